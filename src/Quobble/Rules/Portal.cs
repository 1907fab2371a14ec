namespace Quobble.Rules;

/// <summary>A portal tile and its partner; the stage builder pairs the first two portals of a stage.</summary>
public sealed class Portal : ThemeSelector
{
    public int indexVertical;
    public int indexHorizontal;
    public Portal? otherPortal;
    public Portal cachedTransform => this;

    public Portal(string name = "Portal") : base(name) { }

    public void Initialize(int indexVertical, int indexHorizontal)
    {
        this.indexVertical = indexVertical;
        this.indexHorizontal = indexHorizontal;
        otherPortal = null;
    }
}
