using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// What a drawing routine may draw, in the widget's local units (origin at its centre, y up). The
/// desktop implements it with Raylib; tests can record calls.
/// </summary>
public interface ICanvas
{
    void FillRect(Vector2 center, Vector2 size, Rgba color);
    void FillRoundedRect(Vector2 center, Vector2 size, float radius, Rgba color);
    void FillCircle(Vector2 center, float radius, Rgba color);
    void FillEllipse(Vector2 center, Vector2 radii, Rgba color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color);
    void Line(Vector2 from, Vector2 to, float thickness, Rgba color);
    void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color);
    void Text(string text, Vector2 center, float size, Rgba color, TextAlign align = TextAlign.Center);
}

/// <summary>Arguments of one sprite draw.</summary>
public readonly record struct SpriteDraw(Sprite Sprite, Vector2 Size, Rgba Color, Rgba Color2, float Param);

/// <summary>Named drawing routines. The engine registers a few basic shapes; the game registers its art.</summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, Action<ICanvas, SpriteDraw>> Routines = new(StringComparer.Ordinal);

    static SpriteLibrary()
    {
        Register("rect", (c, d) => c.FillRect(Vector2.Zero, d.Size, d.Color));
        Register("rounded", (c, d) => c.FillRoundedRect(Vector2.Zero, d.Size, d.Param > 0 ? d.Param : MathF.Min(d.Size.X, d.Size.Y) * 0.2f, d.Color));
        Register("circle", (c, d) => c.FillEllipse(Vector2.Zero, d.Size / 2f, d.Color));
        Register(FocusRing, DrawFocusRing);
    }

    /// <summary>The focus ring: a rounded outline on the sprite's edge, Color inside a wider band of Color2 (so it reads on light and dark alike); Param the band's width.</summary>
    public const string FocusRing = "focus-ring";

    private static void DrawFocusRing(ICanvas c, SpriteDraw d)
    {
        var width = d.Param > 0 ? d.Param : 10f;
        var radius = MathF.Min(MathF.Min(d.Size.X, d.Size.Y) * 0.25f, 32f);
        RoundedOutline(c, d.Size, radius, width, d.Color2);
        RoundedOutline(c, d.Size, radius, width * 0.55f, d.Color);
    }

    private static void RoundedOutline(ICanvas c, Vector2 size, float radius, float width, Rgba color)
    {
        var h = size / 2f;
        var r = MathF.Min(radius, MathF.Min(h.X, h.Y));
        c.Line(new Vector2(-h.X + r, h.Y), new Vector2(h.X - r, h.Y), width, color);
        c.Line(new Vector2(-h.X + r, -h.Y), new Vector2(h.X - r, -h.Y), width, color);
        c.Line(new Vector2(-h.X, -h.Y + r), new Vector2(-h.X, h.Y - r), width, color);
        c.Line(new Vector2(h.X, -h.Y + r), new Vector2(h.X, h.Y - r), width, color);
        var inner = MathF.Max(0, r - width / 2f);
        var outer = r + width / 2f;
        c.Ring(new Vector2(h.X - r, h.Y - r), inner, outer, 0, 90, color);
        c.Ring(new Vector2(-h.X + r, h.Y - r), inner, outer, 90, 180, color);
        c.Ring(new Vector2(-h.X + r, -h.Y + r), inner, outer, 180, 270, color);
        c.Ring(new Vector2(h.X - r, -h.Y + r), inner, outer, 270, 360, color);
    }

    public static void Register(string name, Action<ICanvas, SpriteDraw> routine)
    {
        lock (Routines) Routines[name] = routine;
    }

    public static bool TryGet(string name, out Action<ICanvas, SpriteDraw> routine)
    {
        lock (Routines) return Routines.TryGetValue(name, out routine!);
    }

    public static bool Has(string name)
    {
        lock (Routines) return Routines.ContainsKey(name);
    }
}
