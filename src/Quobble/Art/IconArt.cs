/*
 * Registers one small drawing per icon name with the sprite library, which runs it when a sprite
 * of that name is drawn. Register must run before any of these names can be drawn, and it does its
 * work only on the first call. Each drawing gets a Pen from PenFor that scales icon units to the
 * sprite, then adds shapes in painter's order, later ones covering earlier. Simple icons are drawn
 * inside their lambda; longer ones, and shapes shared by two icons, have their own method. The
 * drawings keep no state between calls, so the spinner's motion comes entirely from Param.
 */
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The menus' icons, drawn in the sprite's Color (white on a coloured button by default) in a square
/// of 100 units fitted to the sprite's size, so strokes grow with the icon. The coin and the
/// lightbulb are the currencies and keep their own gold and yellow. "spinner" turns with Param (0..1).
/// </summary>
public static class IconArt
{
    public const string MusicOn = "ico-music-on";
    public const string MusicOff = "ico-music-off";
    public const string SoundOn = "ico-sound-on";
    public const string SoundOff = "ico-sound-off";
    public const string Play = "ico-play";
    public const string Workshop = "ico-workshop";
    public const string Customize = "ico-customize";
    public const string Events = "ico-events";
    public const string About = "ico-about";
    public const string Options = "ico-options";
    public const string Social = "ico-social";
    public const string Achievements = "ico-achievements";
    public const string Leaderboard = "ico-leaderboard";
    public const string Facebook = "ico-facebook";
    public const string Back = "ico-back";
    public const string Close = "ico-close";
    public const string Coin = "ico-coin";
    public const string Solution = "ico-solution";
    public const string Lock = "ico-lock";
    public const string Star = "ico-star";
    public const string Check = "ico-check";
    public const string Link = "ico-link";
    public const string Undo = "ico-undo";
    public const string Redo = "ico-redo";
    public const string Spinner = "spinner";

