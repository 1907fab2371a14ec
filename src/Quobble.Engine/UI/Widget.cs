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
    /// <summary>
    /// Draw this widget and everything under it in shades of grey (a locked item): the renderer turns every
    /// colour grey, so the fixed colours inside drawing routines go grey too.
    /// </summary>
    public bool Greyscale;

    /// <summary>
    /// The localisation key of the name a <see cref="Tooltip"/> shows when the mouse rests on this widget
    /// (a tap target), as desktop programs name their icon buttons. Null: no tooltip.
    /// </summary>
    public string? TooltipKey;

    /// <summary>
    /// The point of the widget's rectangle that sits at its position, (0, 0) bottom left to (1, 1) top right;
    /// the centre by default. Children and drawing still use the rectangle's centre as their origin.
    /// </summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>
    /// Fill the parent's rectangle less <see cref="Margin"/>: size and position follow the parent, also after
    /// it changes (the position given is then ignored).
    /// </summary>
    public bool FillParent;

    /// <summary>Distances kept from the parent's edges when filling or stretching.</summary>
    public Margin Margin;

    /// <summary>
    /// Which of the parent's dimensions the size follows, less <see cref="Margin"/>, also after the parent
    /// changes (a window resize). Unlike <see cref="FillParent"/> the position stays the widget's own, so a
    /// stretched panel can still slide and be anchored.
    /// </summary>
    public Stretch Stretch;

    /// <summary>
    /// A background: in these dimensions the size is three times the game area's, whatever the parent, so it
    /// covers the whole window also while its parent slides, shakes or is scaled down, and after a resize.
    /// </summary>
    public Stretch CoverArea;

    /// <summary>How many times the area's size a <see cref="CoverArea"/> widget is.</summary>
    public const float CoverFactor = 3f;

    /// <summary>
    /// Places the widget against an edge or corner of its parent, <paramref name="inX"/> and
    /// <paramref name="inY"/> units inwards: anchor and pivot both at that point, so the widget's own edge
    /// keeps the distance whatever its size.
    /// </summary>
    public T Place<T>(Anchor anchor, float inX = 0, float inY = 0) where T : Widget
    {
        Anchor = anchor;
        var (ax, ay) = AnchorPoint(anchor);
        Pivot = new Vector2(ax, ay);
        LocalPosition2 = new Vector2(ax == 0 ? inX : ax == 1 ? -inX : inX, ay == 0 ? inY : ay == 1 ? -inY : inY);
        return (T)this;
    }

    /// <summary>Fills the parent, <paramref name="margin"/> units in from every edge.</summary>
    public T Fill<T>(float margin = 0) where T : Widget
    {
        FillParent = true;
        Margin = new Margin(margin, margin, margin, margin);
        return (T)this;
    }

    /// <summary>The parent's rectangle size that anchors and filling refer to.</summary>
    public Vector2 ParentRect
    {
        get
        {
            if (Parent is Widget pw)
            {
                // A parent that follows its own parent is brought up to date first (a resize with no walk since).
                pw.FollowParent();
                if (!(pw.GetType() == typeof(Widget) && pw.Size == Vector2.Zero)) return pw.Size;
            }
            return AreaOf(Scene);
        }
    }

    /// <summary>The game area's size in virtual units (the 9:16 design size outside a scene).</summary>
    public static Vector2 AreaOf(Scene? scene) =>
        scene?.Input.Screen.AreaSize ?? new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);

    /// <summary>
    /// Applies <see cref="FillParent"/> and <see cref="Stretch"/> (the walk calls it before using the
    /// widget's rectangle; code that reads <see cref="Size"/> outside a walk may call it first).
    /// </summary>
    public void FollowParent()
    {
        if (FillParent) ApplyFill();
        else if (Stretch != Stretch.None) ApplyStretch();
        if (CoverArea != Stretch.None)
        {
            var area = AreaOf(Scene);
            if ((CoverArea & Stretch.Width) != 0) Size.X = area.X * CoverFactor;
            if ((CoverArea & Stretch.Height) != 0) Size.Y = area.Y * CoverFactor;
        }
    }

    private void ApplyStretch()
    {
        var rect = ParentRect;
        if ((Stretch & Stretch.Width) != 0) Size.X = MathF.Max(0, rect.X - Margin.Left - Margin.Right);
        if ((Stretch & Stretch.Height) != 0) Size.Y = MathF.Max(0, rect.Y - Margin.Top - Margin.Bottom);
    }

    internal void ApplyFill()
    {
        var rect = ParentRect;
        Anchor = Anchor.Center;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(MathF.Max(0, rect.X - Margin.Left - Margin.Right), MathF.Max(0, rect.Y - Margin.Top - Margin.Bottom));
        LocalPosition.X = (Margin.Left - Margin.Right) / 2f;
        LocalPosition.Y = (Margin.Bottom - Margin.Top) / 2f;
    }

    private static (float X, float Y) AnchorPoint(Anchor anchor) => anchor switch
    {
        Anchor.Top => (0.5f, 1f),
        Anchor.Bottom => (0.5f, 0f),
        Anchor.Left => (0f, 0.5f),
        Anchor.Right => (1f, 0.5f),
        Anchor.TopLeft => (0f, 1f),
        Anchor.TopRight => (1f, 1f),
        Anchor.BottomLeft => (0f, 0f),
        Anchor.BottomRight => (1f, 0f),
        _ => (0.5f, 0.5f),
    };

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
            var rect = ParentRect;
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
