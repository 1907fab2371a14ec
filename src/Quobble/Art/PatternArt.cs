/*
 * Paints the markings of one skin pattern onto a body's top, in piece units with the origin at the
 * top's centre and y pointing up. Draw settles the base colour, then switches on the pattern and
 * sends a fixed list of shapes through the Pen; a pattern without a case draws nothing. Later
 * shapes cover earlier ones, so the order of calls within a case is part of the picture. Some
 * cases paint with the top colour to cut shapes away, which works only while that colour matches
 * what already lies underneath. Number tables feed the busier cases, and the small helpers at the
 * end draw repeated motifs.
 */
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>Markings on a body's top face. Every shape stays inside the rounded 116 x 116 top.</summary>
internal static class PatternArt
{
    /// <summary>Half the body's top edge length and its corner radius.</summary>
    public const float Half = 58f;
    /// <summary>
    /// Comes to 25.52 units: 22% of the full 116 edge, not of Half. Full-width shapes such as the
    /// rind and the frosting use it too, so their corners follow the curve that HalfWidthAt
    /// assumes.
    /// </summary>
    public const float Corner = 116f * 0.22f;

    private static readonly Rgba White = Rgba.White;
    private static readonly Rgba Gold = Rgba.FromHex("#FFD23F");
    private static readonly Rgba Pink = Rgba.FromHex("#FF8CC6");
    private static readonly Rgba Red = Rgba.FromHex("#E8365D");
    private static readonly Rgba Shine = new(1f, 1f, 1f, 0.4f);
    private static readonly Rgba Salmon = Rgba.FromHex("#FF8C69");
    private static readonly Rgba Cucumber = Rgba.FromHex("#8ED07A");
    private static readonly Rgba Cream = Rgba.FromHex("#FFD9A8");
    private static readonly Rgba Eraser = Rgba.FromHex("#FF9EB5");
    private static readonly Rgba CamoPink = Rgba.FromHex("#FF9EC4");
    private static readonly Rgba CamoYellow = Rgba.FromHex("#FFE27A");
    private static readonly Rgba CamoBlue = Rgba.FromHex("#7FC8FF");
    private static readonly Rgba Pit = Rgba.FromHex("#9A6234");
    private static readonly Rgba PatchGreen = Rgba.FromHex("#A8D98C");
    private static readonly Rgba PatchPink = Rgba.FromHex("#F28CA0");

    // Sprinkles on the donut: x1, y1, x2, y2 and a colour.
    private static readonly float[] Sprinkles =
    [
        -36, 34, -29, 38, 0,
        -14, 40, -8, 35, 1,
        10, 41, 17, 44, 2,
        32, 33, 37, 27, 3,
        -42, 8, -38, 1, 1,
        42, 10, 46, 4, 0,
        -30, -22, -24, -18, 2,
        30, -20, 36, -24, 3,
        -8, -30, -2, -27, 0,
        14, -31, 19, -26, 1,
    ];
    /// <summary>
    /// Looked up by the fifth number of each Sprinkles row, so the order here decides which
    /// sprinkle gets which colour, and a row may only use 0 to 3; a higher number would throw while
    /// drawing.
    /// </summary>
    private static readonly Rgba[] SprinkleColors =
    [
        Rgba.FromHex("#FFE066"), Rgba.FromHex("#6EC6FF"), Rgba.White, Rgba.FromHex("#7BE0AD"),
    ];

    // Strawberry seeds, around the face.
    private static readonly float[] Seeds =
    [
        -44, 40, 44, 40, -22, 38, 22, 38, -47, 14, 47, 14, -46, -26, 46, -26, -26, -38, 0, -45, 26, -38, -14, -30, 14, -30,
    ];

    // The lion's mane: circle centres around the border.
    private static readonly float[] ManeRing =
    [
        -24, 47, 0, 47, 24, 47, -41, 41, 41, 41, -47, 20, 47, 20, -47, 0, 47, 0, -47, -20, 47, -20,
        -41, -41, 41, -41, -20, -47, 0, -47, 20, -47,
    ];

    /// <summary>
    /// RainbowMane puts the first five down the left edge and the sixth on its own near the top, so
    /// it needs at least six entries.
    /// </summary>
    private static readonly Rgba[] Rainbow =
    [
        Rgba.FromHex("#FF8FB1"), Rgba.FromHex("#FFB86B"), Rgba.FromHex("#FFE27A"), Rgba.FromHex("#8EE3B0"), Rgba.FromHex("#9FB8FF"), Rgba.FromHex("#C9A2FF"),
    ];

