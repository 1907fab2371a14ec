using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The game's name as a row of raised letter tiles, letters drawn as strokes so the logo does not
/// depend on the font. Fitted to the sprite's size and centred; Param (0..1) rolls a wave through the
/// tiles, and at 0 they rest slightly staggered. The seasonal logos recolour it and add a decoration.
/// </summary>
public static class LogoArt
{
    public const string Normal = "logo";
    public const string Halloween = "logo-halloween";
    public const string Christmas = "logo-christmas";

    /// <summary>The application's icon: the logo's first tile, its Q, on its own in a square.</summary>
    public const string Icon = "logo-icon";

    public static IReadOnlyList<string> Names { get; } = [Normal, Halloween, Christmas];

    private enum Season { Normal, Halloween, Christmas }

    /// <summary>
    /// The colour arrays need an entry for each letter, Width counts seven tiles and the holly uses
    /// tile index 6, so a change of length touches them all. Glyph must also know every letter
    /// used.
    /// </summary>
    private const string Word = "QUOBBLE";
    private const float Tile = 100f;
    private const float Gap = 8f;
    private const float Depth = 14f;
    private const float Wave = 5f;
    // The word's extent in tile units: seven tiles and their gaps; the height leaves room for the
    // side, the wave and the Christmas snow.
    private const float Width = 7 * Tile + 6 * Gap;
    /// <summary>
    /// 100 + 14 + 10 + 12 = 136 units, so everything should stay within 68 above and below the
    /// centre.
    /// </summary>
    private const float Height = Tile + Depth + 2 * Wave + 12f;
    private const float Stroke = 15f;

    private static readonly Rgba Letter = Rgba.White;
    private static readonly Rgba[] NormalTops =
        [C("#E8505B"), C("#FFA63D"), C("#FFC83D"), C("#3FAE49"), C("#4A90E2"), C("#8E6CFF"), C("#FF6FAE")];
    /// <summary>
    /// Static fields are initialised in the order they are written, so each side array must stay
    /// below its tops; otherwise Sides would be handed null.
    /// </summary>
    private static readonly Rgba[] NormalSides = Sides(NormalTops);
    private static readonly Rgba[] HalloweenTops =
        [C("#FF8C1A"), C("#7B3FA0"), C("#7B3FA0"), C("#7B3FA0"), C("#FF8C1A"), C("#7B3FA0"), C("#FF8C1A")];
    private static readonly Rgba[] HalloweenSides = Sides(HalloweenTops);
    private static readonly Rgba[] ChristmasTops =
        [C("#E23C3C"), C("#2E8B57"), C("#E23C3C"), C("#2E8B57"), C("#E23C3C"), C("#2E8B57"), C("#E23C3C")];
    private static readonly Rgba[] ChristmasSides = Sides(ChristmasTops);

