using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Drawings of "Robots Invasion": the robot (Param = the side it comes from, 0 left, 1 right, 2 bottom,
/// 3 top, so its eye looks where it is going), the arena floor with its four lanes, the factory hall
/// round it, and its colours.
/// </summary>
public static class RobotArt
{
    public const string Robot = "mg-robot";
    public const string Arena = "mg-robot-arena";
    public const string Hall = "mg-robot-hall";

    /// <summary>The hall's arena in virtual units: as wide as a tall window, its side lane's half width, the field's middle.</summary>
    public const float ArenaHalfWidth = 360f;
    public const float LaneHalfWidth = 43f;
    public const float FieldY = -40f;
    // The tutorial's dark band (the scene's SpriteBackgroundTutorial), kept bare.
    private const float TutorialBandTop = -170f;
    private const float TutorialBandBottom = -430f;

    public static readonly Rgba Floor = Rgba.FromHex("#272B4A");
    public static readonly Rgba Lane = Rgba.FromHex("#343A63");
    public static readonly Rgba LaneMark = Rgba.FromHex("#4A5288");
    public static readonly Rgba Body = Rgba.FromHex("#B9C3D6");
    public static readonly Rgba BodyShade = Rgba.FromHex("#7D889E");
    public static readonly Rgba Eye = Rgba.FromHex("#FF4F5E");
    public static readonly Rgba Hit = Rgba.FromHex("#E0202F");
    public static readonly Rgba Ink = Rgba.FromHex("#F2F4FF");
    private static readonly Rgba LaneEdge = Rgba.FromHex("#1C1F38");
    private static readonly Rgba Chevrons = Rgba.FromHex("#3F4676");
    private static readonly Rgba PadGlow = Rgba.FromHex("#6F7BFF").WithAlpha(0.16f);
    private static readonly Rgba PadLight = Rgba.FromHex("#9FB0FF");
    private static readonly Rgba Seam = Rgba.FromHex("#30355A");
    private static readonly Rgba Warning = Rgba.FromHex("#E0A526");
    private static readonly Rgba WarningDark = Rgba.FromHex("#2A2A36");
    private static readonly Rgba Shadow = Rgba.FromHex("#0B0D1C").WithAlpha(0.4f);
    private static readonly Rgba CrateColour = Rgba.FromHex("#7A5A3C");
    private static readonly Rgba CrateLight = Rgba.FromHex("#9A7550");
    private static readonly Rgba BarrelColour = Rgba.FromHex("#3F6FA8");
    private static readonly Rgba BarrelRim = Rgba.FromHex("#2C4F7A");
    private static readonly Rgba HalloweenLight = Rgba.FromHex("#FF8C1A");
    private static readonly Rgba ChristmasLight = Rgba.FromHex("#5BE08A");

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Robot, DrawRobot);
        SpriteLibrary.Register(Arena, DrawArena);
        SpriteLibrary.Register(Hall, DrawHall);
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

    // The floor: a cross of lanes from the four sides to the middle, marked every Param units (a robot's
    // step), and a round pad in the middle where the piece stands.
    private static void DrawArena(ICanvas c, SpriteDraw d)
    {
        var half = d.Size / 2f;
        var lane = MathF.Min(d.Size.X, d.Size.Y) * 0.12f;
        c.FillRect(new Vector2(0, 0), new Vector2(d.Size.X, lane + 6), LaneEdge);
        c.FillRect(new Vector2(0, 0), new Vector2(lane + 6, d.Size.Y), LaneEdge);
        c.FillRect(Vector2.Zero, new Vector2(d.Size.X, lane), Lane);
        c.FillRect(Vector2.Zero, new Vector2(lane, d.Size.Y), Lane);
        var step = d.Param > 1 ? d.Param : 40f;
        for (var x = step; x < half.X; x += step)
        {
            c.FillRect(new Vector2(x, 0), new Vector2(3, lane * 0.5f), LaneMark);
            c.FillRect(new Vector2(-x, 0), new Vector2(3, lane * 0.5f), LaneMark);
        }
        for (var y = step; y < half.Y; y += step)
        {
            c.FillRect(new Vector2(0, y), new Vector2(lane * 0.5f, 3), LaneMark);
            c.FillRect(new Vector2(0, -y), new Vector2(lane * 0.5f, 3), LaneMark);
        }
        // The pad: a lit ring round a plate.
        c.FillCircle(Vector2.Zero, lane * 1.25f, PadGlow);
        c.FillCircle(Vector2.Zero, lane * 1.05f, LaneEdge);
        c.FillCircle(Vector2.Zero, lane * 0.9f, Lane);
        c.Ring(Vector2.Zero, lane * 0.9f, lane * 1.05f, 0, 360, LaneMark);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4 + MathF.PI / 8;
            c.FillCircle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (lane * 0.975f), 2.2f, PadLight);
        }
    }

    private static void Chevron(ICanvas c, Vector2 at, Vector2 towards, float w)
    {
        var side = new Vector2(-towards.Y, towards.X);
        var tip = at + towards * w * 0.6f;
        c.Line(tip, at - towards * w * 0.4f + side * w, w * 0.28f, Chevrons);
        c.Line(tip, at - towards * w * 0.4f - side * w, w * 0.28f, Chevrons);
    }

    // ---- the hall round the arena -----------------------------------------------------------------

    private const float Plate = 120f;

    // The factory hall in virtual units round the scene's middle: floor plates, the arena's edge in
    // warning stripes, the side lane running on as a conveyor to the hall's walls, crates, barrels and
    // lamps beyond; the seasons' looks put their own lights and things among them (Param the look).
    private static void DrawHall(ICanvas c, SpriteDraw d)
    {
        var look = SceneArt.LookOf(d.Param);
        var area = d.Size / Widget.CoverFactor;
        var half = area / 2;
        c.FillRect(Vector2.Zero, d.Size, Floor);
        for (var x = Plate / 2; x < half.X + Plate; x += Plate)
        {
            c.FillRect(new Vector2(x, 0), new Vector2(2, d.Size.Y), Seam);
            c.FillRect(new Vector2(-x, 0), new Vector2(2, d.Size.Y), Seam);
        }
        for (var y = Plate / 2; y < half.Y + Plate; y += Plate)
        {
            c.FillRect(new Vector2(0, y), new Vector2(d.Size.X, 2), Seam);
            c.FillRect(new Vector2(0, -y), new Vector2(d.Size.X, 2), Seam);
        }

        // The arena's edge (as wide as a tall window), and the conveyor beyond it.
        var edge = ArenaHalfWidth;
        var laneHalf = LaneHalfWidth;
        if (half.X > edge)
        {
            c.FillRect(new Vector2(0, FieldY), new Vector2(area.X, laneHalf * 2 + 14), LaneEdge);
            c.FillRect(new Vector2(0, FieldY), new Vector2(area.X, laneHalf * 2), Lane);
            for (var x = edge + 40; x < half.X; x += 64)
            {
                Chevron(c, new Vector2(x, FieldY), new Vector2(-1, 0), laneHalf * 0.6f);
                Chevron(c, new Vector2(-x, FieldY), new Vector2(1, 0), laneHalf * 0.6f);
            }
            for (var side = -1f; side <= 1f; side += 2f) HazardBand(c, side * (edge + 9), half.Y, laneHalf + 7);
        }
        Items(c, half, look);
    }

    // A band of warning stripes down the arena's edge, broken where the lane passes.
    private static void HazardBand(ICanvas c, float x, float halfHeight, float gap)
    {
        const float Stripe = 36f;
        for (var y = -halfHeight - Stripe; y < halfHeight + Stripe; y += Stripe)
        {
            if (MathF.Abs(y - FieldY) < gap + Stripe / 2) continue;
            c.FillRect(new Vector2(x, y), new Vector2(18, Stripe), (int)MathF.Floor(y / Stripe) % 2 == 0 ? Warning : WarningDark);
        }
    }

    // Crates, barrels, lamps and the season's things on the plates between the lanes, clear of the lanes,
    // of the tutorial's band (its text stands on the bare floor) and of the arena's edge.
    private static void Items(ICanvas c, Vector2 half, int look)
    {
        const float Cell = 200f;
        var columns = (int)(half.X / Cell) + 1;
        var rows = (int)(half.Y * 2 / Cell) + 1;
        for (var column = -columns; column < columns; column++)
            for (var row = 0; row < rows; row++)
            {
                var h = SceneArt.Hash(column * 613 + row * 37 + 9001);
                var at = new Vector2((column + 0.25f + 0.5f * SceneArt.Unit(h)) * Cell, -half.Y + (row + 0.25f + 0.5f * SceneArt.Unit(h >> 8)) * Cell);
                if (MathF.Abs(at.Y - FieldY) < LaneHalfWidth + 70 || MathF.Abs(at.X) < LaneHalfWidth + 60) continue;
                if (at.Y > TutorialBandBottom && at.Y < TutorialBandTop) continue;
                if (MathF.Abs(MathF.Abs(at.X) - ArenaHalfWidth) < 60) continue;
                switch ((h >> 16) % 7)
                {
                    case 0: case 1: Crate(c, at, 30 + 10 * SceneArt.Unit(h >> 24)); break;
                    case 2: Barrel(c, at, 24); break;
                    case 3: Lamp(c, at, look); break;
                    case 4: if (look != SceneArt.Default) SceneArt.SeasonThing(c, at, 26, look); else Barrel(c, at, 20); break;
                }
            }
    }

    private static void Crate(ICanvas c, Vector2 at, float s)
    {
        c.FillRect(at + new Vector2(6, -6), new Vector2(s * 2, s * 2), Shadow);
        c.FillRect(at, new Vector2(s * 2, s * 2), CrateColour);
        c.FillRect(at, new Vector2(s * 1.7f, s * 1.7f), CrateLight);
        c.Line(at + new Vector2(-s * 0.85f, -s * 0.85f), at + new Vector2(s * 0.85f, s * 0.85f), s * 0.22f, CrateColour);
        c.Line(at + new Vector2(-s * 0.85f, s * 0.85f), at + new Vector2(s * 0.85f, -s * 0.85f), s * 0.22f, CrateColour);
    }

    private static void Barrel(ICanvas c, Vector2 at, float r)
    {
        c.FillCircle(at + new Vector2(5, -5), r, Shadow);
        c.FillCircle(at, r, BarrelColour);
        c.Ring(at, r * 0.62f, r * 0.72f, 0, 360, BarrelRim);
        c.FillCircle(at + new Vector2(r * 0.3f, r * 0.3f), r * 0.15f, BarrelRim);
    }

    private static void Lamp(ICanvas c, Vector2 at, int look)
    {
        var light = look switch
        {
            SceneArt.Halloween => HalloweenLight,
            SceneArt.Christmas => ChristmasLight,
            _ => Eye,
        };
        c.FillCircle(at, 46, light.WithAlpha(0.1f));
        c.FillCircle(at, 24, light.WithAlpha(0.22f));
        c.FillCircle(at, 13, BodyShade);
        c.FillCircle(at, 8, light);
    }
}
