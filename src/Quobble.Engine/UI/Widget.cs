using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// A visible node: colour (with alpha), size in local units, depth (higher draws later among
/// siblings' subtrees) and an anchor. Alpha multiplies down the tree, so fading a parent fades its children.
/// </summary>
public class Widget : Node
{
    public Widget(string? name = null) : base(name) { }

    public Rgba Color = Rgba.White;
    public Vector2 Size = new(100, 100);
    public int Depth;
    public Anchor Anchor = Anchor.Center;
    /// <summary>Drawn at all (a sprite can be disabled while its node stays active).</summary>
    public bool Enabled = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Anchor offset inside the parent's rectangle, added to the local position when drawing and hit testing.</summary>
    public Vector2 AnchorOffset
    {
        get
        {
            var rect = Parent is Widget pw ? pw.Size : new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);
            if (Parent is Widget { } parentWidget && parentWidget.GetType() == typeof(Widget) && parentWidget.Size == Vector2.Zero)
                rect = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);
            var hx = rect.X / 2f;
            var hy = rect.Y / 2f;
            return Anchor switch
            {
                Anchor.Top => new(0, hy),
                Anchor.Bottom => new(0, -hy),
                Anchor.Left => new(-hx, 0),
                Anchor.Right => new(hx, 0),
                Anchor.TopLeft => new(-hx, hy),
                Anchor.TopRight => new(hx, hy),
                Anchor.BottomLeft => new(-hx, -hy),
                Anchor.BottomRight => new(hx, -hy),
                _ => Vector2.Zero,
            };
        }
    }

    /// <summary>Alpha after multiplying every ancestor widget's alpha.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = Color.A;
            for (var p = Parent; p != null; p = p.Parent)
                if (p is Widget w) a *= w.Color.A;
            return a;
        }
    }
}
