/*
 * Registers three seasonal backdrops with the sprite library, which share one Draw routine and
 * differ only in a season number. Draw fills the whole sprite, splits its middle part into a grid
 * and places one motif in each cell. A hash of the cell's row, column and season decides position,
 * size and kind, so no random state is kept and a redraw at the same size gives the same picture.
 * Register has to run before these names can be drawn from the library.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The seasons' screen backdrops: the background colour (the sprite's colour) under a quiet pattern of
/// stars, bats or snowflakes. A backdrop sprite covers three times the game area, so the pattern is laid
/// over the middle third, the area itself, in cells of a fixed size: any window shape gets the same density.
/// </summary>
public static class BackdropArt
{
    public const string Night = "backdrop-night";
    public const string Halloween = "backdrop-halloween";
    public const string Christmas = "backdrop-christmas";

    private const float CellSize = 190f;
    // Kept faint: texts stand on the backdrop and must keep their contrast.
    private static readonly Rgba Star = Rgba.FromHex("#FFE9A8").WithAlpha(0.22f);
    private static readonly Rgba Moon = Rgba.FromHex("#FFE9A8").WithAlpha(0.08f);
    private static readonly Rgba Bat = Rgba.FromHex("#120A17").WithAlpha(0.45f);
    private static readonly Rgba Ember = Rgba.FromHex("#FF8C1A").WithAlpha(0.16f);
    private static readonly Rgba Flake = Rgba.FromHex("#FFFFFF").WithAlpha(0.14f);

    private static int registered;

    public static void Register()
    {
        // The atomic exchange lets just the first caller through, even when several threads call
        // at once.
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Night, (c, d) => Draw(c, d, 0));
        SpriteLibrary.Register(Halloween, (c, d) => Draw(c, d, 1));
        SpriteLibrary.Register(Christmas, (c, d) => Draw(c, d, 2));
    }

    private static void Draw(ICanvas c, SpriteDraw d, int season)
    {
        // The fill spans the full sprite, while the motifs below stay inside the middle area.
        c.FillRect(Vector2.Zero, d.Size, d.Color);
        var area = d.Size / Widget.CoverFactor;
        // Rounding down makes cells at least CellSize wide unless the area itself is narrower. An
        // area of 720 x 1280 gives 3 columns and 6 rows, so cells of 240 x 213.3; the minimum of 1
        // prevents a division by zero below.
        var columns = Math.Max(1, (int)(area.X / CellSize));
        var rows = Math.Max(1, (int)(area.Y / CellSize));
        var cell = new Vector2(area.X / columns, area.Y / rows);
        var alpha = d.Color.A;
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
            {
                // Each byte of the hash drives one choice: the lowest the x position, the next y,
                // the third the size and the top one the kind, so the choices vary separately.
                var h = Hash(row * 131 + column * 7919 + season);
                // Somewhere inside the cell, away from its edges, so motifs never touch.
                var at = new Vector2(
                    -area.X / 2 + cell.X * (column + 0.2f + 0.6f * Unit(h)),
                    -area.Y / 2 + cell.Y * (row + 0.2f + 0.6f * Unit(h >> 8)));
                // Between 8% and 15% of the cell's height: about 17 to 32 units in a cell 213.3
                // high.
                var size = cell.Y * (0.08f + 0.07f * Unit(h >> 16));
                // Gives 0 to 3; kind 0 selects the plain circle, so roughly one cell in four gets
                // a moon or an ember.
                var kind = (h >> 24) % 4;
                switch (season)
                {
                    case 0: StarMotif(c, at, size, kind, alpha); break;
                    case 1: HalloweenMotif(c, at, size, kind, alpha); break;
                    default: Snowflake(c, at, size, alpha); break;
                }
            }
    }

    private static void StarMotif(ICanvas c, Vector2 at, float size, uint kind, float alpha)
    {
        if (kind == 0)
        {
            // Multiplying by the sprite's alpha fades the motif along with the backdrop: at half
            // alpha the moon's 0.08 becomes 0.04.
            c.FillCircle(at, size * 1.4f, Moon.WithAlpha(Moon.A * alpha));
            return;
        }
        var star = Star.WithAlpha(Star.A * alpha);
        // Four thin triangles, one per point, meet at the centre with bases half a size wide.
        c.FillTriangle(at + new Vector2(0, size), at + new Vector2(size * 0.25f, 0), at + new Vector2(-size * 0.25f, 0), star);
        c.FillTriangle(at - new Vector2(0, size), at + new Vector2(-size * 0.25f, 0), at + new Vector2(size * 0.25f, 0), star);
        c.FillTriangle(at + new Vector2(size, 0), at + new Vector2(0, -size * 0.25f), at + new Vector2(0, size * 0.25f), star);
        c.FillTriangle(at - new Vector2(size, 0), at + new Vector2(0, size * 0.25f), at + new Vector2(0, -size * 0.25f), star);
    }

    private static void HalloweenMotif(ICanvas c, Vector2 at, float size, uint kind, float alpha)
    {
        if (kind == 0)
        {
            c.FillCircle(at, size * 0.5f, Ember.WithAlpha(Ember.A * alpha));
            return;
        }
        // A bat: a small body and two pointed wings.
        var bat = Bat.WithAlpha(Bat.A * alpha);
        c.FillCircle(at, size * 0.28f, bat);
        c.FillTriangle(at + new Vector2(-size * 0.2f, size * 0.1f), at + new Vector2(-size * 1.3f, size * 0.45f), at + new Vector2(-size * 0.9f, -size * 0.35f), bat);
        c.FillTriangle(at + new Vector2(size * 0.2f, size * 0.1f), at + new Vector2(size * 0.9f, -size * 0.35f), at + new Vector2(size * 1.3f, size * 0.45f), bat);
    }

    private static void Snowflake(ICanvas c, Vector2 at, float size, float alpha)
    {
        var flake = Flake.WithAlpha(Flake.A * alpha);
        // The floor of 2 keeps the arms of small flakes visible; it applies below a size of about
        // 14.3.
        var t = MathF.Max(2f, size * 0.14f);
        c.Line(at - new Vector2(0, size), at + new Vector2(0, size), t, flake);
        // The factors 0.87 and 0.5 approximate the cosine and sine of 30 degrees, so the three
        // strokes cross at 60 degrees and form six arms of nearly equal length.
        c.Line(at + new Vector2(-size * 0.87f, -size * 0.5f), at + new Vector2(size * 0.87f, size * 0.5f), t, flake);
        c.Line(at + new Vector2(-size * 0.87f, size * 0.5f), at + new Vector2(size * 0.87f, -size * 0.5f), t, flake);
    }

    private static uint Hash(int n)
    {
        // The product is meant to wrap around at 32 bits; the shifts then mix high bits into the
        // low ones, which Unit reads.
        var x = (uint)n * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return x;
    }

    /// <summary>
    /// Uses just the lowest byte, so callers shift the byte they want down first; the result runs
    /// from 0 to 1, both included.
    /// </summary>
    private static float Unit(uint h) => (h & 0xFF) / 255f;
}
