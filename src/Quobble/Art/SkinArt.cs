using System.Numerics;
using Quobble.Engine;
using Quobble.Rules;

namespace Quobble.Art;

/// <summary>Drawing routines of the pieces: the body and the faces of every face style.</summary>
public static class SkinArt
{
    private static int registered;

    public static string FaceSpriteName(FaceStyle style, PlayerSkin.FaceExpression expression) => FaceNames[(int)style, (int)expression];

    private static readonly string[,] FaceNames = BuildNames();

    private static string[,] BuildNames()
    {
        var styles = Enum.GetValues<FaceStyle>();
        var expressions = Enum.GetValues<PlayerSkin.FaceExpression>();
        var names = new string[styles.Length, expressions.Length];
        foreach (var s in styles)
            foreach (var e in expressions)
                names[(int)s, (int)e] = "face." + s + "." + e;
        return names;
    }

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        SpriteLibrary.Register("pieceTop", (c, d) =>
        {
            var r = d.Size.X * 0.22f;
            c.FillRoundedRect(Vector2.Zero, d.Size, r, d.Color);
            // A soft highlight on the upper half reads as a lit, slightly domed top.
            c.FillRoundedRect(new Vector2(0, d.Size.Y * 0.22f), new Vector2(d.Size.X * 0.78f, d.Size.Y * 0.3f), r * 0.6f, Rgba.White.WithAlpha(0.18f * d.Color.A));
        });
        SpriteLibrary.Register("pieceSide", (c, d) => c.FillRoundedRect(Vector2.Zero, d.Size, d.Size.X * 0.22f, d.Color));

        foreach (var style in Enum.GetValues<FaceStyle>())
            foreach (var expression in Enum.GetValues<PlayerSkin.FaceExpression>())
            {
                var s = style;
                var e = expression;
                SpriteLibrary.Register(FaceSpriteName(s, e), (c, d) => DrawFace(c, d, s, e));
            }
    }

    private static void DrawFace(ICanvas c, SpriteDraw d, FaceStyle style, PlayerSkin.FaceExpression e)
    {
        var u = d.Size.X / 116f;
        var ink = d.Color;
        var eyeY = 8 * u;
        var eyeX = 22 * u;
        switch (e)
        {
            case PlayerSkin.FaceExpression.Blink:
                c.Line(new(-eyeX - 9 * u, eyeY), new(-eyeX + 9 * u, eyeY), 5 * u, ink);
                c.Line(new(eyeX - 9 * u, eyeY), new(eyeX + 9 * u, eyeY), 5 * u, ink);
                Mouth(c, u, ink, style, false);
                return;
            case PlayerSkin.FaceExpression.Colliding:
                // Squeezed shut: two chevrons.
                Chevron(c, new(-eyeX, eyeY), 9 * u, ink, 1);
                Chevron(c, new(eyeX, eyeY), 9 * u, ink, -1);
                c.FillEllipse(new(0, -22 * u), new(9 * u, 7 * u), ink);
                return;
        }

        var walking = e == PlayerSkin.FaceExpression.Walking;
        switch (style)
        {
            case FaceStyle.Dots:
                c.FillCircle(new(-eyeX, eyeY), 8 * u, ink);
                c.FillCircle(new(eyeX, eyeY), 8 * u, ink);
                break;
            case FaceStyle.Ovals:
                c.FillEllipse(new(-eyeX, eyeY), new(7 * u, 12 * u), ink);
                c.FillEllipse(new(eyeX, eyeY), new(7 * u, 12 * u), ink);
                c.FillCircle(new(-eyeX + 2 * u, eyeY + 4 * u), 2.5f * u, Rgba.White);
                c.FillCircle(new(eyeX + 2 * u, eyeY + 4 * u), 2.5f * u, Rgba.White);
                break;
            case FaceStyle.Sleepy:
                c.Ring(new(-eyeX, eyeY + 4 * u), 6 * u, 11 * u, 180, 360, ink);
                c.Ring(new(eyeX, eyeY + 4 * u), 6 * u, 11 * u, 180, 360, ink);
                break;
            case FaceStyle.Cat:
                c.FillTriangle(new(-eyeX - 9 * u, eyeY - 6 * u), new(-eyeX + 9 * u, eyeY - 6 * u), new(-eyeX, eyeY + 9 * u), ink);
                c.FillTriangle(new(eyeX - 9 * u, eyeY - 6 * u), new(eyeX + 9 * u, eyeY - 6 * u), new(eyeX, eyeY + 9 * u), ink);
                c.Line(new(-44 * u, -14 * u), new(-30 * u, -12 * u), 2.5f * u, ink);
                c.Line(new(44 * u, -14 * u), new(30 * u, -12 * u), 2.5f * u, ink);
                break;
        }
        // Cheeks.
        c.FillEllipse(new(-36 * u, -8 * u), new(7 * u, 4 * u), new Rgba(1f, 0.45f, 0.45f, 0.35f * d.Color.A));
        c.FillEllipse(new(36 * u, -8 * u), new(7 * u, 4 * u), new Rgba(1f, 0.45f, 0.45f, 0.35f * d.Color.A));
        Mouth(c, u, ink, style, walking);
    }

    private static void Mouth(ICanvas c, float u, Rgba ink, FaceStyle style, bool open)
    {
        if (open)
        {
            c.FillEllipse(new(0, -20 * u), new(10 * u, 9 * u), ink);
            return;
        }
        if (style == FaceStyle.Cat)
        {
            c.Ring(new(-6 * u, -16 * u), 3 * u, 6 * u, 180, 360, ink);
            c.Ring(new(6 * u, -16 * u), 3 * u, 6 * u, 180, 360, ink);
            return;
        }
        c.Ring(new(0, -12 * u), 9 * u, 13.5f * u, 200, 340, ink);
    }

    private static void Chevron(ICanvas c, Vector2 at, float s, Rgba ink, int sense)
    {
        c.Line(at + new Vector2(-s * sense, s), at + new Vector2(s * sense, 0), 5 * s / 9, ink);
        c.Line(at + new Vector2(s * sense, 0), at + new Vector2(-s * sense, -s), 5 * s / 9, ink);
    }
}
