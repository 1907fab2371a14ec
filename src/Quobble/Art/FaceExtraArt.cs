/*
 * Draws the single extra a face wears, split by depth into two passes that FaceArt.Draw calls
 * around its own features. Under lays masks, patches and muzzles beneath the eyes and mouth, and
 * Over puts patches, noses, beards and props on top. Each kind has a case in just one of the two,
 * and the other pass skips it. Most pieces are placed from the eye or mouth height in the layout,
 * so they move with the face.
 */
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>What a skin wears on its face: masks and visors under the features, noses, beards and props over them.</summary>
internal static class FaceExtraArt
{
    private static readonly Rgba White = Rgba.White;
    private static readonly Rgba Patch = Rgba.FromHex("#2B2A33");
    private static readonly Rgba Carrot = Rgba.FromHex("#FF8A2A");
    private static readonly Rgba CarrotLine = Rgba.FromHex("#D9621A");
    private static readonly Rgba VisorRim = Rgba.FromHex("#C9D3E6");
    private static readonly Rgba Glass = Rgba.FromHex("#BFE9FF").WithAlpha(0.45f);
    private static readonly Rgba Gold = Rgba.FromHex("#FFD23F");
    private static readonly Rgba GoldRim = Rgba.FromHex("#E09A00");
    private static readonly Rgba GoldLight = Rgba.FromHex("#FFF1A8");
    /// <summary>
    /// White at 40 percent alpha, laid over a finished piece as its highlight.
    /// </summary>
    private static readonly Rgba Shine = new(1f, 1f, 1f, 0.4f);

    public static void Under(Pen p, in FaceDescription f, in FaceLayout l, Rgba ink)
    {
        var x = l.EyeX;
        var y = l.EyeY;
        switch (f.Extra)
        {
            case FaceExtra.PandaPatches:
                // Each patch is moved one unit outwards and one down from the eye, so more of it
                // shows there.
                p.Ellipse(-x - 1f, y - 1f, 13f, 11.5f, f.ExtraColor);
                p.Ellipse(x + 1f, y - 1f, 13f, 11.5f, f.ExtraColor);
                break;
            case FaceExtra.Visor:
                // The glass on the next line is 8 units smaller each way with the same centre,
                // which leaves a rim 4 units wide. The visor reaches below the mouth, and the
                // features are then drawn on top of it.
                p.Round(0, y - 11f, 94f, 62f, 27f, VisorRim);
                p.Round(0, y - 11f, 86f, 54f, 23f, f.ExtraColor);
                p.Round(-22f, y + 10f, 18f, 6f, 3f, Shine);
                p.Circle(-36f, y + 4f, 2.5f, Shine);
                break;
            case FaceExtra.KnightVisor:
                // The faint centre line goes first so that the solid eye band covers its upper
                // end.
                p.Rect(0, y - 22f, 6f, 30f, f.ExtraColor.WithAlpha(0.35f));
                p.Round(0, y, 84f, 22f, 9f, f.ExtraColor);
                for (var i = -1; i <= 1; i++)
                {
                    p.Circle(i * 8f, y - 26f, 2.4f, f.ExtraColor);
                    p.Circle(i * 8f, y - 34f, 2.4f, f.ExtraColor);
                }
                break;
            case FaceExtra.NinjaMask:
                p.Round(0, y, 88f, 28f, 13f, f.ExtraColor);
                break;
            case FaceExtra.DominoMask:
                p.Round(0, y + 1f, 74f, 23f, 11f, f.ExtraColor);
                // The side points start at 34, inside the band that reaches 37, so no seam shows
                // where they join.
                p.Tri(-34f, y + 4f, -34f, y - 6f, -46f, y - 10f, f.ExtraColor);
                p.Tri(34f, y + 4f, 34f, y - 6f, 46f, y - 10f, f.ExtraColor);
                // White eye holes keep the ink eyes, drawn later, readable against the mask.
                p.Ellipse(-x, y, 8f, 7f, White);
                p.Ellipse(x, y, 8f, 7f, White);
                break;
            case FaceExtra.Muzzle:
                // The two pads overlap across the centre line, and since this is the lower pass
                // the mouth is then drawn on them. The ink nose is part of this extra.
                p.Ellipse(-9f, l.MouthY + 1f, 13f, 10f, f.ExtraColor);
                p.Ellipse(9f, l.MouthY + 1f, 13f, 10f, f.ExtraColor);
                p.Ellipse(0, l.MouthY + 8f, 5f, 3.6f, ink);
                break;
            case FaceExtra.OwlDisk:
                p.Circle(-x, y, 17f, f.ExtraColor);
                p.Circle(x, y, 17f, f.ExtraColor);
                break;
            case FaceExtra.DarkFace:
                p.Ellipse(-41f, y + 6f, 11f, 6f, f.ExtraColor);
                p.Ellipse(41f, y + 6f, 11f, 6f, f.ExtraColor);
                p.Ellipse(0, y - 9f, 37f, 34f, f.ExtraColor);
                break;
        }
    }

