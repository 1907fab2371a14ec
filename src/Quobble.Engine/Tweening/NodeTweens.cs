using System.Numerics;

namespace Quobble.Engine;

/// <summary>Tween shortcuts on nodes and widgets; every one animates local values.</summary>
/// <remarks>The tween runs on the node's scene (the current scene while the node is in none), with the node as target.</remarks>
public static class NodeTweens
{
    public static Tween TweenLocalMoveX(this Node node, float to, float duration) =>
        Make(node, TweenProperty.LocalX, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenLocalMoveY(this Node node, float to, float duration) =>
        Make(node, TweenProperty.LocalY, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenLocalMove(this Node node, Vector2 to, float duration) =>
        Make(node, TweenProperty.LocalXY, new Vector4(to.X, to.Y, 0, 0), duration);

    public static Tween TweenScale(this Node node, Vector3 to, float duration) =>
        Make(node, TweenProperty.Scale, new Vector4(to, 0), duration);

    public static Tween TweenScale(this Node node, float to, float duration) =>
        Make(node, TweenProperty.Scale, new Vector4(to, to, to, 0), duration);

    /// <summary>Rotation about z to <paramref name="degrees"/>, taken numerically (no shortest-way wrap).</summary>
    public static Tween TweenRotation(this Node node, float degrees, float duration) =>
        Make(node, TweenProperty.Rotation, new Vector4(degrees, 0, 0, 0), duration);

    /// <summary>Scale punch: shakes the scale by punch around its start value and settles back on it.</summary>
    public static Tween TweenPunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(node);
        return new PunchTween(ManagerOf(node), node, scale: true, punch, duration, vibrato, elasticity);
    }

    public static Tween TweenPunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(node);
        return new PunchTween(ManagerOf(node), node, scale: false, punch, duration, vibrato, elasticity);
    }

    /// <summary>Colour, alpha included.</summary>
    public static Tween TweenColor(this Widget widget, Rgba to, float duration) =>
        Make(widget, TweenProperty.Color, new Vector4(to.R, to.G, to.B, to.A), duration);

    public static Tween TweenAlpha(this Widget widget, float to, float duration) =>
        Make(widget, TweenProperty.Alpha, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenSize(this Widget widget, Vector2 to, float duration) =>
        Make(widget, TweenProperty.Size, new Vector4(to.X, to.Y, 0, 0), duration);

    /// <summary>Kills the node's tweens (kill by target).</summary>
    public static int KillTweens(this Node node, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        return ManagerOf(node).Kill(node, complete);
    }

    public static bool IsTweening(this Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return ManagerOf(node).IsTweening(node);
    }

    private static Tween Make(Node node, TweenProperty property, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return ManagerOf(node).RentProperty(node, property, to, duration);
    }

    private static TweenManager ManagerOf(Node node) => (node.Scene ?? Scene.Current).Tweens;
}
