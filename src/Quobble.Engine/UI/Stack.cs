using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Lays its active children out in a row or a column, one after another with <see cref="Spacing"/>
/// between them, the whole run centred on the stack's origin (or started at an edge with
/// <see cref="Align"/>). Each child takes its <see cref="Widget.Size"/> times its scale; inactive children
/// take no room. It lays out again by itself whenever a child is added, removed, switched or resized, so a
/// screen only says what goes in it.
/// </summary>
public class Stack : Widget
{
    private long signature = long.MinValue;

    public Stack(string? name = null, bool vertical = true) : base(name)
    {
        Vertical = vertical;
        Size = Vector2.Zero;
    }

    /// <summary>A column (top to bottom) when true, else a row (left to right).</summary>
    public bool Vertical;
    public float Spacing = 16;
    /// <summary>Where the run sits along the axis: -1 start (top or left), 0 centred, 1 end.</summary>
    public int Align;
    /// <summary>When true the stack's own Size follows its content (the cross axis takes the widest child).</summary>
    public bool SizeToContent = true;

    public override bool IsContainer => true;

    /// <summary>Lays the children out now.</summary>
    public void Layout()
    {
        signature = Signature();
        var children = Children;
        var total = 0f;
        var cross = 0f;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            var s = Extent(children[i]);
            total += Vertical ? s.Y : s.X;
            cross = MathF.Max(cross, Vertical ? s.X : s.Y);
            n++;
        }
        if (n > 1) total += Spacing * (n - 1);
        if (SizeToContent) Size = Vertical ? new Vector2(cross, total) : new Vector2(total, cross);

        var room = Vertical ? Size.Y : Size.X;
        var start = Align < 0 ? -room / 2f : Align > 0 ? room / 2f - total : -total / 2f;
        var at = start;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            var s = Extent(c);
            var along = Vertical ? s.Y : s.X;
            var centre = at + along / 2f;
            if (Vertical) c.LocalPosition2 = new Vector2(c.LocalPosition.X, -centre);
            else c.LocalPosition2 = new Vector2(centre, c.LocalPosition.Y);
            at += along + Spacing;
        }
    }

    protected internal override void OnEnable() => Layout();

    protected internal override void Update()
    {
        if (Signature() != signature) Layout();
    }

    private static Vector2 Extent(Node node)
    {
        var size = node is Widget w ? w.Size : Vector2.Zero;
        return new Vector2(MathF.Abs(size.X * node.LocalScale.X), MathF.Abs(size.Y * node.LocalScale.Y));
    }

    // Cheap fingerprint of what the layout depends on; a change of any input changes it.
    private long Signature()
    {
        var children = Children;
        var h = (long)children.Count * 1_000_003 + (Vertical ? 7 : 3) + (long)(Spacing * 64) + Align * 31 + (long)(Size.X * 8) * 131 + (long)(Size.Y * 8) * 137;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var e = Extent(c);
            h = h * 31 + (c.ActiveSelf ? 1 : 2) + (long)(e.X * 8) * 17 + (long)(e.Y * 8) * 13 + i;
        }
        return h;
    }
}
