using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The characters of the popups and menus: the host, the banker, the stylist and the hint character.
/// Each is drawn in a square that fits the sprite's size, centred, so any aspect works. The sprite's
/// Param picks the pose: <see cref="Normal"/>, <see cref="Talking"/> (mouth open) or <see cref="Blink"/>.
/// </summary>
public static class CharacterArt
{
    public const string Pellick = "pellick";
    public const string Banker = "banker";
    public const string Stylist = "stylist";
    public const string Hint = "hint";

    public const float Normal = 0f;
    public const float Talking = 1f;
    public const float Blink = 2f;

    /// <summary>The characters' sprite names, in the order the gallery shows them.</summary>
    public static IReadOnlyList<string> Names { get; } = [Pellick, Banker, Stylist, Hint];

    // Designed in a box of 116 units, like a piece, so the numbers read the same as the skins'.
    internal const float Box = 116f;

    internal static readonly Rgba Ink = Rgba.FromHex("#2B2F3A");
    internal static readonly Rgba Blush = new(1f, 0.42f, 0.5f, 0.42f);
    internal static readonly Rgba MouthInside = Rgba.FromHex("#7A2434");
    internal static readonly Rgba Tongue = Rgba.FromHex("#FF7A8A");
    internal static readonly Rgba Shine = new(1f, 1f, 1f, 0.35f);

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Pellick, (c, d) => PellickArt.Draw(PenFor(c, d), PoseOf(d.Param)));
        SpriteLibrary.Register(Banker, (c, d) => BankerArt.Draw(PenFor(c, d), PoseOf(d.Param)));
        SpriteLibrary.Register(Stylist, (c, d) => StylistArt.Draw(PenFor(c, d), PoseOf(d.Param)));
        SpriteLibrary.Register(Hint, (c, d) => HintArt.Draw(PenFor(c, d), PoseOf(d.Param)));
    }

    internal static Pen PenFor(ICanvas canvas, in SpriteDraw d) => new(canvas, MathF.Min(d.Size.X, d.Size.Y) / Box);

    // Rounded so a tween passing through 0.4 does not flicker between poses.
    internal static CharacterPose PoseOf(float param) => param switch
    {
        >= 1.5f => CharacterPose.Blink,
        >= 0.5f => CharacterPose.Talking,
        _ => CharacterPose.Normal,
    };

    /// <summary>A round eye: white, a pupil looking a little toward the middle and a glint; a lid line when blinking.</summary>
    internal static void Eye(Pen p, float x, float y, float r, int side, CharacterPose pose)
    {
        if (pose == CharacterPose.Blink)
        {
            p.Stroke(x, y + r * 0.35f, r * 0.8f, r * 0.38f, 200, 340, Ink);
            return;
        }
        p.Circle(x, y, r, Rgba.White);
        var px = x - side * r * 0.22f;
        var py = y - r * 0.12f;
        p.Circle(px, py, r * 0.56f, Ink);
        p.Circle(px + r * 0.2f, py + r * 0.22f, r * 0.2f, Rgba.White);
    }

    internal static void Cheeks(Pen p, float x, float y, float rx)
    {
        p.Ellipse(-x, y, rx, rx * 0.6f, Blush);
        p.Ellipse(x, y, rx, rx * 0.6f, Blush);
    }
}
