using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The banker: a round head on a stout green suit, a top hat with a gold band, a monocle, a big
/// moustache, a red bow tie and a gold coin held up beside him.
/// </summary>
internal static class BankerArt
{
    private static readonly Rgba Suit = Rgba.FromHex("#2F8F5B");
    private static readonly Rgba SuitSide = Rgba.FromHex("#1F6B41");
    private static readonly Rgba Skin = Rgba.FromHex("#FFD9B3");
    private static readonly Rgba SkinSide = Rgba.FromHex("#E8B58A");
    private static readonly Rgba Hat = Rgba.FromHex("#2B2F3A");
    private static readonly Rgba HatTop = Rgba.FromHex("#3D4352");
    private static readonly Rgba Band = Rgba.FromHex("#D9A514");
    private static readonly Rgba Shirt = Rgba.White;
    private static readonly Rgba Tie = Rgba.FromHex("#E8365D");
    private static readonly Rgba TieSide = Rgba.FromHex("#B01F42");
    private static readonly Rgba Moustache = Rgba.FromHex("#7A5230");
    private static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    private static readonly Rgba GoldSide = Rgba.FromHex("#D99A00");
    private static readonly Rgba GoldLight = Rgba.FromHex("#FFE08A");

    public static void Draw(Pen p, CharacterPose pose)
    {
        p.Shadow(0, -52f, 42f, 6f);

        // Suit with its side, shirt front, buttons and bow tie.
        p.Round(0, -31f, 78f, 46f, 22f, SuitSide);
        p.Round(0, -27f, 78f, 46f, 22f, Suit);
        p.Tri(-15f, -8f, 15f, -8f, 0, -30f, Shirt);
        p.Circle(0, -34f, 2.8f, Gold);
        p.Circle(0, -43f, 2.8f, Gold);

        // Head.
        p.Circle(0, 8f, 26f, SkinSide);
        p.Circle(0, 11f, 26f, Skin);
        p.Ellipse(-10f, 26f, 8f, 4f, CharacterArt.Shine);

        p.Tri(0, -9f, -13f, -2f, -13f, -16f, TieSide);
        p.Tri(0, -9f, 13f, -2f, 13f, -16f, TieSide);
        p.Tri(0, -9f, -11f, -4f, -11f, -14f, Tie);
        p.Tri(0, -9f, 11f, -4f, 11f, -14f, Tie);
        p.Circle(0, -9f, 3.6f, Tie);

        // Top hat: brim, crown, band.
        p.Round(0, 47f, 34f, 22f, 4f, Hat);
        p.Round(0, 56f, 34f, 4f, 2f, HatTop);
        p.Rect(0, 41f, 34f, 6f, Band);
        p.Round(0, 36f, 58f, 7f, 3.5f, Hat);

        // Face: raised brows, one plain eye and one behind a monocle on a gold chain.
        if (pose == CharacterPose.Blink)
        {
            p.Stick(-14f, 15f, -6f, 15f, 3f, CharacterArt.Ink);
            p.Stick(6f, 15f, 14f, 15f, 3f, CharacterArt.Ink);
        }
        else
        {
            p.Circle(-10f, 15f, 3.8f, CharacterArt.Ink);
            p.Circle(10f, 15f, 3.8f, CharacterArt.Ink);
            p.Circle(-9f, 16.5f, 1.2f, Rgba.White);
            p.Circle(11f, 16.5f, 1.2f, Rgba.White);
        }
        p.Circle(10f, 15f, 7.5f, Rgba.White.WithAlpha(0.35f));
        p.Arc(10f, 15f, 7.5f, 9.5f, 0, 360, Gold);
        p.Line(17f, 10f, 23f, -5f, 1.6f, Gold);
        p.Stick(-15f, 22f, -6f, 24f, 2.6f, Moustache);
        p.Stick(6f, 24f, 15f, 22f, 2.6f, Moustache);
        CharacterArt.Cheeks(p, 18f, 6f, 5f);

        if (pose == CharacterPose.Talking)
        {
            p.Ellipse(0, -1f, 6f, 5f, CharacterArt.MouthInside);
            p.Ellipse(0, -3.5f, 3.5f, 2f, CharacterArt.Tongue);
        }
        else p.Stroke(0, 3f, 5f, 2.4f, 210, 330, CharacterArt.Ink);
        // The moustache: two puffs with curled tips.
        p.Ellipse(-7f, 4f, 8f, 4.5f, Moustache);
        p.Ellipse(7f, 4f, 8f, 4.5f, Moustache);
        p.Circle(-15f, 6f, 2.8f, Moustache);
        p.Circle(15f, 6f, 2.8f, Moustache);

        // A coin held up beside him, with a hand under it.
        p.Circle(38f, -16f, 14f, GoldSide);
        p.Circle(38f, -13f, 14f, Gold);
        p.Arc(38f, -13f, 8f, 10.5f, 0, 360, GoldLight);
        p.Star(38f, -13f, 6f, GoldLight);
        p.Ellipse(34f, -28f, 8f, 5f, Skin);
    }
}
