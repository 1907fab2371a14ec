using Quobble.Engine;

namespace Quobble.Art;

/// <summary>The colours of one look of the board's tiles.</summary>
public sealed record TilePalette(
    Rgba FloorTop,
    Rgba FloorSide,
    Rgba BlockTop,
    Rgba BlockSide,
    Rgba Portal,
    Rgba PortalGlow,
    Rgba Arrow,
    Rgba ArrowStripe,
    Rgba Barrier,
    Rgba Magnet,
    Rgba MagnetTip)
{
    private static Rgba C(string hex) => Rgba.FromHex(hex);

    // Each look keeps its floors at 3 : 1 or more against the stage's background, the tiles standing
    // alone (blocks, arrow pads) too, and what is drawn on a floor or pad (portal, rails, magnet,
    // chevrons) at 3 : 1 against it: light floors and blocks, dark marks on them.
    public static readonly TilePalette Normal = new(
        C("#FFFFFF"), C("#C9D3E6"), C("#9AAACB"), C("#66769A"), C("#6A45F0"), C("#D7C9FF"),
        C("#FFB347"), C("#7A3E00"), C("#4A5878"), C("#D63A47"), C("#DDE3EE"));

    public static readonly TilePalette Night = new(
        C("#B4BEE8"), C("#7D88BE"), C("#6E7BB5"), C("#454F85"), C("#4A24B8"), C("#D9CCFF"),
        C("#FFC061"), C("#6B4000"), C("#232A55"), C("#A3142A"), C("#FFD6DA"));

    public static readonly TilePalette Halloween = new(
        C("#CDB8DC"), C("#8E74A3"), C("#86679C"), C("#563D6B"), C("#1A5E16"), C("#7CFF6B"),
        C("#FF8C1A"), C("#5C2A00"), C("#2E1A3D"), C("#8A3300"), C("#FFD0A0"));

    public static readonly TilePalette Christmas = new(
        C("#F4FAFF"), C("#B5CBE0"), C("#52B87D"), C("#2E7D50"), C("#C42A2A"), C("#FFD1D1"),
        C("#FF7A7A"), C("#7A0F12"), C("#1D5E3A"), C("#B82825"), C("#F7F7F7"));
}
