using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// The full-screen backdrop of a popup or overlay: it takes every press that reaches it, so nothing
/// drawn beneath it (earlier in draw order) is tapped, hovered or dragged through it. It draws nothing of
/// its own; a dimming sprite goes beside it.
/// </summary>
public class Blocker : TapCollider
{
    public Blocker(string? name = null) : base(name ?? "Blocker")
    {
        // Larger than the window whatever its shape (it takes every press anyway).
        Size = new Vector2(ScreenInfo.VirtualWidth * 8, ScreenInfo.VirtualHeight * 8);
        CoverArea = Stretch.Both;
    }

    public override bool HitTest(Vector2 worldPoint) => true;
}