    /// <summary>
    /// Zero alpha counts as "no colour set", so a fully transparent colour can't be used to hide a
    /// pattern; it yields the fallback instead.
    /// </summary>
    private static Rgba Or(Rgba c, Rgba fallback) => c.A > 0 ? c : fallback;
    /// <summary>
    /// The blend may shift alpha as well, so the alpha of c is put back afterwards; a translucent
    /// colour stays just as translucent. Lighter does the same towards white.
    /// </summary>
    private static Rgba Darker(Rgba c, float t = 0.2f) => Rgba.Lerp(c, Rgba.Black, t).WithAlpha(c.A);
    private static Rgba Lighter(Rgba c, float t = 0.3f) => Rgba.Lerp(c, White, t).WithAlpha(c.A);

    /// <summary>Half the width of the body's top at height y (the rounded corners narrow it near the top and bottom).</summary>
    public static float HalfWidthAt(float y)
    {
        // The corner circles are centred 32.48 units from the middle in both directions, and dy is
        // how far y reaches past those centres. The absolute value makes top and bottom alike.
        var inner = Half - Corner;
        var dy = MathF.Abs(y) - inner;
        if (dy <= 0) return Half;
        // At or beyond the very edge only the straight part between the corners is left. This also
        // keeps the square root below from going negative; a y outside the body gives 32.48, not
        // zero.
        if (dy >= Corner) return inner;
        // Pythagoras on the corner circle: at y = 50.5, dy is 18.02 and the root about 18.07, so
        // half the width is about 50.55.
        return inner + MathF.Sqrt(Corner * Corner - dy * dy);
    }

    // A band across the body between two heights, as wide as the body allows at its narrower edge.
    private static void Band(Pen p, float y, float h, Rgba c)
    {
        // Both edges are measured and the narrower one wins, so the band's ends don't stick out
        // past a rounded corner. The lower bee stripe (y -46, height 9) has edges at -41.5 and
        // -50.5; the second gives a width of about 101.
        var w = 2f * MathF.Min(HalfWidthAt(y + h / 2f), HalfWidthAt(y - h / 2f));
        p.Round(0, y, w, h, MathF.Min(h / 2f, 3f), c);
    }