    /// <summary>
    /// Kept by hand beside the constants and the registrations in Register, with nothing tying the
    /// three together: a new icon needs a line in each.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        MusicOn, MusicOff, SoundOn, SoundOff, Play, Workshop, Customize, Events, About, Options, Social,
        Achievements, Leaderboard, Facebook, Back, Close, Coin, Solution, Lock, Star, Check, Link, Undo, Redo, Spinner,
    ];

    /// <summary>
    /// Side of the design square. Coordinates start at its middle with y upwards, so a drawing has
    /// from -50 to 50 each way.
    /// </summary>
    private const float Box = 100f;
    /// <summary>
    /// Stroke width of the note's stems and of the slash. Note's beam ends are worked out from it,
    /// so the two change together; the other icons give their own widths.
    /// </summary>
    private const float T = 10f;

    private static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    private static readonly Rgba GoldSide = Rgba.FromHex("#D99A00");
    private static readonly Rgba GoldLight = Rgba.FromHex("#FFE08A");
    private static readonly Rgba Bulb = Rgba.FromHex("#FFDE59");
    private static readonly Rgba BulbSide = Rgba.FromHex("#F0B400");
    private static readonly Rgba Metal = Rgba.FromHex("#AEB8C8");
    private static readonly Rgba MetalSide = Rgba.FromHex("#7E8BA8");
    private static readonly Rgba Shine = new(1f, 1f, 1f, 0.5f);

    /// <summary>
    /// 0 until the first Register call, then 1 for the life of the process.
    /// </summary>
    private static int registered;

    public static void Register()
    {
        // Exchange sets the flag and returns its old value in one atomic step, so of several
        // callers only the one that reads 0 goes on to register.
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(MusicOn, (c, d) => Note(PenFor(c, d), d.Color));
        SpriteLibrary.Register(MusicOff, (c, d) =>
        {
            var p = PenFor(c, d);
            Note(p, d.Color);
            Slash(p, d.Color);
        });
        SpriteLibrary.Register(SoundOn, (c, d) =>
        {
            var p = PenFor(c, d);
            Speaker(p, d.Color);
            // Both waves share a centre just past the cone's mouth at x = 4, so they read as rings
            // spreading from it.
            p.Stroke(8f, 0, 16f, 8f, -45, 45, d.Color);
            p.Stroke(8f, 0, 32f, 8f, -50, 50, d.Color);
        });
        SpriteLibrary.Register(SoundOff, (c, d) =>
        {
            var p = PenFor(c, d);
            Speaker(p, d.Color);
            p.Stick(18f, 14f, 42f, -14f, 8f, d.Color);
            p.Stick(18f, -14f, 42f, 14f, 8f, d.Color);
        });
        SpriteLibrary.Register(Play, (c, d) => PenFor(c, d).RoundTri(-22f, 34f, -22f, -34f, 36f, 0, 12f, d.Color));
        SpriteLibrary.Register(Workshop, (c, d) => Wrench(PenFor(c, d), d.Color));
        SpriteLibrary.Register(Customize, (c, d) => Shirt(PenFor(c, d), d.Color));
        SpriteLibrary.Register(Events, (c, d) => Calendar(PenFor(c, d), d.Color));
        SpriteLibrary.Register(About, (c, d) =>
        {
            var p = PenFor(c, d);
            p.Arc(0, 0, 37f, 45f, 0, 360, d.Color);
            p.Circle(0, 19f, 6.5f, d.Color);
            p.Stick(0, -20f, 0, 4f, 12f, d.Color);
        });
        SpriteLibrary.Register(Options, (c, d) => Gear(PenFor(c, d), d.Color));
        SpriteLibrary.Register(Social, (c, d) => People(PenFor(c, d), d.Color));
        SpriteLibrary.Register(Achievements, (c, d) => Trophy(PenFor(c, d), d.Color));
        SpriteLibrary.Register(Leaderboard, (c, d) =>
        {
            var p = PenFor(c, d);
            // The bars differ in height but share a foot at y = -42 (for the first, -22 - 40 / 2).
            // The base strip spans -46 to -40 and covers their rounded lower corners, so a new
            // height needs a new centre too.
            p.Round(-29f, -22f, 24f, 40f, 4f, d.Color);
            p.Round(0, -14f, 24f, 56f, 4f, d.Color);
            p.Round(29f, -28f, 24f, 28f, 4f, d.Color);
            p.Star(0, 30f, 14f, d.Color);
            p.Rect(0, -43f, 90f, 6f, d.Color);
        });
        SpriteLibrary.Register(Facebook, (c, d) =>
        {
            var p = PenFor(c, d);
            // A speech bubble: an outlined box, a tail under its lower left side and three dots in
            // a row.
            p.OutlineRound(0, 6f, 80f, 58f, 18f, 8f, d.Color);
            p.Tri(-26f, -20f, -6f, -20f, -30f, -40f, d.Color);
            for (var i = -1; i <= 1; i++) p.Circle(i * 19f, 6f, 6.5f, d.Color);
        });
        SpriteLibrary.Register(Back, (c, d) =>
        {
            var p = PenFor(c, d);
            p.Stick(-30f, 0, 32f, 0, 12f, d.Color);
            p.Stick(-30f, 0, -6f, 26f, 12f, d.Color);
            p.Stick(-30f, 0, -6f, -26f, 12f, d.Color);
        });
        // A turn over the top back to the left (undo) or on to the right (redo), the head pointing down.
        SpriteLibrary.Register(Undo, (c, d) => TurnArrow(PenFor(c, d), -1, d.Color));
        SpriteLibrary.Register(Redo, (c, d) => TurnArrow(PenFor(c, d), 1, d.Color));
        SpriteLibrary.Register(Close, (c, d) =>
        {
            var p = PenFor(c, d);
            p.Stick(-27f, 27f, 27f, -27f, 12f, d.Color);
            p.Stick(-27f, -27f, 27f, 27f, 12f, d.Color);
        });
        SpriteLibrary.Register(Coin, (c, d) => CoinFace(PenFor(c, d)));
        SpriteLibrary.Register(Solution, (c, d) => Lightbulb(PenFor(c, d)));
        SpriteLibrary.Register(Lock, (c, d) =>
        {
            var p = PenFor(c, d);
            p.Stroke(0, 8f, 20f, 9f, 0, 180, d.Color);
            // The legs carry the shackle's half ring from y = 8 down to -4. The body's top edge is
            // at 7, so their ends lie inside it and no gap shows.
            p.Line(-20f, 8f, -20f, -4f, 9f, d.Color);
            p.Line(20f, 8f, 20f, -4f, 9f, d.Color);
            p.Round(0, -18f, 62f, 50f, 10f, d.Color);
            // Made from the icon's own colour, since a keyhole in the same colour as the body
            // would not show.
            var hole = PenShapes.Darker(d.Color, 0.35f);
            p.Circle(0, -14f, 6.5f, hole);
            p.Round(0, -24f, 6f, 14f, 3f, hole);
        });
        SpriteLibrary.Register(Star, (c, d) =>
        {
            var p = PenFor(c, d);
            p.Star(0, -3f, 48f, d.Color);
        });
        SpriteLibrary.Register(Check, (c, d) =>
        {
            var p = PenFor(c, d);
            // Both strokes meet at (-10, -22); move that point in both calls or the tick comes
            // apart.
            p.Stick(-32f, 2f, -10f, -22f, 13f, d.Color);
            p.Stick(-10f, -22f, 34f, 26f, 13f, d.Color);
        });
        SpriteLibrary.Register(Link, (c, d) =>
        {
            var p = PenFor(c, d);
            p.OutlineCapsule(-30f, -6f, -6f, 18f, 14f, 8f, d.Color);
            p.OutlineCapsule(6f, -18f, 30f, 6f, 14f, 8f, d.Color);
            p.Stick(-10f, -10f, 10f, 10f, 8f, d.Color);
        });
        SpriteLibrary.Register(Spinner, (c, d) => SpinnerRing(PenFor(c, d), d.Color, d.Param));
    }

    /// <summary>
    /// Side is -1 or 1 and mirrors the x values; the half ring is symmetric, so only its centre
    /// moves. For 1 the ring's centre is x = -6 and its right end -6 + 26 = 20, where the head, 4
    /// to 40 wide, hangs with its tip at (22, -30).
    /// </summary>
    private static void TurnArrow(Pen p, float side, Rgba c)
    {
        p.Stroke(-side * 6f, -4f, 26f, 11f, 0, 180, c);
        p.Tri(side * 4f, -4f, side * 40f, -4f, side * 22f, -30f, c);
    }

    /// <summary>
    /// The shorter side sets the scale, so an icon keeps its proportions in an oblong sprite: at 64
    /// by 40 the scale is 0.4, and a 12-unit stroke comes out 4.8 wide.
    /// </summary>
    private static Pen PenFor(ICanvas canvas, in SpriteDraw d) => new(canvas, MathF.Min(d.Size.X, d.Size.Y) / Box);

    // Two beamed eighth notes.
    private static void Note(Pen p, Rgba c)
    {
        p.Ellipse(-22f, -26f, 14f, 11f, c);
        p.Ellipse(22f, -18f, 14f, 11f, c);
        p.Line(-10f, -24f, -10f, 30f, T, c);
        p.Line(34f, -16f, 34f, 38f, T, c);
        // The right note sits 8 higher than the left, so the beam climbs 8 as well. Its ends lie
        // half a stem width outside the stems, -10 - 5 = -15 and 34 + 5 = 39, which makes them
        // flush with the stems' outer edges.
        p.Line(-15f, 32f, 39f, 40f, 14f, c);
    }

    private static void Slash(Pen p, Rgba c) => p.Stick(-38f, 38f, 38f, -38f, T, c);

    private static void Speaker(Pen p, Rgba c)
    {
        p.Round(-28f, 0, 20f, 30f, 5f, c);
        p.RoundTri(-24f, 14f, 4f, 36f, 4f, -36f, 6f, c);
        // The cone is a four-cornered shape made of two triangles: the rounded one leaves out the
        // lower left corner, and this one fills it.
        p.Tri(-24f, 14f, 4f, -36f, -24f, -14f, c);
    }

    // A wrench from lower left to upper right, its open jaw facing away from the handle.
    private static void Wrench(Pen p, Rgba c)
    {
        p.Stick(-30f, -30f, 16f, 16f, 16f, c);
        // The ring sweeps 290 degrees, from 80 round to 370, which is 10. The open part from 10 to
        // 80 is centred on 45 degrees, the direction of the handle, so the jaw opens straight
        // ahead.
        p.Arc(22f, 22f, 9f, 23f, 80, 370, c);
        p.Circle(-30f, -30f, 11f, c);
    }

    // A T-shirt: shoulders slope down from the neck into short sleeves, leaving the collar's notch.
    private static void Shirt(Pen p, Rgba c)
    {
        p.Round(0, -8f, 52f, 70f, 8f, c);
        p.Line(-10f, 30f, -36f, 10f, 20f, c);
        p.Line(10f, 30f, 36f, 10f, 20f, c);
        // The two shoulder pieces cover x from 8 to 26 on either side, and the 16 units left
        // between them are the neck opening that the curved stroke below rounds off.
        p.Rect(-17f, 32f, 18f, 12f, c);
        p.Rect(17f, 32f, 18f, 12f, c);
        p.Stroke(0, 38f, 10f, 6f, 200, 340, c);
    }

    private static void Calendar(Pen p, Rgba c)
    {
        p.OutlineRound(0, -6f, 80f, 72f, 12f, 8f, c);
        p.Rect(0, 18f, 80f, 16f, c);
        p.Stick(-20f, 34f, -20f, 44f, 9f, c);
        p.Stick(20f, 34f, 20f, 44f, 9f, c);
        for (var row = 0; row < 2; row++)
            for (var col = -1; col <= 1; col++)
                p.Round(col * 20f, -8f - row * 18f, 11f, 10f, 2.5f, c);
    }

    private static void Gear(Pen p, Rgba c)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            var cos = MathF.Cos(a);
            var sin = MathF.Sin(a);
            // Teeth start at radius 28, inside the ring's outer edge of 34, so they join it
            // without a seam, yet well outside the hole of radius 13, which must stay open.
            p.Line(28f * cos, 28f * sin, 42f * cos, 42f * sin, 14f, c);
        }
        p.Arc(0, 0, 13f, 34f, 0, 360, c);
    }

    private static void People(Pen p, Rgba c)
    {
        // The friend behind, then the one in front.
        p.Circle(18f, 22f, 12f, c);
        // An inner radius of 0 turns the arc into a solid half disc, used here as shoulders.
        p.Arc(18f, -14f, 0, 24f, 0, 180, c);
        p.Circle(-12f, 14f, 15f, c);
        p.Arc(-12f, -34f, 0, 30f, 0, 180, c);
        // Continues the front figure's shoulders downwards: as wide as the half disc (2 x 30),
        // with its top at that disc's flat edge, y = -34.
        p.Rect(-12f, -38f, 60f, 8f, c);
    }

    private static void Trophy(Pen p, Rgba c)
    {
        p.Rect(0, 30f, 52f, 16f, c);
        // The bowl's lower half hangs from the rectangle above, whose width is 2 x 26 and whose
        // lower edge is y = 22. It ends at 22 - 26 = -4, exactly where the stem begins.
        p.Arc(0, 22f, 0, 26f, 180, 360, c);
        p.Stroke(-26f, 18f, 12f, 7f, 90, 270, c);
        p.Stroke(26f, 18f, 12f, 7f, -90, 90, c);
        p.Rect(0, -14f, 12f, 20f, c);
        p.Round(0, -28f, 30f, 10f, 3f, c);
        p.Round(0, -40f, 48f, 12f, 4f, c);
    }

    private static void CoinFace(Pen p)
    {
        // The same disc drawn 6 units lower in the darker gold, so only a crescent shows beneath
        // the face as the coin's edge.
        p.Circle(0, -4f, 44f, GoldSide);
        p.Circle(0, 2f, 44f, Gold);
        p.Arc(0, 2f, 29f, 35f, 0, 360, GoldLight);
        p.Star(0, 1f, 20f, GoldLight);
        p.Ellipse(-18f, 26f, 10f, 5f, Shine);
    }

    private static void Lightbulb(Pen p)
    {
        p.Round(0, -44f, 14f, 6f, 3f, MetalSide);
        p.Round(0, -37f, 28f, 9f, 4f, MetalSide);
        p.Round(0, -29f, 30f, 9f, 4f, Metal);
        // Both dark shapes of the glass go down before both light ones, which sit 3 units higher.
        // Pairing them the other way would let the dark disc cover the light neck.
        p.Round(0, -18f, 30f, 18f, 8f, BulbSide);
        p.Circle(0, 8f, 32f, BulbSide);
        p.Round(0, -15f, 30f, 18f, 8f, Bulb);
        p.Circle(0, 11f, 32f, Bulb);
        p.Stroke(0, 8f, 9f, 4f, 20, 160, BulbSide);
        p.Line(-9f, 10f, -6f, -10f, 4f, BulbSide);
        p.Line(9f, 10f, 6f, -10f, 4f, BulbSide);
        p.Ellipse(-14f, 24f, 6f, 10f, Shine);
    }

    // A quarter-faint track with a bright arc chasing round it; phase 0..1 is one turn.
    private static void SpinnerRing(Pen p, Rgba c, float phase)
    {
        // A quarter of the colour's own alpha, so the track fades along with a translucent icon.
        p.Arc(0, 0, 30f, 42f, 0, 360, c.WithAlpha(c.A * 0.25f));
        // Only the fraction of the phase counts, so 1.25 looks like 0.25, and -0.25 like 0.75.
        // Angles grow anticlockwise, so the minus sign makes a rising phase turn clockwise: phase
        // 0 gives 90, the top, and 0.25 gives 0, the right.
        var start = -(phase - MathF.Floor(phase)) * 360f + 90f;
        // Radius 36 with width 12 fills the track's band from 30 to 42; change the two calls
        // together.
        p.Stroke(0, 0, 36f, 12f, start - 100f, start, c);
    }
}
