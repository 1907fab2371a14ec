/*
 * Draws the one piece of headwear in a look, in two passes around the body: Behind for bumps,
 * spikes and crests that rise from behind it, Front for everything laid over it. Each kind has a
 * case in just one pass. Colours come from HeadColor through Or, with a body colour as the usual
 * fallback, and Darker and Lighter derive outlines and trim from it. The body's top edge is at y =
 * 58, so 76 is the ceiling for new pieces. FaceLayout moves the face for several hats, so
 * positions in the two must agree.
 */
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Headwear, drawn with the body. A few pieces grow from behind the head and are drawn before the
/// body, which hides their base; the rest sit on top of it. Nothing reaches more than 18 units above
/// the body's top edge, so a piece never covers much of the cell above.
/// </summary>
internal static class HeadwearArt
{
    private static readonly Rgba White = Rgba.White;
    private static readonly Rgba Pink = Rgba.FromHex("#FF9EB5");
    private static readonly Rgba Gold = Rgba.FromHex("#FFD23F");
    private static readonly Rgba GoldRim = Rgba.FromHex("#E09A00");
    private static readonly Rgba Red = Rgba.FromHex("#E8505B");
    private static readonly Rgba Blue = Rgba.FromHex("#4A90E2");
    private static readonly Rgba Green = Rgba.FromHex("#3FAE49");
    private static readonly Rgba Brown = Rgba.FromHex("#7A5230");
    private static readonly Rgba Ivory = Rgba.FromHex("#FFF4DC");
    private static readonly Rgba Steel = Rgba.FromHex("#9AA5B8");
    private static readonly Rgba Shine = new(1f, 1f, 1f, 0.45f);
    private static readonly Rgba Fluff = Rgba.FromHex("#F4EEF2");
    private static readonly Rgba HeartPink = Rgba.FromHex("#FF4F86");
    private static readonly Rgba CherryStem = Rgba.FromHex("#5B8C2A");
    private static readonly Rgba Cushion = Rgba.FromHex("#FF7AB6");
    private static readonly Rgba Berry = Rgba.FromHex("#C41E3A");