    private static readonly Rgba ShadowColor = new(0.1f, 0.12f, 0.2f, 0.14f);
    private static readonly Rgba Pumpkin = C("#FF8C1A");
    private static readonly Rgba PumpkinSide = C("#D96A00");
    private static readonly Rgba PumpkinStem = C("#5B8C2A");
    private static readonly Rgba Carved = C("#3A1D4A");
    private static readonly Rgba Candle = C("#FFD84D");
    private static readonly Rgba Snow = Rgba.White;
    private static readonly Rgba SnowShade = C("#DCEAF5");
    private static readonly Rgba Holly = C("#1D6B3A");
    private static readonly Rgba HollyLight = C("#3FAE49");
    private static readonly Rgba Berry = C("#C41E3A");

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Normal, (c, d) => Draw(c, d, Season.Normal));
        SpriteLibrary.Register(Halloween, (c, d) => Draw(c, d, Season.Halloween));
        SpriteLibrary.Register(Christmas, (c, d) => Draw(c, d, Season.Christmas));
        SpriteLibrary.Register(Icon, DrawIcon);
    }

    private static Rgba C(string hex) => Rgba.FromHex(hex);

    /// <summary>
    /// Returns a darker copy for each top at the same index, so sides follow when a top colour
    /// changes.
    /// </summary>
    private static Rgba[] Sides(Rgba[] tops)
    {
        var sides = new Rgba[tops.Length];
        for (var i = 0; i < tops.Length; i++) sides[i] = PenShapes.Darker(tops[i], 0.25f);
        return sides;
    }

    private static void Draw(ICanvas canvas, in SpriteDraw d, Season season)
    {
        // The tighter direction sets the scale, keeping proportions: at 374 by 136 the width
        // allows 0.5 and the height 1, so 0.5 is used.
        var p = new Pen(canvas, MathF.Min(d.Size.X / Width, d.Size.Y / Height));
        var (tops, sides) = season switch
        {
            Season.Halloween => (HalloweenTops, HalloweenSides),
            Season.Christmas => (ChristmasTops, ChristmasSides),
            _ => (NormalTops, NormalSides),
        };
        // Centred: the tiles sit a little above the middle, their sides and shadow below.
        const float baseY = (Depth - 12f) / 2f;
        // Uses baseY and not the wave, so the shadow stays still while the tiles bob. Its centre
        // is at 1 - 50 - 14 + 2 = -61 and its lower edge at -68, the very bottom of the box.
        p.Ellipse(0, baseY - Tile / 2f - Depth + 2f, Width * 0.46f, 7f, ShadowColor);
        // A full turn, so Param 0 and 1 give the same picture and the animation loops without a
        // jump.
        var phase = d.Param * MathF.Tau;
        for (var i = 0; i < Word.Length; i++)
        {
            // Tile centres run from -324 to 324 in steps of 108, symmetric about the middle.
            var x = -Width / 2f + Tile / 2f + i * (Tile + Gap);
            // Each tile lags its neighbour by 0.9 radians. At phase 0 the first is at rest and the
            // second is raised by 5 * sin(0.9), about 3.9.
            var y = baseY + Wave * MathF.Sin(phase + i * 0.9f);
            // The side is the same shape moved down by Depth and must come before the top, which
            // hides all but its lower edge.
            p.Round(x, y - Depth, Tile, Tile, 22f, sides[i]);
            p.Round(x, y, Tile, Tile, 22f, tops[i]);
            p.Round(x - 8f, y + 26f, 66f, 22f, 11f, new Rgba(1f, 1f, 1f, 0.16f));
            if (season == Season.Halloween && Word[i] == 'O') PumpkinFace(p, x, y);
            else Glyph(p, Word[i], x, y);
            if (season == Season.Christmas) SnowCap(p, x, y, i);
        }
        // Repeats the position and wave of the last tile, so the sprig rides along with it. Drawn
        // after the loop, it lies over the snow; a change to the tile formulas above has to be
        // made here too.
        if (season == Season.Christmas) HollySprig(p, -Width / 2f + Tile / 2f + 6 * (Tile + Gap) + 22f, baseY + 40f + Wave * MathF.Sin(phase + 6 * 0.9f));
    }

    // One tile with its side below, centred in the square with a small margin all round, so the desktop's
    // icon sizes keep the logo's proportions and nothing touches the edge.
    private static void DrawIcon(ICanvas canvas, SpriteDraw d)
    {
        const float box = Tile + Depth + 10f;
        var p = new Pen(canvas, MathF.Min(d.Size.X, d.Size.Y) / box);
        const float y = Depth / 2f;
        p.Round(0, y - Depth, Tile, Tile, 22f, NormalSides[0]);
        p.Round(0, y, Tile, Tile, 22f, NormalTops[0]);
        p.Round(-8f, y + 26f, 66f, 22f, 11f, new Rgba(1f, 1f, 1f, 0.16f));
        Glyph(p, 'Q', 0, y);
    }

    /// <summary>
    /// Draws a letter around the tile's centre. A character without a case draws nothing, leaving a
    /// blank tile.
    /// </summary>
    private static void Glyph(Pen p, char letter, float x, float y)
    {
        const float h = 26f;
        switch (letter)
        {
            case 'Q':
                p.Arc(x, y + 2f, 24f - Stroke / 2f, 24f + Stroke / 2f, 0, 360, Letter);
                p.Stick(x + 9f, y - 10f, x + 25f, y - 27f, Stroke, Letter);
                break;
            case 'O':
                p.Arc(x, y, 24f - Stroke / 2f, 24f + Stroke / 2f, 0, 360, Letter);
                break;
            case 'U':
                p.Stick(x - 19f, y + h, x - 19f, y - 6f, Stroke, Letter);
                p.Stick(x + 19f, y + h, x + 19f, y - 6f, Stroke, Letter);
                // The arc's middle radius of 19 equals the offset of the two uprights, so the
                // curve meets them with the same thickness.
                p.Arc(x, y - 6f, 19f - Stroke / 2f, 19f + Stroke / 2f, 180, 360, Letter);
                break;
            case 'B':
                p.Stick(x - 18f, y + h, x - 18f, y - h, Stroke, Letter);
                p.Line(x - 18f, y + h, x + 2f, y + h, Stroke, Letter);
                p.Line(x - 18f, y, x + 4f, y, Stroke, Letter);
                p.Line(x - 18f, y - h, x + 4f, y - h, Stroke, Letter);
                // Each bowl has a middle radius of h / 2 = 13, so the upper one joins the bars at
                // 26 and 0 and the lower one those at 0 and -26. The lower is set 2 units further
                // right.
                p.Arc(x + 2f, y + h / 2f, h / 2f - Stroke / 2f, h / 2f + Stroke / 2f, -90, 90, Letter);
                p.Arc(x + 4f, y - h / 2f, h / 2f - Stroke / 2f, h / 2f + Stroke / 2f, -90, 90, Letter);
                break;
            case 'L':
                p.Stick(x - 14f, y + h, x - 14f, y - h, Stroke, Letter);
                p.Stick(x - 14f, y - h, x + 20f, y - h, Stroke, Letter);
                break;
            case 'E':
                p.Stick(x - 16f, y + h, x - 16f, y - h, Stroke, Letter);
                p.Stick(x - 16f, y + h, x + 18f, y + h, Stroke, Letter);
                p.Stick(x - 16f, y, x + 12f, y, Stroke, Letter);
                p.Stick(x - 16f, y - h, x + 18f, y - h, Stroke, Letter);
                break;
        }
    }

    // The O of the Halloween logo is a carved pumpkin lit from inside.
    private static void PumpkinFace(Pen p, float x, float y)
    {
        // The stem goes first so that the body, whose top is at y + 27, covers its foot at y + 23.
        p.Round(x + 2f, y + 30f, 8f, 14f, 3f, PumpkinStem);
        // The darker lobes reach 34 units to each side and the brighter ones 28, which leaves a
        // shaded rim.
        p.Ellipse(x - 16f, y - 2f, 18f, 27f, PumpkinSide);
        p.Ellipse(x + 16f, y - 2f, 18f, 27f, PumpkinSide);
        p.Ellipse(x, y - 2f, 22f, 29f, Pumpkin);
        p.Ellipse(x - 14f, y - 1f, 14f, 25f, Pumpkin);
        p.Ellipse(x + 14f, y - 1f, 14f, 25f, Pumpkin);
        p.Tri(x - 19f, y + 2f, x - 5f, y + 2f, x - 12f, y + 13f, Carved);
        p.Tri(x + 5f, y + 2f, x + 19f, y + 2f, x + 12f, y + 13f, Carved);
        p.Tri(x - 8f, y + 7f, x - 14f, y + 9f, x - 12f, y + 4f, Candle);
        p.Arc(x, y - 6f, 8f, 15f, 200, 340, Carved);
    }

    // Snow lying on each tile's top edge, with a couple of drips.
    private static void SnowCap(Pen p, float x, float y, int i)
    {
        var top = y + Tile / 2f;
        p.Round(x, top - 3f, Tile - 6f, 16f, 8f, SnowShade);
        p.Round(x, top - 1f, Tile - 8f, 14f, 7f, Snow);
        // Alternates the large drip between left and right; the small one goes to the opposite
        // side, at 8.8 for even tiles and -7.2 for odd ones. The lowest drip ends at y + 35, just
        // above the letters' top at y + 33.5.
        var drip = i % 2 == 0 ? -22f : 18f;
        p.Circle(x + drip, top - 8f, 7f, Snow);
        p.Circle(x - drip * 0.4f, top - 6f, 5f, Snow);
        p.Circle(x, top + 2f, 8f, Snow);
    }

    private static void HollySprig(Pen p, float x, float y)
    {
        p.Ellipse(x - 12f, y + 4f, 14f, 7f, Holly);
        p.Ellipse(x + 10f, y + 6f, 13f, 6.5f, HollyLight);
        p.Circle(x - 2f, y, 5.5f, Berry);
        p.Circle(x + 5f, y - 3f, 5f, Berry);
        p.Circle(x - 4f, y - 7f, 5f, Berry);
        p.Circle(x - 3.5f, y + 1.5f, 1.6f, new Rgba(1f, 1f, 1f, 0.6f));
    }
}
