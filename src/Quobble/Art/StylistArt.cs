using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The stylist: a tall violet figure under a tilted red beret, with a dark fringe, cat-eye glasses,
/// red lips and a pair of scissors at the ready.
/// </summary>
internal static class StylistArt
{
    private static readonly Rgba Body = Rgba.FromHex("#B86FE0");
    private static readonly Rgba BodySide = Rgba.FromHex("#8A47B5");
    private static readonly Rgba Hair = Rgba.FromHex("#3B2A4A");
    private static readonly Rgba Beret = Rgba.FromHex("#E23C3C");
    private static readonly Rgba BeretSide = Rgba.FromHex("#A8242B");
    private static readonly Rgba Frame = Rgba.FromHex("#FF4F86");
    private static readonly Rgba Lens = Rgba.FromHex("#F4FBFF");
    private static readonly Rgba Lips = Rgba.FromHex("#E8365D");
    private static readonly Rgba Blade = Rgba.FromHex("#C9D2E0");
    private static readonly Rgba BladeSide = Rgba.FromHex("#8E99AD");
    private static readonly Rgba Handle = Rgba.FromHex("#FFB347");

    public static void Draw(Pen p, CharacterPose pose)
    {
        p.Shadow(0, -52f, 34f, 6f);

        p.Ellipse(0, -8f, 36f, 44f, BodySide);
        p.Ellipse(0, -4f, 36f, 44f, Body);
        p.Ellipse(-16f, 8f, 7f, 14f, CharacterArt.Shine);

        // Fringe swept to one side, then the beret over it.
        p.Ellipse(-8f, 31f, 25f, 10f, Hair);
        p.Ellipse(14f, 33f, 15f, 8f, Hair);
        p.Circle(-27f, 22f, 7f, Hair);
        p.Ellipse(6f, 40f, 34f, 8f, BeretSide);
        p.Ellipse(6f, 43f, 33f, 8f, Beret);
        p.Stick(7f, 50f, 10f, 56f, 4f, BeretSide);

        // Cat-eye glasses: frames with upswept outer tips, lenses, eyes behind.
        for (var s = -1; s <= 1; s += 2)
        {
            p.Tri(s * 17f, 21f, s * 27f, 17f, s * 31f, 27f, Frame);
            p.Round(s * 14f, 14f, 24f, 17f, 7f, Frame);
            p.Round(s * 14f, 14f, 18.5f, 11.5f, 5f, Lens);
            if (pose == CharacterPose.Blink) p.Stick(s * 14f - 5f, 13f, s * 14f + 5f, 13f, 2.6f, CharacterArt.Ink);
            else
            {
                p.Circle(s * 13f, 13f, 4f, CharacterArt.Ink);
                p.Circle(s * 13f + 1.3f, 14.5f, 1.3f, Rgba.White);
                // Lashes at the outer corner.
                p.Line(s * 19f, 17f, s * 22f, 20f, 1.6f, CharacterArt.Ink);
            }
        }
        p.Line(-2.5f, 15f, 2.5f, 15f, 2.5f, Frame);
        CharacterArt.Cheeks(p, 22f, -1f, 5.5f);

        if (pose == CharacterPose.Talking)
        {
            p.Ellipse(0, -8f, 7f, 6f, Lips);
            p.Ellipse(0, -8f, 4.5f, 3.5f, CharacterArt.MouthInside);
        }
        else
        {
            p.Stroke(0, -3f, 7f, 3.6f, 210, 330, Lips);
            p.Circle(-7f, -6.5f, 1.8f, Lips);
        }
        p.Circle(11f, -6f, 1.4f, Hair);

        // Scissors beside her, open, points up.
        p.Tri(36f, -20f, 42f, -15f, 53f, 14f, BladeSide);
        p.Tri(40f, -20f, 34f, -15f, 29f, 16f, Blade);
        p.Circle(38f, -17f, 2.2f, BladeSide);
        p.Line(36f, -20f, 32f, -26f, 3.5f, Handle);
        p.Line(40f, -20f, 44f, -26f, 3.5f, Handle);
        p.Arc(30f, -31f, 3.5f, 7.5f, 0, 360, Handle);
        p.Arc(46f, -31f, 3.5f, 7.5f, 0, 360, Handle);
    }
}
