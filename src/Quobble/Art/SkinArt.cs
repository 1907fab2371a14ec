using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The pieces' drawing routines: for every skin a body (its top face with the skin's headwear and
/// markings) and four faces, registered once under names made from the skin's name.
/// </summary>
public static class SkinArt
{
    /// <summary>The plain body: the side under every piece, and a top without decoration.</summary>
    public const string PlainTop = "pieceTop";
    public const string Side = "pieceSide";

    private static readonly string[] ExpressionNames = Enum.GetNames<PlayerSkin.FaceExpression>();
    private static int registered;
    private static readonly Rgba Rim = new(0.42f, 0.42f, 0.45f);

    public static string BodySpriteName(SkinDefinition skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        return "skin." + skin.Name + ".body";
    }

    public static string FaceSpriteName(SkinDefinition skin, PlayerSkin.FaceExpression expression)
    {
        ArgumentNullException.ThrowIfNull(skin);
        return "skin." + skin.Name + "." + ExpressionNames[(int)expression];
    }

    /// <summary>Registers the routines of every skin in the catalog; later calls do nothing.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(PlainTop, (c, d) =>
        {
            var p = new Pen(c, d.Size.X / 116f);
            p.Round(0, 0, 116f, 116f, PatternArt.Corner, d.Color);
            Highlight(p);
        });
        // The side carries a dark rim: the piece stands out on any floor, light or its own trail.
        SpriteLibrary.Register(Side, (c, d) =>
        {
            c.FillRoundedRect(System.Numerics.Vector2.Zero, d.Size, d.Size.X * 0.22f, d.Color.Multiply(Rim));
            var inset = d.Size.X * 0.05f;
            c.FillRoundedRect(System.Numerics.Vector2.Zero, d.Size - new System.Numerics.Vector2(inset * 2), (d.Size.X - inset * 2) * 0.22f, d.Color);
        });
        foreach (var skin in SkinCatalog.Skins) Register(skin);
    }

    /// <summary>Registers (or replaces) the body and face routines of one skin.</summary>
    public static void Register(SkinDefinition skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var layout = FaceLayout.For(skin.Face);
        var face = skin.Face;
        var ink = skin.FaceColor;
        SpriteLibrary.Register(BodySpriteName(skin), (c, d) => DrawBody(c, d, face, ink));
        foreach (var expression in Enum.GetValues<PlayerSkin.FaceExpression>())
        {
            var e = expression;
            SpriteLibrary.Register(FaceSpriteName(skin, e), (c, d) => FaceArt.Draw(c, d, face, layout, e));
        }
    }

    // The top face in the sprite's colours (Color the top, Color2 the side), then headwear and markings.
    private static void DrawBody(ICanvas canvas, in SpriteDraw d, in FaceDescription f, Rgba ink)
    {
        var p = new Pen(canvas, d.Size.X / 116f);
        HeadwearArt.Behind(p, f, d.Color, d.Color2);
        p.Round(0, 0, 116f, 116f, PatternArt.Corner, d.Color);
        PatternArt.Draw(p, f, d.Color, d.Color2, ink);
        Highlight(p);
        HeadwearArt.Front(p, f, d.Color, d.Color2);
    }

    // A soft highlight on the upper half reads as a lit, slightly domed top.
    private static void Highlight(Pen p) => p.Round(0, 25.5f, 90.5f, 34.8f, 15.3f, new Rgba(1f, 1f, 1f, 0.18f));
}
