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

    /// <summary>Local-to-scene matrix with anchors included: where the widget is drawn and hit.</summary>
    public Matrix3x2 UiWorldMatrix => UiTree.WorldMatrix(this);

    /// <summary>The widget's centre in scene space (anchors included).</summary>
    public Vector2 UiWorldPosition => UiTree.WorldPosition(this);

    /// <summary>True when a scene-space point lies on the widget's <see cref="Size"/> rectangle (rotation and scale respected).</summary>
    public bool ContainsPoint(Vector2 worldPoint) => ContainsPoint(worldPoint, Size);

    protected bool ContainsPoint(Vector2 worldPoint, Vector2 rect)
    {
        if (!UiTree.TryToLocal(this, worldPoint, out var local)) return false;
        return MathF.Abs(local.X) <= rect.X / 2f && MathF.Abs(local.Y) <= rect.Y / 2f;
    }

    /// <summary>Children are drawn (and hit) only inside this widget's rectangle.</summary>
    public virtual bool ClipsChildren => false;

    /// <summary>
    /// A pure container has no picture of its own, so its rectangle does not count when a scroll view
    /// measures its content. Plain widgets are containers; drawn widgets are not.
    /// </summary>
    public virtual bool IsContainer => GetType() == typeof(Widget);

    /// <summary>The visible widgets under root in draw order (see <see cref="UiTree"/>); fills and returns <paramref name="into"/>.</summary>
    public static List<Widget> DrawOrder(Node root, List<Widget>? into = null)
    {
        into ??= new List<Widget>();
        UiTree.Collect(root, into);
        return into;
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
