/*
 * Gives scene drawings a common numbering of looks, a few colours, small shapes and a repeatable
 * source of scatter. A scene turns its sprite's Param into a look with LookOf, then passes that
 * look to SeasonThing, as RobotArt's hall does. Hash and Unit let it place things irregularly yet
 * identically on each redraw, because the result depends on the argument alone. Spiky and the
 * pumpkin's eyes go through Tri, which puts the corners in the order the canvas needs. Nothing
 * here keeps state between calls.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// What the minigames' scenes share: the look a scene is drawn in (a sprite's Param: the index of the
/// look in the palettes' order), the season's own small things, and shapes the scenes draw many of.
/// </summary>
internal static class SceneArt
{
    /// <summary>
    /// LookOf clamps to the span from Default to Christmas, so these stay consecutive, and a look
    /// numbered above Christmas needs that upper bound moved too.
    /// </summary>
    public const int Default = 0;
    public const int Night = 1;
    public const int Halloween = 2;
    public const int Christmas = 3;

    public static readonly Rgba Red = Rgba.FromHex("#D9383F");
    public static readonly Rgba Gold = Rgba.FromHex("#F5B82E");
    public static readonly Rgba Coal = Rgba.FromHex("#2B2F3A");
    public static readonly Rgba Carrot = Rgba.FromHex("#F07A1F");
    private static readonly Rgba Pumpkin = Rgba.FromHex("#F07A1F");
    private static readonly Rgba PumpkinRib = Rgba.FromHex("#C85A10");
    private static readonly Rgba Stem = Rgba.FromHex("#4E7A2F");
    private static readonly Rgba Candle = Rgba.FromHex("#FFD36B");
    private static readonly Rgba Present = Rgba.FromHex("#2E8F5A");
    private static readonly Rgba Ribbon = Rgba.FromHex("#F2D25C");
    private static readonly Rgba Lantern = Rgba.FromHex("#FFE3A0");
    private static readonly Rgba Shadow = new(0.05f, 0.06f, 0.12f, 0.22f);
    private static readonly Rgba Bush1 = Rgba.FromHex("#3F8C5C");
    private static readonly Rgba Bush2 = Rgba.FromHex("#4E9E68");
    private static readonly Rgba Bush3 = Rgba.FromHex("#5DAE76");

    /// <summary>
    /// Rounds to the nearest look and clamps the rest: 1.6 gives 2, 7 gives 3 and -2 gives 0.
    /// </summary>
    public static int LookOf(float param) => Math.Clamp((int)(param + 0.5f), Default, Christmas);

    /// <summary>A thing only the season has, seen from above: a glowing pumpkin, a present, a lantern; a bush by day.</summary>
    public static void SeasonThing(ICanvas c, Vector2 at, float r, int look)
    {
        // Drawn first so the thing covers it; the shift to the right and down leaves an edge of
        // shadow showing.
        c.FillEllipse(at + new Vector2(r * 0.2f, -r * 0.25f), new Vector2(r * 1.05f, r * 0.95f), Shadow);
        switch (look)
        {
            case Halloween:
                c.FillCircle(at, r * 1.6f, Candle.WithAlpha(0.12f));
                c.FillEllipse(at, new Vector2(r, r * 0.86f), Pumpkin);
                // Three nested ellipses make the ribs: the darker one covers the middle 0.55 of
                // the width and the next repaints the inner 0.25, leaving a dark stripe on either
                // side.
                c.FillEllipse(at, new Vector2(r * 0.55f, r * 0.84f), PumpkinRib);
                c.FillEllipse(at, new Vector2(r * 0.25f, r * 0.82f), Pumpkin);
                c.FillRoundedRect(at + new Vector2(0, r * 0.8f), new Vector2(r * 0.2f, r * 0.34f), r * 0.06f, Stem);
                Tri(c, at + new Vector2(-r * 0.45f, r * 0.2f), at + new Vector2(-r * 0.15f, r * 0.2f), at + new Vector2(-r * 0.3f, r * 0.45f), Candle);
                Tri(c, at + new Vector2(r * 0.15f, r * 0.2f), at + new Vector2(r * 0.45f, r * 0.2f), at + new Vector2(r * 0.3f, r * 0.45f), Candle);
                c.FillRoundedRect(at + new Vector2(0, -r * 0.3f), new Vector2(r * 0.8f, r * 0.18f), r * 0.08f, Candle);
                break;
            case Christmas:
                c.FillRoundedRect(at, new Vector2(r * 1.6f, r * 1.6f), r * 0.15f, Present);
                c.FillRect(at, new Vector2(r * 0.28f, r * 1.6f), Ribbon);
                c.FillRect(at, new Vector2(r * 1.6f, r * 0.28f), Ribbon);
                c.FillCircle(at + new Vector2(-r * 0.22f, 0), r * 0.22f, Ribbon);
                c.FillCircle(at + new Vector2(r * 0.22f, 0), r * 0.22f, Ribbon);
                break;
            case Night:
                // The glow reaches well past r: at r = 26 its radius is 44.2, so callers need to
                // leave more room than r around the point.
                c.FillCircle(at, r * 1.7f, Lantern.WithAlpha(0.12f));
                c.FillCircle(at, r * 0.9f, Lantern.WithAlpha(0.25f));
                c.FillCircle(at, r * 0.45f, Lantern);
                break;
            default:
                c.FillCircle(at + new Vector2(-r * 0.35f, 0), r * 0.7f, Bush1);
                c.FillCircle(at + new Vector2(r * 0.35f, r * 0.1f), r * 0.65f, Bush2);
                c.FillCircle(at + new Vector2(0, r * 0.4f), r * 0.55f, Bush3);
                break;
        }
    }

    /// <summary>A star-like round of points (a pine top seen from above), as a fan of triangles.</summary>
    public static void Spiky(ICanvas c, Vector2 at, float outer, float inner, int points, float turnDegrees, Rgba colour)
    {
        // Each point is two triangles sharing the line from the centre to the tip. With 8 points
        // the step is 45 degrees: tips at 0, 45, 90 and inner corners at 22.5, 67.5, so
        // neighbouring points meet at a common inner corner and leave no gap.
        var step = MathF.Tau / points;
        var start = turnDegrees * MathF.PI / 180f;
        for (var i = 0; i < points; i++)
        {
            var a = start + i * step;
            var tip = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            var left = at + new Vector2(MathF.Cos(a - step / 2), MathF.Sin(a - step / 2)) * inner;
            var right = at + new Vector2(MathF.Cos(a + step / 2), MathF.Sin(a + step / 2)) * inner;
            Tri(c, at, left, tip, colour);
            Tri(c, at, tip, right, colour);
        }
    }

    /// <summary>A filled triangle whichever way its corners go round (the window draws one winding only).</summary>
    public static void Tri(ICanvas c, Vector2 a, Vector2 b, Vector2 d, Rgba colour)
    {
        // The cross product's sign tells the winding; with y upwards, positive is
        // counter-clockwise, and swapping the last two corners reverses it. For (0,0), (1,0),
        // (0,1) it is 1, so they are sent as (0,0), (0,1), (1,0).
        var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0) c.FillTriangle(a, d, b, colour);
        else c.FillTriangle(a, b, d, colour);
    }

    /// <summary>
    /// Mixes the number's bits so that neighbouring inputs, such as adjacent grid cells, give
    /// unrelated results. The multiplications are meant to wrap at 32 bits. Changing a constant
    /// moves everything scattered with it.
    /// </summary>
    public static uint Hash(int n)
    {
        var x = (uint)n * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return x;
    }

    /// <summary>
    /// Reads only the lowest byte, giving 0 to 1 with both ends included. Shift the hash by 8, 16
    /// or 24 first to draw further values from one hash, as RobotArt's Items does.
    /// </summary>
    public static float Unit(uint h) => (h & 0xFF) / 255f;
}