    public static void Draw(Pen p, in FaceDescription f, Rgba top, Rgba side, Rgba ink)
    {
        // Without a pattern colour of its own, a skin gets its markings in the body's side colour.
        // Some cases mix in fixed colours or shades of top and side, which a skin's pattern colour
        // doesn't change.
        var c = Or(f.PatternColor, side);
        switch (f.Pattern)
        {
            case BodyPattern.Seeds:
                // The table holds x, y pairs, hence the step of two; an odd count of numbers would
                // run past its end.
                for (var i = 0; i < Seeds.Length; i += 2) p.Ellipse(Seeds[i], Seeds[i + 1], 2.2f, 3.4f, c);
                break;
            case BodyPattern.Rind:
                // Dark rind, light rind, then the flesh again over all but a curved edge.
                p.Round(0, -33f, 116f, 50f, Corner, c);
                p.Round(0, -29f, 116f, 50f, Corner, Lighter(c, 0.55f));
                // Covers all above y = -32 in the middle, leaving about 4 units of dark rind (-58
                // to -54) and 22 of light rind showing. It has to come after both rinds and before
                // the seeds.
                p.Round(0, 12f, 116f, 88f, Corner, top);
                // Five seeds from x = -38 to 38, alternating in height. In C# -1 % 2 is -1, so the
                // test against zero also sorts the negative steps correctly.
                for (var i = -2; i <= 2; i++)
                    p.Ellipse(i * 19f, i % 2 == 0 ? -30f : -24f, 2.4f, 3.6f, ink);
                p.Ellipse(-44f, 10f, 2.4f, 3.6f, ink);
                p.Ellipse(44f, 10f, 2.4f, 3.6f, ink);
                break;
            case BodyPattern.BeeStripes:
                Band(p, -29f, 9f, c);
                Band(p, -46f, 9f, c);
                break;
            case BodyPattern.TigerStripes:
                // s is -1 for the left side and 1 for the right; multiplying each x by it mirrors
                // the stripes, whose bases sit on the body's edge at 58 and point inwards.
                for (var s = -1; s <= 1; s += 2)
                {
                    p.Tri(s * 58f, 36f, s * 58f, 26f, s * 40f, 31f, c);
                    p.Tri(s * 58f, 12f, s * 58f, 2f, s * 42f, 7f, c);
                    p.Tri(s * 58f, -14f, s * 58f, -24f, s * 40f, -19f, c);
                }
                p.Tri(-4.5f, 58f, 4.5f, 58f, 0, 42f, c);
                p.Tri(-17f, 58f, -9f, 58f, -13f, 47f, c);
                p.Tri(9f, 58f, 17f, 58f, 13f, 47f, c);
                break;
            case BodyPattern.TabbyMarks:
                p.Stick(0, 52f, 0, 42f, 3.6f, c);
                p.Stick(-9f, 50f, -8f, 43f, 3.6f, c);
                p.Stick(9f, 50f, 8f, 43f, 3.6f, c);
                break;
            case BodyPattern.Spots:
                p.Circle(-40f, 38f, 8.5f, c);
                p.Circle(40f, 38f, 8.5f, c);
                p.Circle(-45f, -26f, 7f, c);
                p.Circle(45f, -26f, 7f, c);
                p.Circle(-20f, -45f, 6f, c);
                p.Circle(20f, -45f, 6f, c);
                p.Circle(0, 46f, 6f, c);
                break;
            case BodyPattern.Spines:
                p.Line(-40f, 44f, -40f, -44f, 3f, side.WithAlpha(0.45f));
                p.Line(40f, 44f, 40f, -44f, 3f, side.WithAlpha(0.45f));
                for (var i = 0; i < 3; i++)
                {
                    // Gives 34, 0 and -34 on the left; the right column sits 12 higher, so the
                    // ticks are staggered.
                    var y = 34f - i * 34f;
                    Tick(p, -49f, y, c);
                    Tick(p, 49f, y + 12f, c);
                }
                Tick(p, -16f, -46f, c);
                Tick(p, 18f, -44f, c);
                break;
            case BodyPattern.Icing:
                p.Round(0, 8f, 108f, 86f, 30f, c);
                // Three drips of uneven size. The icing ends at y = -35, so their lower parts hang
                // out below it, down to -46 for the middle one.
                p.Circle(-30f, -34f, 8f, c);
                p.Circle(4f, -37f, 9f, c);
                p.Circle(33f, -32f, 7f, c);
                for (var i = 0; i < Sprinkles.Length; i += 5)
                    p.Line(Sprinkles[i], Sprinkles[i + 1], Sprinkles[i + 2], Sprinkles[i + 3], 3.4f, SprinkleColors[(int)Sprinkles[i + 4]]);
                break;
            case BodyPattern.Frosting:
                for (var i = -2; i <= 2; i++)
                    p.Line(i * 18f, -26f, i * 19f, -53f, 3f, Darker(side, 0.05f));
                p.Round(0, 31f, 116f, 54f, Corner, c);
                // Scallops along the frosting's lower edge at y = 4. They are 19 wide and 23
                // apart, which leaves gaps of 4 between them.
                for (var i = -2; i <= 2; i++) p.Circle(i * 23f, 4f, 9.5f, c);
                break;
            case BodyPattern.Mane:
                for (var i = 0; i < ManeRing.Length; i += 2) p.Circle(ManeRing[i], ManeRing[i + 1], 11f, c);
                // Clears the inner side of the ring with the top colour, so the circles read as
                // tufts around the face. Drawn earlier, it would leave the full circles showing.
                p.Ellipse(0, -2f, 40f, 40f, top);
                break;
            case BodyPattern.RainbowMane:
                for (var i = 0; i < 5; i++) p.Circle(-47f, 40f - i * 16f, 9f, Rainbow[i]);
                p.Circle(-30f, 49f, 8f, Rainbow[5]);
                break;
            case BodyPattern.Tentacles:
                // Four arms hang over the front edge, each with two suckers and a curled tip.
                for (var i = 0; i < 4; i++)
                {
                    // Arms at -39, -13, 13 and 39, evenly spaced about the middle.
                    var x = -39f + i * 26f;
                    var arm = Darker(top, 0.12f);
                    p.Round(x, -46f, 17f, 30f, 8.5f, arm);
                    // The left two tips curl left and the right two curl right. They reach down to
                    // y = -67, past the top's lower edge at -58, so this pattern needs room below
                    // the top.
                    p.Circle(x + (i < 2 ? -3f : 3f), -60f, 7f, arm);
                    p.Circle(x, -40f, 3f, c);
                    p.Circle(x, -50f, 3f, c);
                }
                break;
            case BodyPattern.SushiTop:
                p.Round(0, 0, 98f, 98f, 20f, c);
                p.Round(0, 33f, 30f, 16f, 6f, Salmon);
                p.Line(-8f, 27f, -2f, 39f, 2f, Lighter(Salmon, 0.5f));
                p.Line(3f, 27f, 9f, 39f, 2f, Lighter(Salmon, 0.5f));
                p.Circle(-25f, 34f, 6.5f, Cucumber);
                p.Circle(25f, 34f, 6.5f, Cucumber);
                break;
            case BodyPattern.Wings:
                for (var s = -1; s <= 1; s += 2)
                {
                    p.Ellipse(s * 42f, 22f, 14f, 22f, c);
                    p.Ellipse(s * 40f, -28f, 13f, 18f, Darker(c, 0.12f));
                    p.Circle(s * 43f, 28f, 5.5f, Lighter(c, 0.6f));
                    p.Circle(s * 40f, -31f, 4.5f, Lighter(c, 0.6f));
                }
                break;
            case BodyPattern.DragonWings:
                // Small folded wings with a scalloped edge, and a big heart.
                for (var s = -1; s <= 1; s += 2)
                {
                    var cx = s * 58f;
                    // Each wing is a quarter disc centred on the body's edge. Angles run
                    // counter-clockwise from the right, so 270 to 360 opens right and down for the
                    // left wing, and 180 to 270 left and down for the right one.
                    var start = s < 0 ? 270f : 180f;
                    p.Arc(cx, 34f, 0, 29f, start, start + 90f, c);
                    for (var k = 0; k < 3; k++)
                    {
                        // Bites at 15, 45 and 75 degrees into the quarter, centred just outside
                        // the wing's radius of 29, carve the scallops in the top colour.
                        var a = (start + 15f + k * 30f) * MathF.PI / 180f;
                        p.Circle(cx + 30f * MathF.Cos(a), 34f + 30f * MathF.Sin(a), 7f, top);
                    }
                    for (var k = 1; k <= 2; k++)
                    {
                        // Ribs at 30 and 60 degrees run to the points left between the bites, and
                        // stop at 27 to stay within the wing.
                        var rib = (start + k * 30f) * MathF.PI / 180f;
                        p.Line(cx, 34f, cx + 27f * MathF.Cos(rib), 34f + 27f * MathF.Sin(rib), 2.2f, Darker(c, 0.25f));
                    }
                }
                p.Heart(0, -40f, 11f, Cream);
                break;
            case BodyPattern.Pips:
                p.Circle(-40f, 40f, 6.5f, c);
                p.Circle(-40f, -40f, 6.5f, c);
                p.Circle(40f, -40f, 6.5f, c);
                p.Circle(40f, 40f, 6.5f, c);
                break;
            case BodyPattern.Twinkles:
                p.Sparkle(-42f, 40f, 8f, c);
                p.Sparkle(44f, -38f, 7f, c);
                p.Sparkle(-42f, -40f, 5.5f, c);
                p.Sparkle(43f, 34f, 5f, c);
                p.Circle(0, -48f, 2f, c);
                break;
            case BodyPattern.Pearls:
                for (var i = 0; i < 9; i++)
                {
                    // Nine pearls from 222 to 318 degrees, symmetric about 270 (straight down), so
                    // the middle one hangs lowest at y = -38 with the heart just below it.
                    // Neighbours are about 9.2 apart and 8 wide, so they don't touch.
                    var a = (222f + i * 12f) * MathF.PI / 180f;
                    p.Circle(44f * MathF.Cos(a), 6f + 44f * MathF.Sin(a), 4f, c);
                }
                p.Heart(0, -46f, 5.5f, Red);
                break;
            case BodyPattern.Overalls:
                p.Round(0, -42f, 34f, 22f, 5f, Darker(top, 0.14f));
                p.Round(9f, -27f, 5f, 18f, 1.5f, Gold);
                p.Round(9f, -18.5f, 5f, 3f, 1f, Eraser);
                p.Line(-14f, -34f, 14f, -34f, 1.6f, Lighter(top, 0.45f));
                p.Circle(-34f, -24f, 4.5f, c);
                p.Circle(34f, -24f, 4.5f, c);
                break;
            case BodyPattern.Ribs:
            {
                // The braces around this case matter: a variable declared directly in a switch
                // section is visible in the whole switch, and would clash with the rib inside the
                // dragon wings' loop.
                var rib = Darker(c, 0.12f).WithAlpha(0.75f);
                // The centre lies on the far side: 32 - 70 puts the curve's outermost point at x =
                // -38, giving a shallow left rib. The next call mirrors it.
                p.Stroke(32f, 0, 70f, 4.2f, 150, 210, rib);
                p.Stroke(-32f, 0, 70f, 4.2f, -30, 30, rib);
                p.Stick(0, 54f, 0, 34f, 4.2f, rib);
                break;
            }
            case BodyPattern.Scales:
                for (var i = 0; i < 5; i++) p.Arc(-40f + i * 20f, -30f, 6.5f, 9.5f, 180, 360, c);
                // Shifted by half the spacing of 20, so the lower row sits between the scales
                // above. Angles 180 to 360 draw just the lower half of each ring.
                for (var i = 0; i < 4; i++) p.Arc(-30f + i * 20f, -44f, 6.5f, 9.5f, 180, 360, c);
                break;
            case BodyPattern.Pouch:
                // A joey peeks out of the pouch.
                var joey = Lighter(top, 0.22f);
                var rim = Darker(top, 0.18f);
                // Ears and head are drawn twice, first in the dark rim colour and then 1.2 units
                // smaller in the light one, which leaves a thin outline.
                p.Ellipse(11f, -16f, 3.8f, 5.8f, rim);
                p.Ellipse(23f, -16f, 3.8f, 5.8f, rim);
                p.Circle(17f, -27f, 10.2f, rim);
                p.Ellipse(11f, -16f, 2.6f, 4.6f, joey);
                p.Ellipse(23f, -16f, 2.6f, 4.6f, joey);
                p.Circle(17f, -27f, 9f, joey);
                p.Circle(14f, -25f, 1.8f, ink);
                p.Circle(20f, -25f, 1.8f, ink);
                // The pouch's upper edge at y = -29 hides the lower part of the joey's head, so it
                // must be drawn after the joey.
                p.Round(0, -43f, 62f, 28f, 13f, c);
                p.Line(-27f, -30f, 27f, -30f, 3f, Darker(c, 0.22f));
                p.Star(-16f, -44f, 6.5f, Gold);
                break;
            case BodyPattern.Scarf:
                Band(p, -32f, 13f, c);
                p.Rect(-30f, -32f, 5f, 13f, Lighter(c, 0.45f));
                p.Rect(-18f, -32f, 5f, 13f, Lighter(c, 0.45f));
                p.Round(30f, -44f, 13f, 24f, 4f, Darker(c, 0.08f));
                p.Rect(30f, -49f, 13f, 4f, Lighter(c, 0.45f));
                break;
            case BodyPattern.Grooves:
                p.Ellipse(0, -44f, 44f, 13.5f, c);
                p.Line(-26f, -40f, 26f, -40f, 2f, Darker(c, 0.15f));
                p.Line(-20f, -48f, 20f, -48f, 2f, Darker(c, 0.15f));
                break;
            case BodyPattern.Camo:
                p.Circle(-36f, 36f, 13f, CamoPink.WithAlpha(0.75f));
                p.Circle(38f, -34f, 13f, CamoYellow.WithAlpha(0.8f));
                p.Circle(40f, 38f, 8f, CamoBlue.WithAlpha(0.75f));
                p.Stroke(-38f, -38f, 9f, 3.5f, 0, 300, c);
                p.Circle(-38f, -38f, 3f, c);
                break;
            case BodyPattern.Avocado:
                p.Round(0, 0, 96f, 96f, 20f, c);
                p.Circle(0, -31f, 16f, Pit);
                p.Circle(-5f, -26f, 4f, Shine);
                break;
            case BodyPattern.Emblem:
                p.Circle(0, -40f, 13f, c);
                p.Tri(4f, -30f, -7f, -42f, 1f, -42f, Red);
                p.Tri(-1f, -38f, 7f, -38f, -4f, -51f, Red);
                break;
            case BodyPattern.Patches:
            {
                var thread = Darker(top, 0.35f);
                p.Round(-37f, 35f, 28f, 24f, 5f, c);
                // The last two sizes are half the patch's width and height (28 by 24), so they
                // must change along with it.
                Stitches(p, -37f, 35f, 14f, 12f, thread);
                p.Round(38f, 36f, 20f, 20f, 4f, PatchGreen);
                Stitches(p, 38f, 36f, 10f, 10f, thread);
                p.Heart(37f, -38f, 10f, PatchPink);
                p.Line(24f, -36f, 29f, -36f, 1.8f, thread);
                p.Line(45f, -36f, 50f, -36f, 1.8f, thread);
                p.Line(37f, -47f, 37f, -52f, 1.8f, thread);
                // A running stitch: each dash goes 4 right and 1.5 up, and the next starts 8 right
                // and 3 up, so the dashes lie on one line with gaps as long as themselves.
                for (var i = 0; i < 4; i++) p.Line(-48f + i * 8f, -44f + i * 3f, -44f + i * 8f, -42.5f + i * 3f, 2f, thread);
                break;
            }
            case BodyPattern.Bandana:
                p.Tri(-44f, -28f, 44f, -28f, 0, -56f, c);
                p.Circle(-18f, -33f, 2f, White);
                p.Circle(10f, -37f, 2f, White);
                p.Circle(-2f, -46f, 2f, White);
                p.Circle(22f, -32f, 2f, White);
                break;
            case BodyPattern.MusicNotes:
                Note(p, -42f, -40f, c);
                Note(p, 41f, -38f, c);
                break;
            case BodyPattern.Feathers:
                p.Ellipse(0, -40f, 32f, 16f, c);
                Chevron(p, -12f, -38f, Darker(c, 0.2f));
                Chevron(p, 12f, -38f, Darker(c, 0.2f));
                Chevron(p, 0, -47f, Darker(c, 0.2f));
                break;
            case BodyPattern.Belly:
                p.Circle(-19f, 8f, 22f, c);
                p.Circle(19f, 8f, 22f, c);
                p.Ellipse(0, -22f, 38f, 32f, c);
                break;
            case BodyPattern.Tummy:
                p.Ellipse(0, -37f, 36f, 19f, c);
                break;
        }
    }

