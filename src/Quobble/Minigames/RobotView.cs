using System.Numerics;
using Quobble.Art;
using Quobble.Engine;

namespace Quobble.Minigames;

/// <summary>One pooled robot of "Robots Invasion"; a struck one flies off and puts itself back in the pool.</summary>
public sealed class RobotView : Sprite
{
    public const float RobotSize = 36f;

    private readonly Func<ObjectPool<RobotView>?> pool;

    public RobotView(Func<ObjectPool<RobotView>?> pool) : base("Robot", RobotArt.Robot)
    {
        this.pool = pool;
        Size = new Vector2(RobotSize, RobotSize);
        Color = RobotArt.Body;
        Color2 = RobotArt.BodyShade;
    }

    /// <summary>Called by name when the fly-off ends.</summary>
    public void Gone() => pool()?.Recycle(this);
}
