/*
 * Holds four ready-made colour sets, built once when the type is first used and then shared as
 * immutable values. The colours are passed by position and share one type, so two swapped
 * arguments still compile and simply paint the wrong part.
 */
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

    public static readonly TilePalette Normal = new(
        C("#FFFFFF"), C("#C9D3E6"), C("#7E8BA8"), C("#5A6682"), C("#8E6CFF"), C("#D7C9FF"),
        C("#FFB347"), C("#FFE1B0"), C("#5C6B8A"), C("#E8505B"), C("#DDE3EE"));

    /// <summary>
    /// Here the glow is darker than the portal, the reverse of Normal.
    /// </summary>
    public static readonly TilePalette Night = new(
        C("#3C4670"), C("#262D4D"), C("#1C2140"), C("#11152B"), C("#B794FF"), C("#5E3FB8"),
        C("#FFC061"), C("#9C6A1E"), C("#9AA8D6"), C("#FF6B76"), C("#C9D0E8"));

    /// <summary>
    /// Arrow and Magnet share one orange, so colour alone does not separate them.
    /// </summary>
    public static readonly TilePalette Halloween = new(
        C("#4A3658"), C("#2E2038"), C("#23182B"), C("#150E1A"), C("#7CFF6B"), C("#2E7A2A"),
        C("#FF8C1A"), C("#8A4300"), C("#E2C6FF"), C("#FF8C1A"), C("#F4E6FF"));

    /// <summary>
    /// Portal matches Arrow, and BlockTop matches Barrier.
    /// </summary>
    public static readonly TilePalette Christmas = new(
        C("#F4FAFF"), C("#B5CBE0"), C("#2E8B57"), C("#1D5E3A"), C("#E23C3C"), C("#FFD1D1"),
        C("#E23C3C"), C("#FFFFFF"), C("#2E8B57"), C("#C9302C"), C("#F7F7F7"));
}
