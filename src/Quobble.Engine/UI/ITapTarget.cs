using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Anything the pointer can press: buttons, input fields, and plain colliders on game objects. The input
/// system gives a press to the topmost target (last in draw order) that accepts it and contains the point.
/// A press followed by a release over the same target is a tap.
/// </summary>
public interface ITapTarget
{
    /// <summary>Takes the pointer at the moment (beyond being active in the hierarchy): enabled and interactive.</summary>
    bool AcceptsPointer { get; }

    /// <summary>Is the scene-space point (virtual units) on the target?</summary>
    bool HitTest(Vector2 worldPoint);

    /// <summary>The pointer went down on the target (true), or that press ended, by release or by a drag taking over (false).</summary>
    void OnPress(bool pressed) { }

    /// <summary>Pressed and released on this same target.</summary>
    void OnTap();

    /// <summary>A free pointer (desktop mouse, no button held) entered or left the target.</summary>
    void OnHover(bool over) { }
}
