using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Drawings of the events and minigames: the flag planted at each stop on the ice, the countdown ring
/// of the continue screen (Param = the share left, 0 to 1), and one badge picture per event.
/// </summary>
public static class EventArt
{
    public const string Flag = "mg-flag";
    public const string TimeRing = "mg-time-ring";
    public const string EventPicture = "event-picture";

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Flag, DrawFlag);
        SpriteLibrary.Register(TimeRing, DrawRing);
        SpriteLibrary.Register(EventPicture, DrawEvent);
    }

    // Pole from the bottom edge, a pennant at its top in Color.
    private static void DrawFlag(ICanvas c, SpriteDraw d)
    {
        var w = d.Size.X;
        var h = d.Size.Y;
        var poleX = -w * 0.35f;
        c.FillRect(new Vector2(poleX, 0), new Vector2(w * 0.1f, h), d.Color2);
        c.FillTriangle(new Vector2(poleX, h / 2f), new Vector2(poleX, h * 0.1f), new Vector2(w / 2f, h * 0.3f), d.Color);
        c.FillEllipse(new Vector2(poleX, -h / 2f), new Vector2(w * 0.22f, h * 0.05f), d.Color2.WithAlpha(0.5f));
    }

    private static void DrawRing(ICanvas c, SpriteDraw d)
    {
        var r = MathF.Min(d.Size.X, d.Size.Y) / 2f;
        c.Ring(Vector2.Zero, r * 0.78f, r, 0, 360, d.Color2);
        var share = Math.Clamp(d.Param, 0f, 1f);
        if (share > 0) c.Ring(Vector2.Zero, r * 0.78f, r, 90 - 360 * share, 90, d.Color);
    }

    // Param picks the event: 1 a piece sliding over a rink to a flag, 2 a piece bouncing on a
    // trampoline, 3 a robot's head; anything else a question mark. Drawn in the event's colour (Color)
    // and a dark ink on a light disc, so each reads on the card and in every look.
    private static void DrawEvent(ICanvas c, SpriteDraw d)
    {
        var s = MathF.Min(d.Size.X, d.Size.Y);
        var ink = PictureInk.WithAlpha(d.Color.A);
        c.FillCircle(Vector2.Zero, s / 2f, PictureDisc.WithAlpha(d.Color.A));
        switch ((int)d.Param)
        {
            case 1:
                // The rink in perspective, its target rings, the flag at the far end and the piece with its trail.
                c.FillEllipse(new Vector2(0, -s * 0.14f), new Vector2(s * 0.4f, s * 0.17f), RinkIce.WithAlpha(d.Color.A));
                c.Ring(new Vector2(s * 0.16f, -s * 0.14f), s * 0.05f, s * 0.08f, 0, 360, d.Color);
                c.Ring(new Vector2(s * 0.16f, -s * 0.14f), s * 0.11f, s * 0.13f, 0, 360, d.Color);
                c.FillRect(new Vector2(s * 0.16f, s * 0.02f), new Vector2(s * 0.025f, s * 0.3f), ink);
                c.FillTriangle(new Vector2(s * 0.17f, s * 0.17f), new Vector2(s * 0.17f, s * 0.05f), new Vector2(s * 0.33f, s * 0.11f), d.Color);
                c.FillRoundedRect(new Vector2(-s * 0.14f, -s * 0.1f), new Vector2(s * 0.2f, s * 0.18f), s * 0.05f, d.Color);
                c.FillCircle(new Vector2(-s * 0.17f, -s * 0.08f), s * 0.02f, ink);
                c.FillCircle(new Vector2(-s * 0.11f, -s * 0.08f), s * 0.02f, ink);
                c.Line(new Vector2(-s * 0.42f, -s * 0.06f), new Vector2(-s * 0.28f, -s * 0.06f), s * 0.03f, ink);
                c.Line(new Vector2(-s * 0.4f, -s * 0.14f), new Vector2(-s * 0.28f, -s * 0.14f), s * 0.03f, ink);
                break;
            case 2:
                // The trampoline: its legs and frame in ink, its bed in the event's colour, a piece in the air over it.
                c.Line(new Vector2(-s * 0.26f, -s * 0.3f), new Vector2(-s * 0.2f, -s * 0.14f), s * 0.04f, ink);
                c.Line(new Vector2(s * 0.26f, -s * 0.3f), new Vector2(s * 0.2f, -s * 0.14f), s * 0.04f, ink);
                c.FillRoundedRect(new Vector2(0, -s * 0.13f), new Vector2(s * 0.6f, s * 0.06f), s * 0.03f, ink);
                c.FillEllipse(new Vector2(0, -s * 0.1f), new Vector2(s * 0.26f, s * 0.04f), d.Color);
                c.FillRoundedRect(new Vector2(0, s * 0.16f), new Vector2(s * 0.2f, s * 0.18f), s * 0.05f, d.Color);
                c.FillCircle(new Vector2(-s * 0.04f, s * 0.18f), s * 0.02f, ink);
                c.FillCircle(new Vector2(s * 0.04f, s * 0.18f), s * 0.02f, ink);
                c.Ring(new Vector2(0, s * 0.02f), s * 0.3f, s * 0.33f, 35, 70, ink);
                c.Ring(new Vector2(0, s * 0.02f), s * 0.3f, s * 0.33f, 110, 145, ink);
                break;
            case 3:
                // A robot's head: antenna, ears, a visor with two eyes and a grille for a mouth.
                c.Line(new Vector2(0, s * 0.16f), new Vector2(0, s * 0.3f), s * 0.03f, ink);
                c.FillCircle(new Vector2(0, s * 0.31f), s * 0.045f, d.Color);
                c.FillRoundedRect(new Vector2(-s * 0.27f, -s * 0.02f), new Vector2(s * 0.07f, s * 0.16f), s * 0.03f, ink);
                c.FillRoundedRect(new Vector2(s * 0.27f, -s * 0.02f), new Vector2(s * 0.07f, s * 0.16f), s * 0.03f, ink);
                c.FillRoundedRect(new Vector2(0, -s * 0.02f), new Vector2(s * 0.46f, s * 0.38f), s * 0.08f, d.Color);
                c.FillRoundedRect(new Vector2(0, s * 0.04f), new Vector2(s * 0.34f, s * 0.13f), s * 0.05f, ink);
                c.FillCircle(new Vector2(-s * 0.08f, s * 0.04f), s * 0.035f, RobotEye.WithAlpha(d.Color.A));
                c.FillCircle(new Vector2(s * 0.08f, s * 0.04f), s * 0.035f, RobotEye.WithAlpha(d.Color.A));
                for (var i = -1; i <= 1; i++)
                    c.FillRect(new Vector2(i * s * 0.07f, -s * 0.12f), new Vector2(s * 0.035f, s * 0.06f), ink);
                break;
            default:
                c.Text("?", Vector2.Zero, s * 0.5f, ink);
                break;
        }
    }

    private static readonly Rgba PictureDisc = Rgba.FromHex("#FFF8EC");
    private static readonly Rgba PictureInk = Rgba.FromHex("#2B3A55");
    private static readonly Rgba RinkIce = Rgba.FromHex("#CDEFFC");
    private static readonly Rgba RobotEye = Rgba.FromHex("#7CF5FF");
}
