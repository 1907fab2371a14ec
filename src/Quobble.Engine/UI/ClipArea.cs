namespace Quobble.Engine;

/// <summary>A widget whose rectangle (its Size around its centre) clips its children: what lies outside is neither drawn nor tapped.</summary>
public class ClipArea : Widget
{
    public ClipArea(string? name = null) : base(name) { }

    public override bool ClipsChildren => true;
}