    /// <summary>
    /// An alpha of zero counts as not set, which is what a default colour has. A colour given on
    /// purpose with zero alpha gets the fallback too.
    /// </summary>
    private static Rgba Or(Rgba c, Rgba fallback) => c.A > 0 ? c : fallback;
    /// <summary>
    /// Mixes towards black and then puts back the alpha of c, so shading cannot change how
    /// see-through a piece is. At 0.2 a channel of 1 becomes 0.8.
    /// </summary>
    private static Rgba Darker(Rgba c, float t = 0.2f) => Rgba.Lerp(c, Rgba.Black, t).WithAlpha(c.A);
    private static Rgba Lighter(Rgba c, float t = 0.3f) => Rgba.Lerp(c, White, t).WithAlpha(c.A);
    /// <summary>
    /// Weighted brightness in which green counts most and blue least. Full red gives 0.2126 and is
    /// dark; full green gives 0.7152 and is not.
    /// </summary>
    private static bool IsDark(Rgba c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B < 0.3f;

    public static void Behind(Pen p, in FaceDescription f, Rgba top, Rgba side)
    {
        var c = Or(f.HeadColor, top);
        switch (f.Head)
        {
            case Headwear.EyeBumps:
                // These bumps match the eye position (27, 44) that FaceLayout returns for
                // EyeBumps; move both together or the eyes leave them. They use the body's top
                // colour and ignore HeadColor.
                p.Circle(-27f, 44f, 19f, top);
                p.Circle(27f, 44f, 19f, top);
                break;
            case Headwear.Spikes:
                for (var i = 0; i < 4; i++)
                {
                    // Places four spikes at -33, -11, 11 and 33. Their bases at 48 lie below the
                    // body's top edge, so the body hides them.
                    var x = -33f + i * 22f;
                    p.Tri(x - 10f, 48f, x + 10f, 48f, x, 71f, c);
                }
                break;
            case Headwear.Crest:
                for (var i = 0; i < 5; i++)
                {
                    var x = -28f + i * 14f;
                    // Tips are 14 apart and each base is 14 wide, so the crest has no gaps. Its
                    // fallback is the side colour, not top.
                    p.Tri(x - 7f, 50f, x + 7f, 50f, x, 67f, Or(f.HeadColor, side));
                }
                break;
        }
    }

    public static void Front(Pen p, in FaceDescription f, Rgba top, Rgba side)
    {
        var c = Or(f.HeadColor, top);
        switch (f.Head)
        {
            case Headwear.RoundEars:
                for (var s = -1; s <= 1; s += 2)
                {
                    // Many pieces use this pattern: a darker, slightly larger shape first, then
                    // the same shape in its own colour, which leaves an outline. Here the rim is
                    // 16 - 14 = 2 units.
                    p.Circle(s * 38f, 52f, 16f, Darker(c, 0.16f));
                    p.Circle(s * 38f, 52f, 14f, c);
                    // The pink inner ear is left out on dark ears.
                    if (!IsDark(c)) p.Circle(s * 38f, 53f, 7.5f, Rgba.Lerp(c, Pink, 0.6f));
                }
                break;
            case Headwear.PointyEars:
                for (var s = -1; s <= 1; s += 2)
                {
                    p.Tri(s * 59f, 35f, s * 15f, 59f, s * 48f, 75f, Darker(c, 0.16f));
                    p.Tri(s * 56f, 37f, s * 19f, 57f, s * 47f, 72f, c);
                    p.Tri(s * 49f, 44f, s * 29f, 56f, s * 45f, 65f, Rgba.Lerp(c, Pink, 0.6f));
                }
                break;
            case Headwear.LongEars:
                for (var s = -1; s <= 1; s += 2)
                {
                    // The outline is 1.5 units wide. At its top, 55 + 20.5 = 75.5, the ear is
                    // almost at the height limit.
                    p.Ellipse(s * 22f, 55f, 11.5f, 20.5f, Darker(c, 0.12f));
                    p.Ellipse(s * 22f, 55f, 10f, 19f, c);
                    p.Ellipse(s * 22f, 54f, 5f, 13f, Rgba.Lerp(c, Pink, 0.7f));
                }
                break;
            case Headwear.TallEars:
                for (var s = -1; s <= 1; s += 2)
                {
                    p.Ellipse(s * 37f, 56f, 11f, 19f, Darker(c, 0.16f));
                    p.Ellipse(s * 37f, 56f, 9.5f, 17.5f, c);
                    p.Ellipse(s * 37f, 55f, 4.5f, 11.5f, Darker(c, 0.25f));
                }
                break;
            case Headwear.BigEars:
                for (var s = -1; s <= 1; s += 2)
                {
                    p.Circle(s * 39f, 47f, 19.5f, Darker(c, 0.14f));
                    p.Circle(s * 39f, 47f, 18f, c);
                    p.Circle(s * 39f, 46f, 10.5f, Fluff);
                }
                break;
            case Headwear.Tufts:
                // Like the crest, the tufts fall back to the body's side colour, which sets them
                // off from the top.
                p.Tri(-58f, 38f, -24f, 58f, -52f, 73f, Or(f.HeadColor, side));
                p.Tri(58f, 38f, 24f, 58f, 52f, 73f, Or(f.HeadColor, side));
                break;
            case Headwear.Horns:
                for (var s = -1; s <= 1; s += 2)
                {
                    p.Tri(s * 37f, 47f, s * 17f, 47f, s * 32f, 75f, Darker(c, 0.25f));
                    p.Tri(s * 34.5f, 49f, s * 19.5f, 49f, s * 31.5f, 71.5f, c);
                }
                break;
            case Headwear.UnicornHorn:
                // The horn is gold whatever HeadColor says. The two grooves run roughly from edge
                // to edge, so they need new ends if the triangle changes.
                p.Tri(-9f, 51f, 9f, 51f, 0, 76f, Gold);
                p.Line(-7f, 56f, 6f, 59.5f, 2.2f, GoldRim);
                p.Line(-4.5f, 63.5f, 4f, 66f, 2.2f, GoldRim);
                break;
            case Headwear.Antennae:
                for (var s = -1; s <= 1; s += 2)
                {
                    p.Line(s * 12f, 54f, s * 24f, 67f, 3.2f, c);
                    // The ball is centred just past the end of the stalk and hides it.
                    p.Circle(s * 25f, 68.5f, 5.5f, c);
                }
                break;
            case Headwear.HeartAntennae:
                for (var s = -1; s <= 1; s += 2)
                {
                    p.Line(s * 12f, 54f, s * 24f, 65f, 3.2f, c);
                    p.Heart(s * 25f, 67f, 6.5f, HeartPink);
                }
                break;
            case Headwear.Antenna:
                p.Round(26f, 56f, 14f, 6f, 3f, Steel);
                p.Line(26f, 56f, 26f, 66f, 3f, Steel);
                // The lamp falls back to red and not to a body colour, and HeadColor changes the
                // lamp alone; the mast stays steel.
                p.Circle(26f, 69f, 5.5f, Or(f.HeadColor, Red));
                p.Circle(24.5f, 70.5f, 1.8f, Shine);
                break;
            case Headwear.Leaf:
                p.Ellipse(-13f, 57f, 13f, 6.5f, c);
                p.Ellipse(13f, 57f, 13f, 6.5f, c);
                p.Ellipse(0, 58f, 7f, 9.5f, Darker(c, 0.1f));
                p.Stick(0, 62f, 3f, 71f, 3.5f, Darker(c, 0.3f));
                break;
            case Headwear.Stem:
                // The stalk is brown in every case; HeadColor tints just the leaf and the curled
                // tendril.
                p.Round(2f, 63f, 11f, 16f, 3f, Brown);
                p.Ellipse(15f, 61f, 10f, 5f, c);
                p.Stroke(-8f, 63f, 5f, 2.2f, -60, 200, c);
                break;
            case Headwear.Flower:
                for (var i = 0; i < 5; i++)
                {
                    // Five petals 72 degrees apart, starting straight up at 90. They sit 7 units
                    // from the middle with a radius of 6.5, so neighbours overlap and the gold
                    // centre covers where they meet.
                    var a = (90f + i * 72f) * MathF.PI / 180f;
                    p.Circle(26f + 7f * MathF.Cos(a), 56f + 7f * MathF.Sin(a), 6.5f, c);
                }
                p.Circle(26f, 56f, 4.5f, Gold);
                break;
            case Headwear.Cherry:
                // The stem's lower end, at about (2, 66), falls inside the cherry drawn next, so
                // the two look joined.
                p.Stroke(11f, 66f, 9f, 2.4f, 115, 180, CherryStem);
                p.Circle(0, 62f, 10f, c);
                p.Circle(-3.5f, 65.5f, 2.8f, Shine);
                break;
            case Headwear.Clover:
                p.Stick(0, 60f, 5f, 50f, 2.6f, Darker(c, 0.2f));
                p.Circle(-4.5f, 64.5f, 5.8f, c);
                p.Circle(4.5f, 64.5f, 5.8f, c);
                p.Circle(-4.5f, 55.5f, 5.8f, c);
                p.Circle(4.5f, 55.5f, 5.8f, c);
                p.Circle(0, 60f, 2.2f, Lighter(c, 0.4f));
                break;
            case Headwear.Wool:
                // All the dark puffs go down before any light one. Drawn puff by puff, each
                // outline would cut across its neighbour; this way only the outer edge of the
                // whole fleece keeps a rim.
                for (var i = 0; i < 5; i++) p.Circle(-36f + i * 18f, 56f, 13.5f, Darker(c, 0.1f));
                p.Circle(-47f, 38f, 11.5f, Darker(c, 0.1f));
                p.Circle(47f, 38f, 11.5f, Darker(c, 0.1f));
                for (var i = 0; i < 5; i++) p.Circle(-36f + i * 18f, 56f, 12f, c);
                p.Circle(-47f, 38f, 10f, c);
                p.Circle(47f, 38f, 10f, c);
                break;
            case Headwear.Spout:
                p.Ellipse(0, 51f, 5f, 2.5f, Darker(top, 0.3f));
            {
                // Outlined, so the spray shows on the light background too.
                var rim = Darker(top, 0.2f);
                // The full outline is laid before the water, as with the wool, so no dark line
                // crosses the spray. The rim comes from the body's top colour and not from
                // HeadColor.
                p.Stick(0, 55f, 0, 63f, 6.5f, rim);
                p.Circle(-7.5f, 66f, 5.6f, rim);
                p.Circle(0, 69.5f, 6.2f, rim);
                p.Circle(7.5f, 66f, 5.6f, rim);
                p.Stick(0, 55f, 0, 63f, 4f, c);
                p.Circle(-7.5f, 66f, 4.2f, c);
                p.Circle(0, 69.5f, 4.8f, c);
                p.Circle(7.5f, 66f, 4.2f, c);
                break;
            }
            case Headwear.ShellClip:
                p.Arc(-30f, 50f, 0, 13.5f, 0, 180, c);
                // The ribs stand at 36, 72, 108 and 144 degrees. 0 and 180 are skipped because
                // they would lie along the flat edge, and a length of 12.5 stops short of the rim
                // at 13.5.
                for (var i = 1; i <= 4; i++)
                {
                    var a = i * 36f * MathF.PI / 180f;
                    p.Line(-30f, 50f, -30f + 12.5f * MathF.Cos(a), 50f + 12.5f * MathF.Sin(a), 1.8f, Darker(c, 0.18f));
                }
                p.Circle(-30f, 50f, 3.5f, Darker(c, 0.18f));
                break;
            case Headwear.Plume:
                // The holder is shaded from the body so that it seems part of it; only the feather
                // takes HeadColor.
                p.Round(0, 55f, 14f, 10f, 4f, Darker(top, 0.18f));
                p.Ellipse(2f, 65f, 7f, 10.5f, c);
                p.Line(0, 58f, 4f, 71f, 1.8f, Lighter(c, 0.35f));
                break;
            case Headwear.Bow:
                p.Tri(28f, 56f, 11f, 67f, 11f, 45f, c);
                p.Tri(28f, 56f, 45f, 67f, 45f, 45f, c);
                // The knot hides the point where the two loops meet.
                p.Circle(28f, 56f, 5.5f, Darker(c, 0.18f));
                break;
            case Headwear.Crown:
                p.Tri(-22f, 58f, -10f, 58f, -18f, 73f, Gold);
                p.Tri(-6f, 58f, 6f, 58f, 0, 76f, Gold);
                p.Tri(10f, 58f, 22f, 58f, 18f, 73f, Gold);
                // The band spans 49.5 to 60.5 and is drawn after the points, so it covers their
                // bases at 58. The crown and its jewels do not use HeadColor.
                p.Round(0, 55f, 46f, 11f, 2f, Gold);
                p.Circle(0, 55f, 2.8f, Red);
                p.Circle(-13f, 55f, 2.2f, Blue);
                p.Circle(13f, 55f, 2.2f, Blue);
                break;
            case Headwear.StarTop:
                p.Star(0, 58f, 17f, GoldRim);
                p.Star(0, 58f, 14f, c);
                p.Circle(-3f, 62f, 2.2f, Shine);
                break;
            case Headwear.Laurel:
                for (var s = -1; s <= 1; s += 2)
                    for (var i = 0; i < 5; i++)
                    {
                        // The leaves climb both sides of a circle of radius 40: 8 to 72 degrees on
                        // the right, 172 down to 108 on the left, leaving a gap at the top.
                        var a = (s < 0 ? 172f - i * 16f : 8f + i * 16f) * MathF.PI / 180f;
                        // The last direction pair is the circle's tangent, multiplied by s so that
                        // it points upwards on both sides. Alternate leaves are darker to keep
                        // them apart.
                        Leaf(p, 40f * MathF.Cos(a), 22f + 40f * MathF.Sin(a), -MathF.Sin(a) * s, MathF.Cos(a) * s, i % 2 == 0 ? c : Darker(c, 0.15f));
                    }
                break;
            case Headwear.Headband:
                p.Round(0, 40f, 108f, 12f, 5f, c);
                p.Tri(42f, 44f, 50f, 40f, 57f, 62f, c);
                p.Tri(40f, 43f, 46f, 39f, 42f, 64f, Darker(c, 0.12f));
                // The knot is drawn last to cover the roots of both tails.
                p.Circle(45f, 41f, 5f, Darker(c, 0.12f));
                break;
            case Headwear.Headphones:
                // The arch stops at 18 and 162 degrees, about 42 units out and 36 up, where the
                // ear cups drawn next cover its ends.
                p.Stroke(0, 22f, 44f, 6f, 18, 162, c);
                for (var s = -1; s <= 1; s += 2)
                {
                    p.Round(s * 47f, 22f, 14f, 30f, 6f, c);
                    p.Round(s * 43f, 22f, 5f, 20f, 2.5f, Cushion);
                }
                break;
            case Headwear.ChefHat:
                // Three dark puffs first and then three light ones, so the outline runs only round
                // the whole cap. The headband comes last and hides their lower edges.
                p.Circle(-18f, 59f, 14f, Darker(c, 0.1f));
                p.Circle(18f, 59f, 14f, Darker(c, 0.1f));
                p.Circle(0, 61f, 15f, Darker(c, 0.1f));
                p.Circle(-18f, 59f, 12.5f, c);
                p.Circle(18f, 59f, 12.5f, c);
                p.Circle(0, 61f, 13.5f, c);
                p.Round(0, 45f, 62f, 14f, 4f, Darker(c, 0.1f));
                p.Round(0, 46f, 58f, 11f, 3f, c);
                break;
            case Headwear.WizardHat:
                // The tip sits at x = 12 to make the cone lean. The brim follows and covers the
                // straight base at y = 42.
                p.Tri(-32f, 42f, 32f, 42f, 12f, 76f, c);
                p.Ellipse(0, 42f, 54f, 8.5f, Darker(c, 0.15f));
                p.Star(-2f, 54f, 8f, Gold);
                p.Circle(14f, 63f, 2f, Gold);
                p.Circle(-15f, 48.5f, 1.6f, Gold);
                break;
            case Headwear.CowboyHat:
                // Unlike the wizard's hat, the brim goes first here and the crown stands in front
                // of it.
                p.Ellipse(0, 45f, 58f, 9f, Darker(c, 0.12f));
                p.Round(0, 57f, 44f, 24f, 9f, c);
                p.Rect(0, 50f, 44f, 5f, Darker(c, 0.3f));
                p.Ellipse(0, 66f, 9f, 2.6f, Darker(c, 0.2f));
                break;
            case Headwear.PirateHat:
                p.Ellipse(0, 52f, 55f, 17f, c);
                p.Ellipse(0, 40f, 44f, 4.5f, Darker(c, 0.3f));
                // The crossed bones come before the skull so that it covers part of them. The eye
                // sockets use the hat's own colour and look like holes.
                p.Line(-8f, 46f, 8f, 51f, 2.2f, White);
                p.Line(-8f, 51f, 8f, 46f, 2.2f, White);
                p.Circle(0, 56f, 6f, White);
                p.Rect(0, 51.5f, 6f, 3f, White);
                p.Circle(-2.3f, 56.5f, 1.5f, c);
                p.Circle(2.3f, 56.5f, 1.5f, c);
                break;
            case Headwear.TopHat:
                p.Rect(0, 61f, 40f, 27f, c);
                p.Round(0, 46f, 62f, 8f, 4f, c);
                // The ribbon's lower edge at 50.5 rests just above the brim, whose top is at 50.
                // Ribbon and sprig keep fixed colours; HeadColor changes only the hat.
                p.Rect(0, 53.5f, 40f, 6f, Red);
                p.Ellipse(12f, 56f, 5f, 3f, Green);
                p.Ellipse(20f, 56f, 5f, 3f, Green);
                p.Circle(16f, 54.5f, 2.2f, Berry);
                break;
            case Headwear.HardHat:
                p.Arc(0, 40f, 0, 31f, 0, 180, c);
                p.Round(0, 55f, 7f, 30f, 3.5f, Lighter(c, 0.35f));
                // Drawn last to cover the flat underside of the dome and the foot of the ridge.
                p.Round(0, 41f, 84f, 8f, 4f, Darker(c, 0.15f));
                break;
            case Headwear.VikingHelmet:
                // The horns go before the dome, which then hides their inner roots.
                p.Tri(-24f, 42f, -38f, 48f, -50f, 73f, Ivory);
                p.Tri(24f, 42f, 38f, 48f, 50f, 73f, Ivory);
                p.Arc(0, 40f, 0, 30f, 0, 180, c);
                p.Round(0, 41f, 68f, 9f, 4f, Darker(c, 0.2f));
                p.Circle(-20f, 41f, 2f, Lighter(c, 0.5f));
                p.Circle(0, 41f, 2f, Lighter(c, 0.5f));
                p.Circle(20f, 41f, 2f, Lighter(c, 0.5f));
                break;
            case Headwear.Deerstalker:
                p.Arc(0, 40f, 0, 30f, 0, 180, c);
                // The seams end at 68 and 69, just inside the dome of radius 30 centred at y = 40;
                // a smaller dome would leave them sticking out.
                p.Line(-14f, 42f, -6f, 68f, 2f, Darker(c, 0.25f));
                p.Line(10f, 42f, 4f, 69f, 2f, Darker(c, 0.25f));
                p.Line(-28f, 50f, 28f, 50f, 2f, Darker(c, 0.25f));
                p.Ellipse(0, 40f, 24f, 6f, Darker(c, 0.15f));
                p.Circle(0, 70.5f, 3f, Darker(c, 0.25f));
                break;
            case Headwear.MushroomCap:
                // The cap is as wide as the body and reaches down to y = 0. FaceLayout lowers the
                // face by 20 for it, which puts the eye centres at -14; without that shift the cap
                // and the face would overlap.
                p.Ellipse(0, 34f, 58f, 34f, c);
                p.Ellipse(0, 31f, 50f, 26f, Lighter(c, 0.08f));
                p.Circle(-30f, 40f, 8f, White);
                p.Circle(6f, 53f, 6.5f, White);
                p.Circle(33f, 30f, 7f, White);
                p.Circle(-7f, 24f, 4.5f, White);
                p.Circle(38f, 51f, 4f, White);
                break;
        }
    }

    // A pointed leaf along (tx, ty), two triangles.
    private static void Leaf(Pen p, float x, float y, float tx, float ty, Rgba c)
    {
        // L and W are half the length and half the width, so a leaf is 14 by 7.2. That holds only
        // if (tx, ty) has length 1, as the sine and cosine passed by Laurel do.
        const float L = 7f;
        const float W = 3.6f;
        // Turns the direction by 90 degrees to get the sideways axis. The two triangles share the
        // long axis and take one side each.
        var nx = -ty;
        var ny = tx;
        p.Tri(x + tx * L, y + ty * L, x + nx * W, y + ny * W, x - tx * L, y - ty * L, c);
        p.Tri(x + tx * L, y + ty * L, x - nx * W, y - ny * W, x - tx * L, y - ty * L, c);
    }
}
