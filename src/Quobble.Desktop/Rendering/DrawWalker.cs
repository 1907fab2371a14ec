using System.Numerics;
using Quobble.Engine;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// Walks the scene tree in draw order: a node, then its children's subtrees ordered by Depth
/// (stable, so equal depths keep tree order). Inactive nodes, and subtrees whose alpha has reached
/// zero, are skipped; a widget that is not Enabled is not drawn but its children are.
/// Reuses one buffer per tree level, so a walk allocates nothing.
/// </summary>
internal sealed class DrawWalker
{
    private readonly List<List<Node>> levels = new();

    /// <summary>
    /// A node's clip rectangle (centre and size in its local units), or null. Scroll views will
    /// answer here once they exist.
    /// </summary>
    public Func<Node, (Vector2 Center, Vector2 Size)?> ClipOf { get; set; } = static _ => null;

    public void Walk(Node root, IDrawVisitor visitor) => Visit(root, Matrix3x2.Identity, 1f, 0, visitor);

    private void Visit(Node node, Matrix3x2 parentWorld, float parentAlpha, int level, IDrawVisitor visitor)
    {
        if (!node.ActiveInHierarchy) return;
        var world = AnchoredTransform.Local(node) * parentWorld;
        var alpha = parentAlpha;
        if (node is Widget widget)
        {
            alpha *= widget.Color.A;
            if (alpha <= 0f) return;
            if (widget.Enabled) visitor.Draw(widget, world, alpha);
        }

        var children = node.Children;
        if (children.Count == 0) return;

        var clip = ClipOf(node);
        if (clip is { } c) visitor.PushClip(world, c.Center, c.Size);

        while (levels.Count <= level) levels.Add(new List<Node>());
        var order = levels[level];
        order.Clear();
        for (var i = 0; i < children.Count; i++) order.Add(children[i]);
        SortByDepth(order);
        for (var i = 0; i < order.Count; i++) Visit(order[i], world, alpha, level + 1, visitor);
        order.Clear();

        if (clip != null) visitor.PopClip();
    }

    private static int DepthOf(Node node) => node is Widget w ? w.Depth : 0;

    /// <summary>Insertion sort: stable, and sibling lists are short and nearly always sorted already.</summary>
    private static void SortByDepth(List<Node> nodes)
    {
        for (var i = 1; i < nodes.Count; i++)
        {
            var item = nodes[i];
            var depth = DepthOf(item);
            var j = i - 1;
            while (j >= 0 && DepthOf(nodes[j]) > depth)
            {
                nodes[j + 1] = nodes[j];
                j--;
            }
            nodes[j + 1] = item;
        }
    }
}
