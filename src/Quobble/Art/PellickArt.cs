using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The host: a round sky-blue bird with a pelican's pouch under its beak and a guide's red cap with a
/// star. Round where the pieces are square, so it never reads as one of them.
/// </summary>
internal static class PellickArt
{
    private static readonly Rgba Body = Rgba.FromHex("#5BB8F0");
    private static readonly Rgba BodySide = Rgba.FromHex("#3A8FCB");
    private static readonly Rgba Belly = Rgba.FromHex("#EAF6FF");
    private static readonly Rgba Cap = Rgba.FromHex("#E8505B");
    private static readonly Rgba CapSide = Rgba.FromHex("#B8343F");
    private static readonly Rgba Beak = Rgba.FromHex("#FFA83D");
    private static readonly Rgba BeakSide = Rgba.FromHex("#E0800F");
    private static readonly Rgba Pouch = Rgba.FromHex("#FFCB7A");
    private static readonly Rgba Gold = Rgba.FromHex("#FFD23F");

    public static void Draw(Pen p, CharacterPose pose)
    {
        p.Shadow(0, -52f, 38f, 6f);
        p.Ellipse(-15f, -48f, 11f, 5.5f, BeakSide);
        p.Ellipse(15f, -48f, 11f, 5.5f, BeakSide);

        // Body with its darker underside, wings and belly.
        p.Circle(0, -6f, 43f, BodySide);
        p.Circle(0, -2f, 43f, Body);
        // Wings; talking, the host raises one as if showing the way.
        p.Ellipse(-41f, -10f, 9f, 17f, BodySide);
        if (pose == CharacterPose.Talking) p.Ellipse(45f, 6f, 9f, 17f, BodySide);
        else p.Ellipse(41f, -10f, 9f, 17f, BodySide);
        p.Ellipse(0, -20f, 29f, 21f, Belly);
        p.Ellipse(-16f, 22f, 13f, 6f, CharacterArt.Shine);

        // The guide's cap: crown, band and a wide flat bill.
        p.Arc(0, 30f, 0, 26f, 0, 180, Cap);
        p.Circle(0, 55f, 3f, CapSide);
        p.Star(0, 43f, 7.5f, Gold);
        p.Ellipse(0, 29f, 36f, 6f, CapSide);

        CharacterArt.Eye(p, -15f, 11f, 9.5f, -1, pose);
        CharacterArt.Eye(p, 15f, 11f, 9.5f, 1, pose);
        CharacterArt.Cheeks(p, 28f, -1f, 6.5f);

        // Beak over the pouch; talking drops the pouch to open the beak.
        var open = pose == CharacterPose.Talking;
        var pouchY = open ? -17f : -12f;
        if (open) p.Ellipse(0, -8f, 9f, 7f, CharacterArt.MouthInside);
        p.Ellipse(0, pouchY, 12f, 8.5f, Pouch);
        p.Ellipse(0, pouchY + 3f, 8f, 3.5f, CharacterArt.Shine);
        p.Round(0, 0, 22f, 9f, 4.5f, BeakSide);
        p.RoundTri(-10f, 1f, 10f, 1f, 0, -9f, 3f, Beak);
        p.Round(0, 1.5f, 21f, 7f, 3.5f, Beak);
    }
}
