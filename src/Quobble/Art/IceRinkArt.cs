using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Drawings of "Sliding on Ice": the rink (ice with its sheen and markings inside boards with a rail; the
/// far board shows its inner face, so the sheet reads as sunk between walls; Color is the ice), a painted
/// scoring band (Color) and the snowy park around the rink (Param = the look, see <see cref="SceneArt"/>).
/// </summary>
public static class IceRinkArt
{
    public const string Rink = "mg-ice-rink";
    public const string Zone = "mg-ice-zone";
    public const string Park = "mg-ice-park";

    /// <summary>The width of a board, and the ice's width, in rink units.</summary>
    public const float Board = 16f;
    public const float IceWidth = 380f;

    /// <summary>Half the rink's outer width on screen (virtual units) at the scene's scale: the park stays clear of it.</summary>
    public const float ParkClearHalfWidth = (IceWidth / 2 + Board) * 1.6f + 6f;

    /// <summary>The rink's top and bottom on screen (virtual units, the scene's rink 392 units each way from y −60); a tall window shows the park above and below.</summary>
    public const float ParkClearTop = 392f * 1.6f - 60f + 20f;
    public const float ParkClearBottom = -392f * 1.6f - 60f - 30f;

    private static readonly Rgba BoardFace = Rgba.FromHex("#F7FAFD");
    private static readonly Rgba BoardInner = Rgba.FromHex("#D3E0EA");
    private static readonly Rgba KickPlate = Rgba.FromHex("#2B7FA8");
    private static readonly Rgba Rail = Rgba.FromHex("#9FB3C4");
    private static readonly Rgba Post = Rgba.FromHex("#6F8598");
    private static readonly Rgba IceEdge = Rgba.FromHex("#A9D8EC").WithAlpha(0.55f);
    private static readonly Rgba IceShadow = Rgba.FromHex("#7FB6CF").WithAlpha(0.45f);
    private static readonly Rgba Sheen = new(1f, 1f, 1f, 0.32f);
    private static readonly Rgba Scratch = new(1f, 1f, 1f, 0.55f);
    private static readonly Rgba MarkRed = Rgba.FromHex("#D9383F").WithAlpha(0.6f);
    private static readonly Rgba MarkBlue = Rgba.FromHex("#2B76C8").WithAlpha(0.5f);
    private static readonly Rgba HatBand = Rgba.FromBytes(70, 70, 80);
    private static readonly Rgba DropShadow = Rgba.FromHex("#1C3A52").WithAlpha(0.22f);

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Rink, DrawRink);
        SpriteLibrary.Register(Zone, DrawZone);
        SpriteLibrary.Register(Park, DrawPark);
    }

    // Drawn in rink units round the rink's middle: the sprite is the rink's outer size, the ice starts
    // Board inside it; the top edge is the far board, whose inner face shows; the near board's does not.
    private static void DrawRink(ICanvas c, SpriteDraw d)
    {
        var half = d.Size / 2;
        var iceHalf = half.X - Board;
        var iceTop = half.Y - Board;
        // The rink's shadow on the snow, then the boards' top as one slab and the ice sunk into it.
        c.FillRoundedRect(new Vector2(8, -8), d.Size + new Vector2(10, 10), 24, DropShadow);
        c.FillRoundedRect(Vector2.Zero, d.Size, 22, BoardFace);
        c.FillRect(Vector2.Zero, new Vector2(iceHalf * 2, d.Size.Y - 2 * Board), d.Color);

        // The sheet darkens towards the boards and under the far board's shade.
        c.FillRect(new Vector2(-iceHalf + 9, 0), new Vector2(18, d.Size.Y - 2 * Board), IceEdge);
        c.FillRect(new Vector2(iceHalf - 9, 0), new Vector2(18, d.Size.Y - 2 * Board), IceEdge);
        c.FillRect(new Vector2(0, iceTop - 30), new Vector2(iceHalf * 2, 14), IceShadow.WithAlpha(0.25f));

        // Long sheen streaks across the sheet, and the scratches of skates.
        Streak(c, new Vector2(-150, -300), new Vector2(-20, 330), 30, iceHalf);
        Streak(c, new Vector2(-40, -320), new Vector2(110, 300), 12, iceHalf);
        Streak(c, new Vector2(90, -330), new Vector2(175, 60), 18, iceHalf);
        for (var i = 0; i < 9; i++)
        {
            var h = Hash(i * 977 + 13);
            var at = new Vector2(-iceHalf + 30 + (iceHalf * 2 - 60) * Unit(h), -330 + 660 * Unit(h >> 8));
            var from = 200f + 120f * Unit(h >> 16);
            c.Ring(at, 60 + 50 * Unit(h >> 4), 61.2f + 50 * Unit(h >> 4), from, from + 35 + 30 * Unit(h >> 12), Scratch);
        }

        // The start: a blue line across the sheet and a red circle round the piece's spot.
        c.FillRect(new Vector2(0, -196), new Vector2(iceHalf * 2, 6), MarkBlue);
        c.Ring(new Vector2(0, -247), 38, 41.5f, 0, 360, MarkRed);
        c.FillCircle(new Vector2(0, -247), 4, MarkRed);

        // The far board's inner face: white boards over a coloured kick plate, the shade it throws.
        c.FillRect(new Vector2(0, iceTop - 11), new Vector2(iceHalf * 2, 22), BoardInner);
        c.FillRect(new Vector2(0, iceTop - 19), new Vector2(iceHalf * 2, 6), KickPlate);
        c.FillRect(new Vector2(0, iceTop - 24), new Vector2(iceHalf * 2, 4), IceShadow);
        // The side boards' inner faces, a sliver each.
        c.FillRect(new Vector2(-iceHalf + 2, -11), new Vector2(4, d.Size.Y - 2 * Board - 22), BoardInner);
        c.FillRect(new Vector2(iceHalf - 2, -11), new Vector2(4, d.Size.Y - 2 * Board - 22), BoardInner);

        // The rail along the boards' top, held by posts.
        var railX = half.X - Board / 2;
        var railY = half.Y - Board / 2;
        c.Line(new Vector2(-railX, -railY), new Vector2(-railX, railY), 3, Rail);
        c.Line(new Vector2(railX, -railY), new Vector2(railX, railY), 3, Rail);
        c.Line(new Vector2(-railX, railY), new Vector2(railX, railY), 3, Rail);
        c.Line(new Vector2(-railX, -railY), new Vector2(railX, -railY), 3, Rail);
        for (var y = railY; y > -railY; y -= 64)
        {
            c.FillCircle(new Vector2(-railX, y), 3.4f, Post);
            c.FillCircle(new Vector2(railX, y), 3.4f, Post);
        }
        for (var x = -railX + 64; x < railX - 20; x += 64)
        {
            c.FillCircle(new Vector2(x, railY), 3.4f, Post);
            c.FillCircle(new Vector2(x, -railY), 3.4f, Post);
        }
    }

    // A streak of sheen, kept inside the ice.
    private static void Streak(ICanvas c, Vector2 a, Vector2 b, float width, float iceHalf)
    {
        var limit = iceHalf - width / 2 - 2;
        a.X = Math.Clamp(a.X, -limit, limit);
        b.X = Math.Clamp(b.X, -limit, limit);
        c.Line(a, b, width, Sheen);
        c.Line(a + new Vector2(width * 0.9f, 0), b + new Vector2(width * 0.9f, 0), width * 0.25f, Sheen);
    }

    // A band painted under the ice: its colour lets the sheet show through, lit along its top edge.
    private static void DrawZone(ICanvas c, SpriteDraw d)
    {
        var half = d.Size / 2;
        c.FillRect(Vector2.Zero, d.Size, d.Color.WithAlpha(d.Color.A * 0.82f));
        c.FillRect(new Vector2(0, half.Y - d.Size.Y * 0.18f), new Vector2(d.Size.X, d.Size.Y * 0.36f), new Rgba(1f, 1f, 1f, 0.16f * d.Color.A));
        c.FillRect(new Vector2(0, -half.Y + 1.5f), new Vector2(d.Size.X, 3), PenShapes.Darker(d.Color, 0.12f).WithAlpha(0.35f * d.Color.A));
    }

    // ---- the park -----------------------------------------------------------------------------------

    private const float Cell = 230f;

    private static void DrawPark(ICanvas c, SpriteDraw d)
    {
        var look = SceneArt.LookOf(d.Param);
        var colours = ParkColours.Of(look);
        var area = d.Size / Widget.CoverFactor;
        c.FillRect(Vector2.Zero, d.Size, colours.Ground);
        var clear = ParkClearHalfWidth;

        // The trodden path along both long sides, with snowbanks heaped against the boards.
        for (var side = -1f; side <= 1f; side += 2f)
        {
            c.FillRect(new Vector2(side * (clear + 40), 0), new Vector2(80, d.Size.Y), colours.Path);
            // Footprints of people walking round the rink.
            for (var y = -area.Y / 2; y < area.Y / 2; y += 46)
            {
                var step = (int)MathF.Floor(y / 46) % 2 == 0 ? -1f : 1f;
                c.FillEllipse(new Vector2(side * (clear + 40) + step * 9, y), new Vector2(5, 9), colours.Shade);
            }
            for (var y = -area.Y / 2 - 40; y < area.Y / 2 + 80; y += 95)
            {
                var h = Hash((int)y * 31 + (int)side);
                var r = 30 + 14 * Unit(h);
                c.FillEllipse(new Vector2(side * (clear + 6), y), new Vector2(r * 0.7f, r), colours.Shade);
                c.FillEllipse(new Vector2(side * (clear + 2), y + 4), new Vector2(r * 0.62f, r * 0.9f), colours.Snow);
            }
            // Lamps along the path, their light pooled on the snow.
            for (var y = -area.Y / 2 + 160; y < area.Y / 2; y += 380)
                Lamp(c, new Vector2(side * (clear + 110), y), colours);
            Bench(c, new Vector2(side * (clear + 150), side * 120 - 60), colours);
        }

        // The park beyond: trees, and now and then a snowman or the season's own thing.
        var columns = (int)MathF.Ceiling(area.X / 2 / Cell) + 1;
        var rows = (int)MathF.Ceiling(area.Y / Cell) + 1;
        for (var row = 0; row < rows; row++)
            for (var column = -columns; column < columns; column++)
            {
                var h = Hash(row * 131 + column * 7919 + 5);
                var at = new Vector2((column + 0.2f + 0.6f * Unit(h)) * Cell, -area.Y / 2 + (row + 0.2f + 0.6f * Unit(h >> 8)) * Cell);
                var beside = MathF.Abs(at.X) < clear + 230;
                if (beside && (at.Y < ParkClearTop + 60 && at.Y > ParkClearBottom - 60 || MathF.Abs(at.X) > clear - 40)) continue;
                var kind = (h >> 16) % 10;
                var size = 44 + 26 * Unit(h >> 24);
                if (kind == 0) Snowman(c, at, colours);
                else if (kind == 1 || (kind == 2 && look != SceneArt.Default)) SceneArt.SeasonThing(c, at, size * 0.7f, look);
                else if (kind < 8) PineTree(c, at, size, colours, look, h);
                else
                {
                    // A drift of snow.
                    c.FillEllipse(at + new Vector2(6, -6), new Vector2(size * 0.9f, size * 0.5f), colours.Shade);
                    c.FillEllipse(at, new Vector2(size * 0.85f, size * 0.45f), colours.Snow);
                }
            }
    }

    internal static void PineTree(ICanvas c, Vector2 at, float r, in ParkColours k, int look, uint h)
    {
        var turn = Unit(h >> 4) * 40f;
        c.FillEllipse(at + new Vector2(r * 0.25f, -r * 0.3f), new Vector2(r * 1.05f, r * 0.95f), k.TreeShadow);
        SceneArt.Spiky(c, at, r, r * 0.62f, 8, turn, k.Tree);
        SceneArt.Spiky(c, at + new Vector2(-r * 0.08f, r * 0.08f), r * 0.68f, r * 0.42f, 7, turn + 20, k.TreeLight);
        c.FillCircle(at + new Vector2(-r * 0.1f, r * 0.1f), r * 0.26f, k.Snow);
        if (look == SceneArt.Christmas)
        {
            // Baubles on the branches and a star on top.
            c.FillCircle(at + new Vector2(r * 0.55f, r * 0.1f), r * 0.11f, SceneArt.Red);
            c.FillCircle(at + new Vector2(-r * 0.35f, -r * 0.45f), r * 0.11f, SceneArt.Gold);
            c.FillCircle(at + new Vector2(-r * 0.5f, r * 0.35f), r * 0.1f, SceneArt.Red);
            c.FillCircle(at + new Vector2(r * 0.2f, -r * 0.55f), r * 0.1f, SceneArt.Gold);
        }
    }

    private static void Lamp(ICanvas c, Vector2 at, in ParkColours k)
    {
        c.FillCircle(at, 90, k.Glow.WithAlpha(k.Glow.A * 0.45f));
        c.FillCircle(at, 55, k.Glow);
        c.FillCircle(at + new Vector2(3, -3), 12, k.Shade);
        c.FillCircle(at, 11, k.Post);
        c.FillCircle(at, 6, k.Bulb);
    }

    private static void Bench(ICanvas c, Vector2 at, in ParkColours k)
    {
        c.FillRoundedRect(at + new Vector2(5, -5), new Vector2(44, 124), 6, k.Shade);
        c.FillRoundedRect(at, new Vector2(40, 120), 5, k.Wood);
        for (var i = -1; i <= 1; i++)
            c.FillRect(at + new Vector2(i * 12, 0), new Vector2(3, 116), PenShapes.Darker(k.Wood, 0.25f));
        c.FillCircle(at + new Vector2(4, 20), 7, k.Snow);
    }

    private static void Snowman(ICanvas c, Vector2 at, in ParkColours k)
    {
        // Seen from above: the big ball, the head on it, a hat and the nose pointing down the slope.
        c.FillCircle(at + new Vector2(8, -8), 40, k.Shade);
        c.FillCircle(at, 38, k.Snow);
        c.FillCircle(at + new Vector2(-4, 6), 25, Rgba.White);
        c.FillCircle(at + new Vector2(-6, 9), 14, SceneArt.Coal);
        c.FillCircle(at + new Vector2(-6, 9), 9, HatBand);
        SceneArt.Tri(c, at + new Vector2(6, -4), at + new Vector2(-2, -8), at + new Vector2(22, -22), SceneArt.Carrot);
        c.FillCircle(at + new Vector2(-22, -8), 3.5f, SceneArt.Coal);
        c.FillCircle(at + new Vector2(-14, -18), 3.5f, SceneArt.Coal);
    }

    internal static uint Hash(int n) => SceneArt.Hash(n);

    internal static float Unit(uint h) => (h & 0xFF) / 255f;

    /// <summary>The park's colours in each look: snow by day, moonlit snow, a dusky purple, a Christmas snow.</summary>
    internal readonly record struct ParkColours(Rgba Ground, Rgba Path, Rgba Shade, Rgba Snow, Rgba Tree, Rgba TreeLight, Rgba TreeShadow, Rgba Glow, Rgba Post, Rgba Bulb, Rgba Wood)
    {
        private static readonly ParkColours Day = new(C("#EEF5FA"), C("#DCE6EE"), C("#B9CCDC", 0.55f), C("#FFFFFF"),
            C("#2F7A54"), C("#4C9A6B"), C("#1C3A52", 0.2f), C("#FFE9A8", 0.35f), C("#4A5568"), C("#FFF6D8"), C("#A0693E"));
        private static readonly ParkColours Night = new(C("#2B3A63"), C("#34446F"), C("#141B38", 0.45f), C("#C9D6F2"),
            C("#1E4E46"), C("#2E6B5B"), C("#0B1026", 0.35f), C("#BFD0FF", 0.28f), C("#11162C"), C("#FFF1C2"), C("#6E4A33"));
        private static readonly ParkColours Dusk = new(C("#3A2A4A"), C("#45335A"), C("#160D1E", 0.45f), C("#D8C7E6"),
            C("#2C3A32"), C("#3E5243"), C("#0E0813", 0.4f), C("#FF8C1A", 0.28f), C("#1D1224"), C("#FFC46B"), C("#5E3B2A"));
        private static readonly ParkColours Snowy = new(C("#E4EEF3"), C("#D2E0E8"), C("#9FB9C8", 0.55f), C("#FFFFFF"),
            C("#1F6B4A"), C("#348560"), C("#0F3340", 0.22f), C("#FFD98A", 0.35f), C("#3A4552"), C("#FFF6D8"), C("#8A5432"));

        public static ParkColours Of(int look) => look switch
        {
            SceneArt.Night => Night,
            SceneArt.Halloween => Dusk,
            SceneArt.Christmas => Snowy,
            _ => Day,
        };

        private static Rgba C(string hex, float alpha = 1f) => Rgba.FromHex(hex).WithAlpha(alpha);
    }
}
