using System.Numerics;
using Quobble.Engine;

namespace Quobble.Desktop.Rendering;

/// <summary>What a tree walk hands each visible widget to.</summary>
internal interface IDrawVisitor
{
    /// <param name="world">The widget's local-to-virtual-screen matrix, anchors included.</param>
    /// <param name="alpha">The widget's alpha times every ancestor widget's alpha.</param>
    /// <param name="clip">The rectangle (virtual units) its clipping ancestors leave; infinite when none.</param>
    /// <param name="greyscale">The widget or an ancestor is drawn in shades of grey.</param>
    void Draw(Widget widget, in Matrix3x2 world, float alpha, in UiRect clip, bool greyscale);
}
