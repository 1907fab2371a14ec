using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The rewards' pictures, in a square of 100 units fitted to the sprite: a pile of coins that grows with
/// the day (Param 1 to 4), the wooden chest, and the marker that points at the day on offer (drawn in
/// the sprite's Color).
/// </summary>
public static class RewardArt
{
    public const string CoinPile = "reward-coins";
    public const string Chest = "reward-chest";
    public const string Marker = "reward-marker";

    private const float Box = 100f;

    private static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    private static readonly Rgba GoldSide = Rgba.FromHex("#D99A00");
    private static readonly Rgba GoldLight = Rgba.FromHex("#FFE08A");
    private static readonly Rgba Wood = Rgba.FromHex("#C9813F");
    private static readonly Rgba WoodSide = Rgba.FromHex("#8E5424");
    private static readonly Rgba WoodLight = Rgba.FromHex("#E09D5A");
    private static readonly Rgba Band = Rgba.FromHex("#F5B82E");
    private static readonly Rgba BandSide = Rgba.FromHex("#C98E12");
    private static readonly Rgba Shine = new(1f, 1f, 1f, 0.45f);
    private static readonly Rgba Shadow = new(0f, 0f, 0f, 0.14f);

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(CoinPile, (c, d) => Pile(PenFor(c, d), Math.Clamp((int)MathF.Round(d.Param), 1, 4)));
        SpriteLibrary.Register(Chest, (c, d) => ChestBox(PenFor(c, d)));
        SpriteLibrary.Register(Marker, (c, d) =>
        {
            var p = PenFor(c, d);
            p.Tri(-30f, 22f, 30f, 22f, 0, -28f, d.Color);
            p.Round(0, 30f, 26f, 30f, 8f, d.Color);
        });
    }

    private static Pen PenFor(ICanvas canvas, in SpriteDraw d) => new(canvas, MathF.Min(d.Size.X, d.Size.Y) / Box);

    // One coin stack per day, the later days higher and wider.
    private static void Pile(Pen p, int size)
    {
        p.Ellipse(0, -40f, 44f, 8f, Shadow);
        ReadOnlySpan<(float X, int Height)> stacks = size switch
        {
            1 => [(0, 3)],
            2 => [(-14, 3), (14, 4)],
            3 => [(-24, 3), (24, 3), (0, 5)],
            _ => [(-28, 4), (28, 4), (-10, 6), (14, 5)],
        };
        foreach (var (x, height) in stacks)
            for (var i = 0; i < height; i++)
                Coin(p, x, -34f + i * 11f);
    }

    private static void Coin(Pen p, float x, float y)
    {
        p.Ellipse(x, y - 3f, 20f, 8f, GoldSide);
        p.Ellipse(x, y, 20f, 8f, Gold);
        p.Ellipse(x, y + 1f, 12f, 4f, GoldLight);
    }

    private static void ChestBox(Pen p)
    {
        p.Ellipse(0, -44f, 46f, 7f, Shadow);
        // Body, then the curved lid with its side showing under the face.
        p.Round(0, -20f, 88f, 50f, 8f, WoodSide);
        p.Round(0, -16f, 88f, 46f, 8f, Wood);
        p.Round(0, 16f, 88f, 34f, 14f, WoodSide);
        p.Round(0, 20f, 88f, 32f, 14f, WoodLight);
        p.Rect(0, 4f, 88f, 6f, WoodSide);
        // Metal bands and the lock.
        p.Rect(-30f, 0, 10f, 86f, BandSide);
        p.Rect(30f, 0, 10f, 86f, BandSide);
        p.Rect(-30f, 2f, 8f, 84f, Band);
        p.Rect(30f, 2f, 8f, 84f, Band);
        p.Round(0, 2f, 20f, 24f, 5f, BandSide);
        p.Round(0, 4f, 18f, 22f, 5f, Band);
        p.Circle(0, 2f, 3.5f, WoodSide);
        p.Ellipse(-22f, 28f, 12f, 4f, Shine);
    }
}
