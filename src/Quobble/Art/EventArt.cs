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

    // Param picks the event: 1 ice with a sliding piece, 2 a hurdle, 3 a robot; anything else a question mark.
    private static void DrawEvent(ICanvas c, SpriteDraw d)
    {
        var s = MathF.Min(d.Size.X, d.Size.Y);
        var white = Rgba.White;
        c.FillCircle(Vector2.Zero, s / 2f, d.Color2);
        switch ((int)d.Param)
        {
            case 1:
                c.FillEllipse(new Vector2(0, -s * 0.18f), new Vector2(s * 0.38f, s * 0.12f), white.WithAlpha(0.85f));
                c.FillRoundedRect(new Vector2(0, s * 0.02f), new Vector2(s * 0.34f, s * 0.3f), s * 0.07f, d.Color);
                c.Line(new Vector2(-s * 0.36f, s * 0.02f), new Vector2(-s * 0.22f, s * 0.02f), s * 0.03f, white);
                c.Line(new Vector2(-s * 0.38f, s * 0.1f), new Vector2(-s * 0.24f, s * 0.1f), s * 0.03f, white);
                break;
            case 2:
                c.FillRect(new Vector2(-s * 0.2f, -s * 0.12f), new Vector2(s * 0.05f, s * 0.3f), white);
                c.FillRect(new Vector2(s * 0.2f, -s * 0.12f), new Vector2(s * 0.05f, s * 0.3f), white);
                c.FillRect(new Vector2(0, s * 0.02f), new Vector2(s * 0.48f, s * 0.06f), d.Color);
                c.FillRoundedRect(new Vector2(0, s * 0.26f), new Vector2(s * 0.2f, s * 0.18f), s * 0.05f, white);
                break;
            case 3:
                c.FillRoundedRect(new Vector2(0, -s * 0.04f), new Vector2(s * 0.42f, s * 0.36f), s * 0.06f, white);
                c.FillCircle(new Vector2(-s * 0.1f, -s * 0.02f), s * 0.05f, d.Color);
                c.FillCircle(new Vector2(s * 0.1f, -s * 0.02f), s * 0.05f, d.Color);
                c.Line(new Vector2(0, s * 0.14f), new Vector2(0, s * 0.26f), s * 0.03f, white);
                c.FillCircle(new Vector2(0, s * 0.28f), s * 0.04f, d.Color);
                break;
            default:
                c.Text("?", Vector2.Zero, s * 0.5f, d.Color);
                break;
        }
    }
}
