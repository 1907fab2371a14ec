using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The hint character: a wise old lightbulb with round spectacles, bushy white brows and beard, glowing
/// with a bright idea on its screw base.
/// </summary>
internal static class HintArt
{
    private static readonly Rgba Glow = new(1f, 0.86f, 0.3f, 0.28f);
    private static readonly Rgba Ray = Rgba.FromHex("#FFC93C");
    private static readonly Rgba Bulb = Rgba.FromHex("#FFDE59");
    private static readonly Rgba BulbSide = Rgba.FromHex("#F0B400");
    private static readonly Rgba Metal = Rgba.FromHex("#AEB8C8");
    private static readonly Rgba MetalSide = Rgba.FromHex("#7E8BA8");
    private static readonly Rgba Beard = Rgba.White;
    private static readonly Rgba BeardSide = Rgba.FromHex("#E6DCC6");
    private static readonly Rgba Frame = Rgba.FromHex("#5A6682");

    public static void Draw(Pen p, CharacterPose pose)
    {
        p.Shadow(0, -53f, 26f, 5f);
        p.Circle(0, 12f, 44f, Glow);
        for (var i = 0; i < 5; i++)
        {
            var a = (30f + i * 30f) * MathF.PI / 180f;
            p.Stick(38f * MathF.Cos(a), 12f + 38f * MathF.Sin(a), 44f * MathF.Cos(a), 12f + 44f * MathF.Sin(a), 4f, Ray);
        }

        // Screw base: neck, two threads and the contact.
        p.Round(0, -47f, 14f, 6f, 3f, MetalSide);
        p.Round(0, -41f, 26f, 8f, 4f, MetalSide);
        p.Round(0, -34f, 28f, 8f, 4f, Metal);
        p.Round(0, -27f, 30f, 8f, 4f, MetalSide);

        // The glass, narrowing into the neck.
        p.Round(0, -18f, 30f, 18f, 8f, BulbSide);
        p.Circle(0, 8f, 34f, BulbSide);
        p.Round(0, -15f, 30f, 18f, 8f, Bulb);
        p.Circle(0, 11f, 34f, Bulb);
        p.Ellipse(-16f, 28f, 7f, 10f, CharacterArt.Shine);
        p.Circle(-9f, 39f, 3f, CharacterArt.Shine);

        // Round spectacles with kind eyes behind them.
        for (var s = -1; s <= 1; s += 2)
        {
            p.Circle(s * 12f, 14f, 8f, Rgba.White.WithAlpha(0.5f));
            if (pose == CharacterPose.Blink) p.Stick(s * 12f - 4.5f, 13f, s * 12f + 4.5f, 13f, 2.6f, CharacterArt.Ink);
            else p.Stroke(s * 12f, 11f, 4.5f, 2.8f, 25, 155, CharacterArt.Ink);
            p.Arc(s * 12f, 14f, 8f, 10f, 0, 360, Frame);
            p.Stick(s * 18f, 25f, s * 6f, 28f, 4.5f, BeardSide);
            p.Stick(s * 18f, 26f, s * 6f, 29f, 3.5f, Beard);
        }
        p.Line(-2f, 14f, 2f, 14f, 2.2f, Frame);

        // Beard of three puffs; the mouth shows in it when talking.
        p.Circle(-11f, -6f, 9.5f, BeardSide);
        p.Circle(11f, -6f, 9.5f, BeardSide);
        p.Circle(0, -11f, 10.5f, BeardSide);
        p.Circle(-11f, -5f, 9f, Beard);
        p.Circle(11f, -5f, 9f, Beard);
        p.Circle(0, -10f, 10f, Beard);
        if (pose == CharacterPose.Talking) p.Ellipse(0, -2f, 5f, 4.5f, CharacterArt.MouthInside);
        p.Ellipse(-6f, 2f, 7f, 3.8f, Beard);
        p.Ellipse(6f, 2f, 7f, 3.8f, Beard);
        p.Circle(0, 5f, 3f, BulbSide);
    }
}
