using System.Numerics;
using Quobble.Art;
using Quobble.Engine;

namespace Quobble.Minigames;

/// <summary>One pooled robot of "Robots Invasion"; a struck one flies off and puts itself back in the pool.</summary>
public sealed class RobotView : Sprite
{
    public const float RobotSize = 36f;

    private readonly Func<ObjectPool<RobotView>?> pool;
    private readonly Action gone;

    public RobotView(Func<ObjectPool<RobotView>?> pool) : base("Robot", RobotArt.Robot)
    {
        this.pool = pool;
        gone = Gone;
        Size = new Vector2(RobotSize, RobotSize);
        Color = RobotArt.Body;
        Color2 = RobotArt.BodyShade;
    }

    /// <summary>Called when the fly-off ends.</summary>
    public void Gone() => pool()?.Recycle(this);

    /// <summary><see cref="Gone"/> as one delegate per robot, so a fly-off allocates no callback.</summary>
    public Action WhenGone => gone;
}
