using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Drawings of "Robots Invasion": the robot (Param = the side it comes from, 0 left, 1 right, 2 bottom,
/// 3 top, so its eye looks where it is going), the arena floor with its four lanes, and its colours.
/// </summary>
public static class RobotArt
{
    public const string Robot = "mg-robot";
    public const string Arena = "mg-robot-arena";

    public static readonly Rgba Floor = Rgba.FromHex("#272B4A");
    public static readonly Rgba Lane = Rgba.FromHex("#343A63");
    public static readonly Rgba LaneMark = Rgba.FromHex("#4A5288");
    public static readonly Rgba Body = Rgba.FromHex("#B9C3D6");
    public static readonly Rgba BodyShade = Rgba.FromHex("#7D889E");
    public static readonly Rgba Eye = Rgba.FromHex("#FF4F5E");
    public static readonly Rgba Hit = Rgba.FromHex("#E0202F");
    public static readonly Rgba Ink = Rgba.FromHex("#F2F4FF");

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Robot, DrawRobot);
        SpriteLibrary.Register(Arena, DrawArena);
    }

    // A boxy walker: feet, body with a grille, a head with one wide eye and an antenna. Color tints the body.
    private static void DrawRobot(ICanvas c, SpriteDraw d)
    {
        var s = MathF.Min(d.Size.X, d.Size.Y);
        var body = d.Color;
        var shade = d.Color2;
        c.FillRect(new Vector2(-s * 0.2f, -s * 0.42f), new Vector2(s * 0.22f, s * 0.12f), shade);
        c.FillRect(new Vector2(s * 0.2f, -s * 0.42f), new Vector2(s * 0.22f, s * 0.12f), shade);
        c.FillRoundedRect(new Vector2(0, -s * 0.16f), new Vector2(s * 0.72f, s * 0.42f), s * 0.08f, body);
        for (var i = -1; i <= 1; i++)
            c.FillRect(new Vector2(i * s * 0.16f, -s * 0.17f), new Vector2(s * 0.07f, s * 0.2f), shade);
        c.FillRoundedRect(new Vector2(0, s * 0.2f), new Vector2(s * 0.6f, s * 0.34f), s * 0.1f, body);
        c.Line(new Vector2(0, s * 0.37f), new Vector2(0, s * 0.47f), s * 0.04f, shade);
        c.FillCircle(new Vector2(0, s * 0.48f), s * 0.05f, Eye);

        // The visor, its glow shifted towards the piece the robot walks to.
        var look = (int)d.Param switch
        {
            0 => new Vector2(0.09f, 0),
            1 => new Vector2(-0.09f, 0),
            2 => new Vector2(0, 0.04f),
            _ => new Vector2(0, -0.04f),
        } * s;
        c.FillRoundedRect(new Vector2(0, s * 0.2f), new Vector2(s * 0.46f, s * 0.14f), s * 0.06f, Floor);
        c.FillRoundedRect(new Vector2(look.X, s * 0.2f + look.Y), new Vector2(s * 0.2f, s * 0.08f), s * 0.04f, Eye);
    }

    // The floor: a cross of lanes from the four sides to the middle, marked every Param units.
    private static void DrawArena(ICanvas c, SpriteDraw d)
    {
        c.FillRect(Vector2.Zero, d.Size, Floor);
        var lane = MathF.Min(d.Size.X, d.Size.Y) * 0.12f;
        c.FillRect(Vector2.Zero, new Vector2(d.Size.X, lane), Lane);
        c.FillRect(Vector2.Zero, new Vector2(lane, d.Size.Y), Lane);
        var step = d.Param > 1 ? d.Param : 40f;
        for (var x = step; x < d.Size.X / 2f; x += step)
        {
            c.FillRect(new Vector2(x, 0), new Vector2(3, lane * 0.5f), LaneMark);
            c.FillRect(new Vector2(-x, 0), new Vector2(3, lane * 0.5f), LaneMark);
        }
        for (var y = step; y < d.Size.Y / 2f; y += step)
        {
            c.FillRect(new Vector2(0, y), new Vector2(lane * 0.5f, 3), LaneMark);
            c.FillRect(new Vector2(0, -y), new Vector2(lane * 0.5f, 3), LaneMark);
        }
        c.Ring(Vector2.Zero, lane * 0.9f, lane * 1.05f, 0, 360, LaneMark);
    }
}
