using Quobble.Engine;

namespace Quobble.Rules;

/// <summary>
/// The root of every tile template: holds the tile's look in the normal theme and in the other
/// (seasonal) theme and switches between them.
/// </summary>
public class ThemeSelector : Node
{
    public Node normalTheme;
    public Node otherTheme;

    public ThemeSelector(string name) : base(name)
    {
        normalTheme = Add(new Node("Normal"));
        otherTheme = Add(new Node("Other"));
        otherTheme.SetActive(false);
    }

    public void ApplyNormalTheme()
    {
        otherTheme.SetActive(false);
        normalTheme.SetActive(true);
    }

    /// <summary>Shows the other look; used for every seasonal theme, not only Halloween.</summary>
    public void ApplyHalloweenTheme()
    {
        normalTheme.SetActive(false);
        otherTheme.SetActive(true);
    }
}
