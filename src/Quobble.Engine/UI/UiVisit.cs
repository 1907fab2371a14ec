using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// What a walk knows about one widget: its world matrix (anchors included), its alpha multiplied down the
/// tree, the clip rectangle its ancestors impose (<see cref="UiRect.Infinite"/> when none), and whether it
/// or an ancestor asked to be drawn in shades of grey (<see cref="Widget.Greyscale"/>).
/// </summary>
public readonly struct UiVisit(Matrix3x2 world, float alpha, UiRect clip, bool greyscale = false)
{
    public Matrix3x2 World { get; } = world;
    public float Alpha { get; } = alpha;
    public UiRect Clip { get; } = clip;
    public bool IsClipped => !Clip.IsInfinite;
    public bool Greyscale { get; } = greyscale;
}
