using System.Numerics;
using Quobble.Engine;

namespace Quobble.Desktop.Rendering;

/// <summary>What a tree walk hands each visible widget to.</summary>
internal interface IDrawVisitor
{
    /// <param name="world">The widget's local-to-virtual-screen matrix, anchors included.</param>
    /// <param name="alpha">The widget's alpha times every ancestor widget's alpha.</param>
    void Draw(Widget widget, in Matrix3x2 world, float alpha);

    /// <summary>Clips what the node's subtree draws to a rectangle in the node's local units.</summary>
    void PushClip(in Matrix3x2 world, Vector2 center, Vector2 size);

    void PopClip();
}
