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
