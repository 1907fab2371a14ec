using Quobble.Engine;

namespace Quobble.Art;

/// <summary>The skin list; a skin's id is its index here.</summary>
public static class SkinCatalog
{
    private static Rgba C(string hex) => Rgba.FromHex(hex);

    public static readonly IReadOnlyList<SkinDefinition> Skins =
    [
        new("Classic", 150, C("#FFD23F"), C("#D9A514"), C("#3B2F2F"), FaceStyle.Dots, C("#8FD6FF"), C("#4E9CC9")),
        new("Mint", 150, C("#7BE0AD"), C("#45B07C"), C("#24423A"), FaceStyle.Ovals, C("#FFC4D6"), C("#D98AA3")),
        new("Berry", 150, C("#FF6F91"), C("#C94467"), C("#3A1E2A"), FaceStyle.Sleepy, C("#B8F2E6"), C("#6FBFAE")),
        new("Sky", 150, C("#6EC6FF"), C("#3A8FCC"), C("#1D2F45"), FaceStyle.Cat, C("#FFE38A"), C("#D3B24F")),
    ];
}
