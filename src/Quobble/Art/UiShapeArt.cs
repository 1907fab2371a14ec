using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The shapes popups and menus are built from, all filling the sprite's size: raised boxes (Color the
/// top, Color2 the side under it, Param the side's height or 0 for the default), the dimming mask,
/// the notification badge and a ribbon banner.
/// </summary>
public static class UiShapeArt
{
    public const string Panel = "panel";
    public const string ButtonFace = "button-face";
    public const string Tile = "tile";
    public const string Mask = "mask";
    public const string Badge = "badge";
    public const string Ribbon = "ribbon";

    public static IReadOnlyList<string> Names { get; } = [Panel, ButtonFace, Tile, Mask, Badge, Ribbon];

    private static readonly Rgba BadgeRed = Rgba.FromHex("#F0364A");
    private static readonly Rgba BadgeSide = Rgba.FromHex("#B81F33");
    private static readonly Rgba Highlight = new(1f, 1f, 1f, 0.18f);

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Panel, DrawPanel);
        SpriteLibrary.Register(ButtonFace, DrawButtonFace);
        SpriteLibrary.Register(Tile, DrawTile);
        SpriteLibrary.Register(Mask, (c, d) => c.FillRect(Vector2.Zero, d.Size, d.Color));
        SpriteLibrary.Register(Badge, DrawBadge);
        SpriteLibrary.Register(Ribbon, DrawRibbon);
    }

    /// <summary>
    /// A rounded tile seen slightly from the front: the top face in Color, and under it the tile's
    /// side in Color2, Param units tall (12 % of the height when 0). The whole fits in Size.
    /// </summary>
    public static void DrawTile(ICanvas canvas, SpriteDraw d)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var side = d.Param > 0 ? d.Param : d.Size.Y * 0.12f;
        var face = new Vector2(d.Size.X, d.Size.Y - side);
        var radius = MathF.Min(face.X, face.Y) * 0.18f;
        canvas.FillRoundedRect(new Vector2(0, -side / 2f), face, radius, d.Color2);
        canvas.FillRoundedRect(new Vector2(0, side / 2f), face, radius, d.Color);
    }

    // A popup's or card's box: a gentle radius that does not grow with large panels, and a thin side.
    private static void DrawPanel(ICanvas canvas, SpriteDraw d)
    {
        var shortSide = MathF.Min(d.Size.X, d.Size.Y);
        var side = d.Param > 0 ? d.Param : Math.Clamp(shortSide * 0.04f, 6f, 16f);
        var face = new Vector2(d.Size.X, d.Size.Y - side);
        var radius = MathF.Min(MathF.Min(face.X, face.Y) * 0.12f, 36f);
        canvas.FillRoundedRect(new Vector2(0, -side / 2f), face, radius, d.Color2);
        canvas.FillRoundedRect(new Vector2(0, side / 2f), face, radius, d.Color);
    }

    // Rounder than a tile, with a soft light band across the upper face like the pieces' tops.
    private static void DrawButtonFace(ICanvas canvas, SpriteDraw d)
    {
        var side = d.Param > 0 ? d.Param : d.Size.Y * 0.12f;
        var face = new Vector2(d.Size.X, d.Size.Y - side);
        var radius = MathF.Min(face.X, face.Y) * 0.3f;
        canvas.FillRoundedRect(new Vector2(0, -side / 2f), face, radius, d.Color2);
        canvas.FillRoundedRect(new Vector2(0, side / 2f), face, radius, d.Color);
        var band = new Vector2(face.X - 2f * radius * 0.6f, face.Y * 0.22f);
        if (band.X > 0)
            canvas.FillRoundedRect(new Vector2(0, side / 2f + face.Y * 0.22f), band, band.Y / 2f, Highlight);
    }

    // A red dot with a white rim, so it shows on any button it sits on.
    private static void DrawBadge(ICanvas canvas, SpriteDraw d)
    {
        var r = MathF.Min(d.Size.X, d.Size.Y) / 2f;
        canvas.FillCircle(Vector2.Zero, r, Rgba.White);
        canvas.FillCircle(new Vector2(0, -r * 0.06f), r * 0.78f, BadgeSide);
        canvas.FillCircle(new Vector2(0, r * 0.04f), r * 0.74f, BadgeRed);
        canvas.FillEllipse(new Vector2(-r * 0.25f, r * 0.35f), new Vector2(r * 0.28f, r * 0.16f), Highlight);
    }

    // A banner: the band in Color, swallow-tailed ends in Color2 behind it and a darker fold between.
    private static void DrawRibbon(ICanvas canvas, SpriteDraw d)
    {
        var w = d.Size.X / 2f;
        var h = d.Size.Y / 2f;
        var tail = d.Size.X * 0.18f;
        var inset = d.Size.X * 0.1f;
        var bandBottom = -h * 0.5f;
        var tailTop = h * 0.4f;
        var fold = PenShapes.Darker(d.Color2, 0.3f);
        for (var s = -1; s <= 1; s += 2)
        {
            var outer = s * w;
            var inner = s * (w - tail - inset * 0.4f);
            var notch = new Vector2(s * (w - tail * 0.4f), (tailTop - h) / 2f);
            var a = new Vector2(outer, tailTop);
            var b = new Vector2(inner, tailTop);
            var c = new Vector2(inner, -h);
            var e = new Vector2(outer, -h);
            canvas.FillTriangle(a, b, notch, d.Color2);
            canvas.FillTriangle(b, c, notch, d.Color2);
            canvas.FillTriangle(c, e, notch, d.Color2);
            // The fold where the band turns back into the tail.
            var edge = s * (w - inset);
            canvas.FillTriangle(new Vector2(edge, bandBottom), new Vector2(inner, bandBottom), new Vector2(inner, -h), fold);
        }
        canvas.FillRect(new Vector2(0, (h + bandBottom) / 2f), new Vector2(2f * (w - inset), h - bandBottom), d.Color);
        canvas.FillRect(new Vector2(0, h * 0.72f), new Vector2(2f * (w - inset), h * 0.16f), Highlight);
    }
}
