using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Drawings of "Jump Lessons": the trampoline seen from above (frame, padding, springs, mat; Color is the
/// padding) and the piece's soft shadow on the mat (Color, drawn darker towards its middle).
/// </summary>
public static class JumpLessonsArt
{
    public const string Trampoline = "mg-trampoline";
    public const string Shadow = "mg-jump-shadow";

    private const int Springs = 28;

    private static readonly Rgba Frame = Rgba.FromHex("#3C4A5C");
    private static readonly Rgba Spring = Rgba.FromHex("#C9D2DC");
    private static readonly Rgba Mat = Rgba.FromHex("#59627A");
    private static readonly Rgba MatLine = Rgba.FromHex("#FFFFFF").WithAlpha(0.18f);
    private static readonly Rgba PadLight = Rgba.FromHex("#FFFFFF").WithAlpha(0.22f);

    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register(Trampoline, DrawTrampoline);
        SpriteLibrary.Register(Shadow, DrawShadow);
    }

    private static void DrawTrampoline(ICanvas c, SpriteDraw d)
    {
        var r = MathF.Min(d.Size.X, d.Size.Y) / 2f;
        c.FillCircle(Vector2.Zero, r, Frame);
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
}
