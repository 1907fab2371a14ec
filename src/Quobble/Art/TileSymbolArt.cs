using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The shapes of the symbol layer, one per thing the rules tell apart: drawn light with a dark outline,
/// in colours of their own, so they read on every look's tiles and never depend on the palettes.
/// </summary>
public static class TileSymbolArt
{
    public const string Portal = "symbol-portal";
    public const string Arrow = "symbol-arrow";
    public const string Magnet = "symbol-magnet";
    public const string Barrier = "symbol-barrier";
    public const string Block = "symbol-block";
    public const string Inverted = "symbol-inverted";
    public const string Risen = "symbol-risen";

    public static readonly IReadOnlyList<string> All = [Portal, Arrow, Magnet, Barrier, Block, Inverted, Risen];

    public static readonly Rgba Ink = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba Outline = Rgba.FromHex("#141A2A");

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;

        // A ring round a dot: both ends of the pair wear it.
        SpriteLibrary.Register(Portal, (c, d) =>
        {
            var r = d.Size.X * 0.36f;
            var t = d.Size.X * 0.11f;
            var o = t * 0.45f;
            c.Ring(Vector2.Zero, r - t - o, r + o, 0, 360, d.Color2);
            c.FillCircle(Vector2.Zero, t + o, d.Color2);
            c.Ring(Vector2.Zero, r - t, r, 0, 360, d.Color);
            c.FillCircle(Vector2.Zero, t, d.Color);
        });

        SpriteLibrary.Register(Arrow, (c, d) => Stroke(c, d, ArrowLines));
        SpriteLibrary.Register(Magnet, (c, d) => Stroke(c, d, MagnetLines));
        SpriteLibrary.Register(Barrier, (c, d) => Stroke(c, d, BarrierLines));
        SpriteLibrary.Register(Block, (c, d) => Stroke(c, d, BlockLines));
        SpriteLibrary.Register(Inverted, (c, d) => Stroke(c, d, InvertedLines));
        SpriteLibrary.Register(Risen, (c, d) => Stroke(c, d, RisenLines));
    }

    // The shapes as polylines in units of the symbol's width, made once: drawing them allocates nothing.
    // An arrow pointing right; the node turns it with the tile.
    private static readonly Vector2[][] ArrowLines = [[new(-0.4f, 0), new(0.4f, 0)], [new(0.06f, 0.24f), new(0.4f, 0), new(0.06f, -0.24f)]];
    // A plus: the pull.
    private static readonly Vector2[][] MagnetLines = [[new(-0.38f, 0), new(0.38f, 0)], [new(0, 0.38f), new(0, -0.38f)]];
    // A double arrow along the open axis (drawn horizontal, turned with the barrier).
    private static readonly Vector2[][] BarrierLines =
        [[new(-0.42f, 0), new(0.42f, 0)], [new(0.23f, 0.19f), new(0.42f, 0), new(0.23f, -0.19f)], [new(-0.23f, 0.19f), new(-0.42f, 0), new(-0.23f, -0.19f)]];
    // A cross: nothing passes.
    private static readonly Vector2[][] BlockLines = [[new(-0.32f, -0.32f), new(0.32f, 0.32f)], [new(-0.32f, 0.32f), new(0.32f, -0.32f)]];
    // Two arrows the opposite ways: this piece goes against the swipe.
    private static readonly Vector2[][] InvertedLines =
        [[new(-0.4f, 0.15f), new(0.4f, 0.15f)], [new(0.24f, 0.31f), new(0.4f, 0.15f)], [new(0.4f, -0.15f), new(-0.4f, -0.15f)], [new(-0.24f, -0.31f), new(-0.4f, -0.15f)]];
    // A chevron over a bar: a floor risen into a wall.
    private static readonly Vector2[][] RisenLines = [[new(-0.36f, -0.02f), new(0, 0.22f), new(0.36f, -0.02f)], [new(-0.36f, -0.22f), new(0.36f, -0.22f)]];

    // Each polyline twice: a wide dark outline, then the light shape over it, with round joints.
    private static void Stroke(ICanvas c, SpriteDraw d, Vector2[][] lines)
    {
        var w = d.Size.X;
        var t = w * 0.12f;
        var o = t * 0.9f;
        foreach (var line in lines) Polyline(c, line, w, t + o, d.Color2);
        foreach (var line in lines) Polyline(c, line, w, t, d.Color);
    }

    private static void Polyline(ICanvas c, Vector2[] points, float scale, float thickness, Rgba color)
    {
        for (var i = 0; i + 1 < points.Length; i++) c.Line(points[i] * scale, points[i + 1] * scale, thickness, color);
        foreach (var p in points) c.FillCircle(p * scale, thickness / 2f, color);
    }
}