    public static void Over(Pen p, in FaceDescription f, in FaceLayout l, Rgba ink)
    {
        var x = l.EyeX;
        var y = l.EyeY;
        var my = l.MouthY;
        switch (f.Extra)
        {
            case FaceExtra.EyePatch:
                p.Line(-52f, y + 16f, 52f, y + 24f, 3f, Patch);
                // It covers the finished left eye, so the expression has to be read mainly from
                // the right one.
                p.Ellipse(-x, y, 12f, 11f, Patch);
                break;
            case FaceExtra.Moustache:
                p.Circle(-6f, my + 8f, 5.4f, f.ExtraColor);
                p.Circle(6f, my + 8f, 5.4f, f.ExtraColor);
                p.Ellipse(-13f, my + 7f, 6.5f, 3.8f, f.ExtraColor);
                p.Ellipse(13f, my + 7f, 6.5f, 3.8f, f.ExtraColor);
                p.Circle(-19f, my + 9.5f, 2.8f, f.ExtraColor);
                p.Circle(19f, my + 9.5f, 2.8f, f.ExtraColor);
                break;
            case FaceExtra.Beard:
                // The lower mass has fixed heights and does not follow the layout; only the two
                // tufts at my + 3 move with the mouth. At the usual mouth height of -16 the beard
                // hides much of the mouth.
                p.Ellipse(0, -42f, 40f, 18f, f.ExtraColor);
                p.Circle(-28f, -30f, 15f, f.ExtraColor);
                p.Circle(28f, -30f, 15f, f.ExtraColor);
                p.Circle(0, -28f, 16f, f.ExtraColor);
                p.Ellipse(-8f, my + 3f, 10f, 5f, f.ExtraColor);
                p.Ellipse(8f, my + 3f, 10f, 5f, f.ExtraColor);
                p.Stick(-10f, -38f, -6f, -50f, 2.2f, Rgba.Lerp(f.ExtraColor, Rgba.Black, 0.15f));
                p.Stick(10f, -38f, 6f, -50f, 2.2f, Rgba.Lerp(f.ExtraColor, Rgba.Black, 0.15f));
                break;
            case FaceExtra.Nose:
                p.Ellipse(0, my + 7.5f, 4.6f, 3.3f, f.ExtraColor);
                p.Circle(-1.3f, my + 8.6f, 1.2f, Shine);
                break;
            case FaceExtra.BigNose:
                // FaceLayout lowers the mouth by 6 for this nose. At -22 the nose spans -23 to -1,
                // clear of the usual eye centre at 6; without the drop it would reach up to 5.
                p.Ellipse(0, my + 10f, 9.5f, 11f, f.ExtraColor);
                p.Ellipse(-3f, my + 14f, 2.6f, 3.2f, Shine);
                break;
            case FaceExtra.Carrot:
                p.Tri(-2f, my + 12f, -2f, my + 3f, 18f, my + 6f, Carrot);
                p.Line(3f, my + 10f, 5f, my + 7.5f, 1.4f, CarrotLine);
                p.Line(8f, my + 8.5f, 10f, my + 6.5f, 1.4f, CarrotLine);
                // The circle is as high as the triangle's flat base, from my + 3 to my + 12, and
                // rounds it off.
                p.Circle(-2f, my + 7.5f, 4.5f, Carrot);
                break;
            case FaceExtra.Magnifier:
                // The handle starts under where the ring will be, so the ring hides its end. The
                // glass is see-through, which keeps the right eye visible.
                p.Stick(x + 11f, y - 11f, x + 24f, y - 27f, 5.5f, f.ExtraColor);
                p.Circle(x, y, 14f, Glass);
                p.Arc(x, y, 13f, 17f, 0, 360, f.ExtraColor);
                p.Arc(x, y, 9f, 11f, 100, 160, Shine);
                break;
            case FaceExtra.Medal:
                // The ribbon ends cross behind the disc, which is drawn after them. All heights
                // are fixed, so the medal stays put on the body when the layout shifts the face.
                p.Tri(-11f, -24f, -3f, -24f, 1f, -40f, f.ExtraColor);
                p.Tri(11f, -24f, 3f, -24f, -1f, -40f, Rgba.Lerp(f.ExtraColor, Rgba.Black, 0.15f));
                p.Circle(0, -44f, 10.5f, GoldRim);
                p.Circle(0, -44f, 8f, Gold);
                p.Star(0, -44f, 5.5f, GoldLight);
                break;
        }
    }
}
