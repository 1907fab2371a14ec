using System.Numerics;
using Quobble.Engine;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// Node transforms as drawn: a widget's anchor offset is added to its local position, so a widget
/// anchored to the top edge carries its children with it. Node.WorldMatrix knows nothing of anchors.
/// </summary>
internal static class AnchoredTransform
{
    public static Matrix3x2 Local(Node node)
    {
        var position = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
        if (node is Widget widget && widget.Anchor != Anchor.Center) position += widget.AnchorOffset;
        var m = Matrix3x2.CreateScale(node.LocalScale.X, node.LocalScale.Y);
        if (node.LocalRotation != 0) m *= Matrix3x2.CreateRotation(node.LocalRotation * (MathF.PI / 180f));
        m.M31 += position.X;
        m.M32 += position.Y;
        return m;
    }

    /// <summary>Local-to-virtual-screen matrix (origin centre, y up).</summary>
    public static Matrix3x2 World(Node node) => node.Parent == null ? Local(node) : Local(node) * World(node.Parent);

    /// <summary>Where the node's origin (a widget's centre) lies on the virtual screen.</summary>
    public static Vector2 WorldCentre(Node node) => Vector2.Transform(Vector2.Zero, World(node));
}
