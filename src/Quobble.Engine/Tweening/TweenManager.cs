using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Runs the scene's tweens: scaled ones, then unscaled ones, in creation order. A tween created in a
/// completion callback starts counting from the current frame. No allocation per frame.
/// </summary>
public sealed class TweenManager
{
    internal TweenManager(Scene scene) { }

    public int ActiveCount => throw new NotImplementedException();

    /// <summary>A custom float tween calling <paramref name="setter"/> with values from..to.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter, object? target = null) { throw new NotImplementedException(); }

    public Sequence Sequence(object? target = null) { throw new NotImplementedException(); }

    /// <summary>Kills every tween on target (a node, a widget, or any object given as target). Returns how many.</summary>
    public int Kill(object target, bool complete = false) { throw new NotImplementedException(); }

    /// <summary>Kills every tween with this id. Returns how many.</summary>
    public int KillById(string id, bool complete = false) { throw new NotImplementedException(); }

    public bool IsTweening(object target) { throw new NotImplementedException(); }

    internal void Update(float scaledDelta, float unscaledDelta) { }
}

/// <summary>Tween shortcuts on nodes and widgets; every one animates local values.</summary>
public static class NodeTweens
{
    public static Tween TweenLocalMoveX(this Node node, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenLocalMoveY(this Node node, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenLocalMove(this Node node, Vector2 to, float duration) => throw new NotImplementedException();
    public static Tween TweenScale(this Node node, Vector3 to, float duration) => throw new NotImplementedException();
    public static Tween TweenScale(this Node node, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenRotation(this Node node, float degrees, float duration) => throw new NotImplementedException();
    /// <summary>Scale punch: shakes the scale by punch around its start value and settles back on it.</summary>
    public static Tween TweenPunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => throw new NotImplementedException();
    public static Tween TweenPunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => throw new NotImplementedException();
    public static Tween TweenColor(this Widget widget, Rgba to, float duration) => throw new NotImplementedException();
    public static Tween TweenAlpha(this Widget widget, float to, float duration) => throw new NotImplementedException();
    /// <summary>Kills the node's tweens (kill by target).</summary>
    public static int KillTweens(this Node node, bool complete = false) => throw new NotImplementedException();
}
