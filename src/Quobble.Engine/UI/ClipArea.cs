namespace Quobble.Engine;

/// <summary>A widget whose rectangle (its Size around its centre) clips the drawing of its children.</summary>
public class ClipArea : Widget
{
    public ClipArea(string? name = null) : base(name) { }
}