    /// <summary>
    /// A small cross, 6 units wide, centred on (x, y).
    /// </summary>
    private static void Tick(Pen p, float x, float y, Rgba c)
    {
        p.Line(x - 3f, y - 3f, x + 3f, y + 3f, 2f, c);
        p.Line(x - 3f, y + 3f, x + 3f, y - 3f, 2f, c);
    }

    /// <summary>
    /// One stitch at the middle of each side of a patch centred on (x, y), where hx and hy are its
    /// half sizes. Each is 5 long and crosses the edge, 2 outside and 3 inside, so it seems to hold
    /// the patch down.
    /// </summary>
    private static void Stitches(Pen p, float x, float y, float hx, float hy, Rgba c)
    {
        p.Line(x - hx - 2f, y, x - hx + 3f, y, 1.8f, c);
        p.Line(x + hx - 3f, y, x + hx + 2f, y, 1.8f, c);
        p.Line(x, y + hy - 3f, x, y + hy + 2f, 1.8f, c);
        p.Line(x, y - hy - 2f, x, y - hy + 3f, 1.8f, c);
    }

    /// <summary>
    /// (x, y) is the centre of the note's head; the stem and flag extend to 11 right and 16 up, so
    /// leave room on that side when placing one.
    /// </summary>
    private static void Note(Pen p, float x, float y, Rgba c)
    {
        p.Ellipse(x, y, 5f, 4f, c);
        p.Line(x + 4f, y + 1f, x + 4f, y + 16f, 2.2f, c);
        p.Tri(x + 3f, y + 16f, x + 11f, y + 11f, x + 3f, y + 10f, c);
    }

    /// <summary>
    /// A small "v" with its point at (x, y) and both arms rising 3 units.
    /// </summary>
    private static void Chevron(Pen p, float x, float y, Rgba c)
    {
        p.Line(x - 4f, y + 3f, x, y, 2f, c);
        p.Line(x, y, x + 4f, y + 3f, 2f, c);
    }
}
