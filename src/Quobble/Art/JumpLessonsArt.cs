using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Drawings of "Jump Lessons": the trampoline seen from above (legs, frame, padding, springs, mat; Color is
/// the padding), the piece's soft shadow on the mat (Color, drawn darker towards its middle) and the
/// garden round it (Color the lawn, Param the look, see <see cref="SceneArt"/>).
/// </summary>
public static class JumpLessonsArt
{
    public const string Trampoline = "mg-trampoline";
    public const string Shadow = "mg-jump-shadow";
    public const string Garden = "mg-jump-garden";

    /// <summary>The middle of the garden kept clear for the trampoline and the texts over it (virtual units).</summary>
    public const float ClearHalfWidth = 340f;
    public const float ClearBottom = -290f;

    private const int Springs = 28;

    private static readonly Rgba Frame = Rgba.FromHex("#3C4A5C");
    private static readonly Rgba Spring = Rgba.FromHex("#C9D2DC");
    private static readonly Rgba Mat = Rgba.FromHex("#59627A");
    private static readonly Rgba MatLine = Rgba.FromHex("#FFFFFF").WithAlpha(0.18f);
    private static readonly Rgba PadLight = Rgba.FromHex("#FFFFFF").WithAlpha(0.22f);
    private static readonly Rgba GroundShadow = Rgba.FromHex("#1E3A2A").WithAlpha(0.25f);
    private static readonly Rgba LegColour = Rgba.FromHex("#2A3442");
    private static readonly Rgba FrameShine = Rgba.FromHex("#FFFFFF").WithAlpha(0.3f);
    private static readonly Rgba MatShine = Rgba.FromHex("#FFFFFF").WithAlpha(0.07f);

    /// <summary>The garden's lawn in each look, and the texts that stand on it: a summer lawn, a lawn at night, at dusk, under snow.</summary>
    public static Rgba LawnOf(int look) => look switch
    {
        SceneArt.Night => NightLawn,
        SceneArt.Halloween => DuskLawn,
        SceneArt.Christmas => SnowLawn,
        _ => DayLawn,
    };

    public static Rgba InkOn(int look) => look is SceneArt.Night or SceneArt.Halloween ? LightInk : DarkInk;

    public static Rgba WarningOn(int look) => look is SceneArt.Night or SceneArt.Halloween ? LightWarning : DarkWarning;

    private static readonly Rgba DayLawn = Rgba.FromHex("#BFE6A8");
    private static readonly Rgba NightLawn = Rgba.FromHex("#2D4A3E");
    private static readonly Rgba DuskLawn = Rgba.FromHex("#3D3428");
    private static readonly Rgba SnowLawn = Rgba.FromHex("#E6EFF2");
    private static readonly Rgba DarkInk = Rgba.FromHex("#24553A");
    private static readonly Rgba LightInk = Rgba.FromHex("#F2F7EE");
    private static readonly Rgba DarkWarning = Rgba.FromHex("#9C1F18");
    private static readonly Rgba LightWarning = Rgba.FromHex("#FFA8A0");

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Trampoline, DrawTrampoline);
        SpriteLibrary.Register(Shadow, DrawShadow);
        SpriteLibrary.Register(Garden, DrawGarden);
    }

    private static void DrawTrampoline(ICanvas c, SpriteDraw d)
    {
        var r = MathF.Min(d.Size.X, d.Size.Y) / 2f;
        // It stands on legs above the lawn: their feet and its shadow show past the frame.
        c.FillEllipse(new Vector2(r * 0.1f, -r * 0.12f), new Vector2(r * 1.04f, r * 1.02f), GroundShadow);
        for (var i = 0; i < 4; i++)
        {
            var a = (45f + i * 90f) * MathF.PI / 180f;
            var foot = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r * 1.02f) + new Vector2(r * 0.04f, -r * 0.06f);
            c.Line(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r * 0.9f), foot, r * 0.06f, LegColour);
            c.FillCircle(foot, r * 0.045f, LegColour);
        }
        c.FillCircle(Vector2.Zero, r, Frame);
        c.Ring(Vector2.Zero, r * 0.955f, r, 100, 170, FrameShine);
        c.Ring(Vector2.Zero, r * 0.8f, r * 0.97f, 0, 360, d.Color);
        // Light bands on every other segment of the padding read as stitched cushions.
        for (var i = 0; i < 12; i += 2)
            c.Ring(Vector2.Zero, r * 0.8f, r * 0.97f, i * 30f + 4f, i * 30f + 26f, PadLight);
        for (var i = 0; i < Springs; i++)
        {
            var a = i * (2f * MathF.PI / Springs);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(dir * (r * 0.66f), dir * (r * 0.8f), r * 0.025f, Spring);
        }
        c.FillCircle(Vector2.Zero, r * 0.68f, Mat);
        c.FillEllipse(new Vector2(-r * 0.18f, r * 0.22f), new Vector2(r * 0.36f, r * 0.22f), MatShine);
        c.Ring(Vector2.Zero, r * 0.3f, r * 0.32f, 0, 360, MatLine);
        c.Line(new Vector2(-r * 0.12f, 0), new Vector2(r * 0.12f, 0), r * 0.02f, MatLine);
        c.Line(new Vector2(0, -r * 0.12f), new Vector2(0, r * 0.12f), r * 0.02f, MatLine);
    }

    private static void DrawShadow(ICanvas c, SpriteDraw d)
    {
        var half = d.Size / 2f;
        c.FillEllipse(Vector2.Zero, half, d.Color.WithAlpha(d.Color.A * 0.18f));
        c.FillEllipse(Vector2.Zero, half * 0.8f, d.Color.WithAlpha(d.Color.A * 0.2f));
        c.FillEllipse(Vector2.Zero, half * 0.6f, d.Color.WithAlpha(d.Color.A * 0.25f));
    }

    // ---- the garden ---------------------------------------------------------------------------------

    private const float Cell = 210f;
    private const float StripeHeight = 90f;
    // The hedge's middle below the top of the area: under the top bar, above the texts over the trampoline.
    private const float HedgeBelowTop = 160f;

    private static readonly Rgba Hedge = Rgba.FromHex("#3E8A55");
    private static readonly Rgba HedgeLight = Rgba.FromHex("#57A56C");
    private static readonly Rgba Soil = Rgba.FromHex("#8A6246");
    private static readonly Rgba Stone = Rgba.FromHex("#D8D2C4");
    private static readonly Rgba StoneShade = Rgba.FromHex("#1E3A2A").WithAlpha(0.18f);
    private static readonly Rgba Canopy = Rgba.FromHex("#3C8F57");
    private static readonly Rgba CanopyLight = Rgba.FromHex("#5BAE70");
    private static readonly Rgba Snow = Rgba.FromHex("#FFFFFF").WithAlpha(0.85f);
    private static readonly Rgba HalloweenPetal = Rgba.FromHex("#FF9A3C");
    private static readonly Rgba Firefly = Rgba.FromHex("#FFF3A0");
    private static readonly Rgba[] Petals = [Rgba.FromHex("#FF7A8A"), Rgba.FromHex("#FFD34F"), Rgba.FromHex("#FFFFFF"), Rgba.FromHex("#B98BFF")];

    // The lawn in mown stripes, a hedge and flower beds round the clear middle, trees and stepping
    // stones further out; in the seasons' looks a lantern, a pumpkin or a present among them.
    private static void DrawGarden(ICanvas c, SpriteDraw d)
    {
        var look = SceneArt.LookOf(d.Param);
        var area = d.Size / Widget.CoverFactor;
        c.FillRect(Vector2.Zero, d.Size, d.Color);
        // Mown stripes; under snow only the faint tracks of a sledge.
        var stripe = PenShapes.Darker(d.Color, look == SceneArt.Christmas ? 0.02f : 0.05f);
        for (var y = -area.Y; y < area.Y; y += StripeHeight * 2)
            c.FillRect(new Vector2(0, y + StripeHeight / 2), new Vector2(d.Size.X, StripeHeight), stripe);

        // A clipped hedge along the far edge of the garden, just under the top bar.
        var hedgeY = area.Y / 2 - HedgeBelowTop;
        c.FillRect(new Vector2(0, hedgeY - 6), new Vector2(d.Size.X, 62), GroundShadow);
        c.FillRect(new Vector2(0, hedgeY), new Vector2(d.Size.X, 56), Hedge);
        for (var x = -area.X / 2 - 30; x < area.X / 2 + 60; x += 52)
        {
            c.FillCircle(new Vector2(x, hedgeY + 10), 24, HedgeLight);
            if (look == SceneArt.Christmas) c.FillCircle(new Vector2(x - 4, hedgeY + 20), 12, Snow);
            else if (look == SceneArt.Night && ((int)(x / 52) & 1) == 0) c.FillCircle(new Vector2(x, hedgeY + 6), 4, Firefly);
        }

        // Stepping stones from the bottom of the garden to the trampoline.
        for (var i = 0; i < 5; i++)
        {
            var at = new Vector2((i % 2 == 0 ? -1 : 1) * 34f, ClearBottom - 40 - i * 92);
            c.FillEllipse(at + new Vector2(5, -5), new Vector2(46, 30), StoneShade);
            c.FillEllipse(at, new Vector2(44, 28), Stone);
        }

        var columns = (int)MathF.Ceiling(area.X / 2 / Cell) + 1;
        var rows = (int)MathF.Ceiling(area.Y / Cell) + 1;
        for (var row = 0; row < rows; row++)
            for (var column = -columns; column < columns; column++)
            {
                var h = SceneArt.Hash(row * 173 + column * 7907 + 11);
                var at = new Vector2((column + 0.2f + 0.6f * SceneArt.Unit(h)) * Cell, -area.Y / 2 + (row + 0.2f + 0.6f * SceneArt.Unit(h >> 8)) * Cell);
                // Nothing on the middle (the trampoline, the texts) nor on the path of stones.
                if (MathF.Abs(at.X) < ClearHalfWidth + 60 && at.Y > ClearBottom - 70) continue;
                if (MathF.Abs(at.X) < 150 || at.Y > area.Y / 2 - HedgeBelowTop - 90) continue;
                var kind = (h >> 16) % 8;
                var size = 40 + 24 * SceneArt.Unit(h >> 24);
                if (kind < 3) Tree(c, at, size * 1.3f, look);
                else if (kind < 6) FlowerBed(c, at, size, h, look);
                else if (kind == 6) Bush(c, at, size * 0.8f, look);
                else if (look != SceneArt.Default) SceneArt.SeasonThing(c, at, size * 0.6f, look);
                else Bush(c, at, size * 0.6f, look);
            }
        if (look == SceneArt.Night)
            for (var i = 0; i < 40; i++)
            {
                var h = SceneArt.Hash(i * 389 + 7);
                var at = new Vector2((SceneArt.Unit(h) - 0.5f) * area.X, (SceneArt.Unit(h >> 8) - 0.5f) * area.Y);
                if (MathF.Abs(at.X) < ClearHalfWidth && at.Y > ClearBottom) continue;
                c.FillCircle(at, 9, Firefly.WithAlpha(0.18f));
                c.FillCircle(at, 3, Firefly);
            }
    }

    private static void Tree(ICanvas c, Vector2 at, float r, int look)
    {
        c.FillCircle(at + new Vector2(r * 0.22f, -r * 0.28f), r, GroundShadow);
        c.FillCircle(at, r, Canopy);
        c.FillCircle(at + new Vector2(-r * 0.3f, r * 0.25f), r * 0.55f, CanopyLight);
        c.FillCircle(at + new Vector2(r * 0.35f, r * 0.1f), r * 0.35f, CanopyLight);
        if (look == SceneArt.Christmas)
        {
            c.FillCircle(at + new Vector2(-r * 0.3f, r * 0.3f), r * 0.35f, Snow);
            c.FillCircle(at + new Vector2(r * 0.3f, r * 0.15f), r * 0.22f, Snow);
            c.FillCircle(at + new Vector2(r * 0.5f, -r * 0.4f), r * 0.1f, SceneArt.Red);
            c.FillCircle(at + new Vector2(-r * 0.55f, -r * 0.3f), r * 0.1f, SceneArt.Gold);
        }
    }

    private static void Bush(ICanvas c, Vector2 at, float r, int look)
    {
        c.FillEllipse(at + new Vector2(r * 0.2f, -r * 0.25f), new Vector2(r * 1.4f, r * 0.9f), GroundShadow);
        c.FillCircle(at + new Vector2(-r * 0.5f, 0), r * 0.7f, Hedge);
        c.FillCircle(at + new Vector2(r * 0.5f, 0), r * 0.7f, Hedge);
        c.FillCircle(at + new Vector2(0, r * 0.25f), r * 0.75f, HedgeLight);
        if (look == SceneArt.Christmas) c.FillCircle(at + new Vector2(-r * 0.1f, r * 0.4f), r * 0.35f, Snow);
    }

    // A round bed of soil with flowers of one colour; under snow at Christmas.
    private static void FlowerBed(ICanvas c, Vector2 at, float r, uint h, int look)
    {
        c.FillEllipse(at + new Vector2(4, -5), new Vector2(r * 1.25f, r * 0.85f), GroundShadow);
        c.FillEllipse(at, new Vector2(r * 1.2f, r * 0.8f), Soil);
        if (look == SceneArt.Christmas)
        {
            c.FillEllipse(at + new Vector2(0, r * 0.05f), new Vector2(r * 1.1f, r * 0.7f), Snow);
            return;
        }
        var petal = Petals[(int)((h >> 4) % (uint)Petals.Length)];
        if (look == SceneArt.Halloween) petal = HalloweenPetal;
        for (var i = 0; i < 6; i++)
        {
            var f = at + new Vector2(MathF.Cos(i * 1.05f + 0.3f) * r * 0.65f, MathF.Sin(i * 1.05f + 0.3f) * r * 0.4f);
            Flower(c, f, r * 0.2f, petal);
        }
        Flower(c, at, r * 0.22f, petal);
    }

    private static void Flower(ICanvas c, Vector2 at, float r, Rgba petal)
    {
        c.FillCircle(at + new Vector2(0, r * 0.6f), r * 0.55f, petal);
        c.FillCircle(at + new Vector2(r * 0.57f, r * 0.18f), r * 0.55f, petal);
        c.FillCircle(at + new Vector2(r * 0.35f, -r * 0.5f), r * 0.55f, petal);
        c.FillCircle(at + new Vector2(-r * 0.35f, -r * 0.5f), r * 0.55f, petal);
        c.FillCircle(at + new Vector2(-r * 0.57f, r * 0.18f), r * 0.55f, petal);
        c.FillCircle(at, r * 0.4f, SceneArt.Gold);
    }
}
