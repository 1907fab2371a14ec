using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Draw order and UI transforms, shared by the renderer and the hit test so that what is drawn on top is
/// what receives the pointer. Order: tree order, parents before children; among siblings a higher
/// <see cref="Widget.Depth"/> comes later (ties keep sibling order; non-widgets count as depth 0).
/// This is the one rule for what is visible and tappable, used by the renderer and the hit test alike:
/// a node counts when it is active in the hierarchy, its alpha (multiplied down the tree) is above 0 and
/// it lies inside every clipping ancestor. Inactive and faded-out nodes are skipped with their subtree; a
/// widget with <see cref="Widget.Enabled"/> off is not drawn itself, but its children are.
/// </summary>
public static class UiTree
{
    /// <summary>Calls <paramref name="visit"/> for every visible widget under (and including) root, in draw order.</summary>
    public static void Visit(Node root, Action<Widget> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        var walker = new ActionWalker(visit);
        Walk(root, ref walker);
    }

    /// <summary>Fills <paramref name="into"/> with the visible widgets in draw order (cleared first).</summary>
    public static void Collect(Node root, List<Widget> into)
    {
        into.Clear();
        var walker = new ListWalker(into);
        Walk(root, ref walker);
    }

    /// <summary>Allocation-free walk over the visible widgets in draw order.</summary>
    public static void Walk<T>(Node root, ref T walker) where T : IUiWalker
    {
        var filter = new VisibleFilter<T> { Inner = walker };
        WalkNodes(root, ref filter);
        walker = filter.Inner;
    }

    /// <summary>Allocation-free walk over every active node in draw order.</summary>
    public static void WalkNodes<T>(Node root, ref T walker) where T : INodeWalker
    {
        ArgumentNullException.ThrowIfNull(root);
        var rootActive = root.Scene != null ? root.ActiveInHierarchy : root.ActiveSelf;
        if (!rootActive) return;
        var parentWorld = root.Parent == null ? Matrix3x2.Identity : WorldMatrix(root.Parent);
        var alpha = 1f;
        var grey = false;
        for (var p = root.Parent; p != null; p = p.Parent)
            if (p is Widget w)
            {
                alpha *= w.Color.A;
                grey |= w.Greyscale;
            }
        WalkNode(root, ref walker, parentWorld, alpha, UiRect.Infinite, grey);
    }

    /// <summary>
    /// Brings every widget under root that follows its parent or the area up to date, active or not, parents
    /// first (after a resize; walks keep them up to date otherwise).
    /// </summary>
    public static void FollowArea(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root is Widget w) w.FollowParent();
        var children = root.Children;
        for (var i = 0; i < children.Count; i++) FollowArea(children[i]);
    }

    /// <summary>The node's matrix in its parent, with a widget's anchor offset added to its position.</summary>
    public static Matrix3x2 LocalMatrix(Node node)
    {
        var pivotShift = Vector2.Zero;
        if (node is Widget fw) fw.FollowParent();
        var pos = node.LocalPosition2;
        if (node is Widget w)
        {
            if (w.Anchor != Anchor.Center) pos += w.AnchorOffset;
            // The pivot sits at the position; the rectangle's centre stays the local origin.
            if (w.Pivot.X != 0.5f || w.Pivot.Y != 0.5f) pivotShift = (new Vector2(0.5f, 0.5f) - w.Pivot) * w.Size;
        }
        var m = Matrix3x2.CreateTranslation(pivotShift) * Matrix3x2.CreateScale(node.LocalScale.X, node.LocalScale.Y);
        if (node.LocalRotation != 0) m *= Matrix3x2.CreateRotation(node.LocalRotation * MathF.PI / 180f);
        m.M31 += pos.X;
        m.M32 += pos.Y;
        return m;
    }

    /// <summary>Local-to-scene matrix including anchors all the way up: where the node is drawn and hit.</summary>
    public static Matrix3x2 WorldMatrix(Node node)
    {
        var m = LocalMatrix(node);
        for (var p = node.Parent; p != null; p = p.Parent) m *= LocalMatrix(p);
        return m;
    }

    /// <summary>Maps the node's local space into <paramref name="space"/>'s local space.</summary>
    public static Matrix3x2 RelativeMatrix(Node node, Node space)
    {
        var m = Matrix3x2.Identity;
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == space) return m;
            m *= LocalMatrix(n);
        }
        // Not an ancestor: go through the scene space.
        return Matrix3x2.Invert(WorldMatrix(space), out var inv) ? m * inv : m;
    }

    /// <summary>The node's origin (anchors included) in scene space.</summary>
    public static Vector2 WorldPosition(Node node) => Vector2.Transform(Vector2.Zero, WorldMatrix(node));

    /// <summary>Converts a scene-space point to the node's local space (anchors included); false when it has no inverse (a zero scale).</summary>
    public static bool TryToLocal(Node node, Vector2 worldPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(WorldMatrix(node), out var inv)) { local = default; return false; }
        local = Vector2.Transform(worldPoint, inv);
        return true;
    }

    internal static int DepthOf(Node n) => n is Widget w ? w.Depth : 0;

    private static void WalkNode<T>(Node node, ref T walker, Matrix3x2 parentWorld, float parentAlpha, UiRect clip, bool parentGrey) where T : INodeWalker
    {
        var world = LocalMatrix(node) * parentWorld;
        var alpha = parentAlpha;
        var childClip = clip;
        var grey = parentGrey;
        if (node is Widget w)
        {
            alpha *= w.Color.A;
            // Faded out is gone: neither drawn nor tapped, children included.
            if (alpha <= 0f) return;
            grey |= w.Greyscale;
            walker.Visit(node, new UiVisit(world, alpha, clip, grey));
            if (w.ClipsChildren) childClip = clip.Intersect(UiRect.Bounds(world, w.Size));
        }
        else walker.Visit(node, new UiVisit(world, alpha, clip, grey));

        var children = node.Children;
        var count = children.Count;
        if (count == 0) return;

        var min = int.MaxValue;
        var max = int.MinValue;
        for (var i = 0; i < count; i++)
        {
            var d = DepthOf(children[i]);
            if (d < min) min = d;
            if (d > max) max = d;
        }

        if (min == max)
        {
            for (var i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf) WalkNode(children[i], ref walker, world, alpha, childClip, grey);
            return;
        }

        // Mixed depths: visit depth levels in ascending order, each in sibling order (no sort, no allocation).
        var level = min;
        while (true)
        {
            var next = int.MaxValue;
            for (var i = 0; i < children.Count; i++)
            {
                var c = children[i];
                var d = DepthOf(c);
                if (d == level) { if (c.ActiveSelf) WalkNode(c, ref walker, world, alpha, childClip, grey); }
                else if (d > level && d < next) next = d;
            }
            if (next == int.MaxValue || level == max) break;
            level = next;
        }
    }

    private struct VisibleFilter<T> : INodeWalker where T : IUiWalker
    {
        public T Inner;

        public void Visit(Node node, in UiVisit visit)
        {
            if (node is Widget { Enabled: true } w) Inner.Visit(w, visit);
        }
    }

    private readonly struct ActionWalker(Action<Widget> action) : IUiWalker
    {
        public void Visit(Widget widget, in UiVisit visit) => action(widget);
    }

    private readonly struct ListWalker(List<Widget> list) : IUiWalker
    {
        public void Visit(Widget widget, in UiVisit visit) => list.Add(widget);
    }
}
