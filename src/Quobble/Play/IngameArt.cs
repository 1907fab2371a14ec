using System.Numerics;
using Quobble.Engine;

namespace Quobble.Play;

/// <summary>
/// The in-game screen's own small shapes: the hint arrow and the pointer beside the piece (both pointing
/// right, turned per letter), the
/// wrong-move cross, the tutorial hand, the restart and look-switch icons.
/// </summary>
public static class IngameArt
{
    public const string Arrow = "hint-arrow";
    public const string Pointer = "hint-pointer";
    public const string Wrong = "hint-wrong";
    public const string Hand = "tutorial-hand";
    public const string Restart = "ico-restart";
    public const string Night = "ico-night";
    public const string Halloween = "ico-halloween";
    public const string Christmas = "ico-christmas";

    public static void Register()
    {
        SpriteLibrary.Register(Arrow, (c, d) =>
        {
            var s = d.Size / 2f;
            c.FillRoundedRect(new Vector2(-s.X * 0.25f, 0), new Vector2(s.X * 1.1f, s.Y * 0.5f), s.Y * 0.12f, d.Color);
            c.FillTriangle(new Vector2(s.X * 0.2f, s.Y * 0.8f), new Vector2(s.X * 0.2f, -s.Y * 0.8f), new Vector2(s.X, 0), d.Color);
        });
        SpriteLibrary.Register(Pointer, (c, d) =>
        {
            // A chunky arrow pointing right, its base at the left edge: an outline in the second colour
            // around the face, so it reads on floors, blocks and the background alike.
            var s = d.Size / 2f;
            var o = MathF.Min(s.X, s.Y) * 0.16f;
            var shaft = new Vector2(s.X * 1.0f, s.Y * 0.46f);
            var shaftAt = new Vector2(-s.X * 0.45f, 0);
            var headBase = s.X * 0.05f;
            c.FillRoundedRect(shaftAt, shaft + new Vector2(o * 2, o * 2), s.Y * 0.2f + o, d.Color2);
            c.FillTriangle(new Vector2(headBase - o, s.Y + o * 0.6f), new Vector2(headBase - o, -s.Y - o * 0.6f), new Vector2(s.X + o * 0.4f, 0), d.Color2);
            c.FillRoundedRect(shaftAt, shaft, s.Y * 0.2f, d.Color);
            c.FillTriangle(new Vector2(headBase, s.Y - o), new Vector2(headBase, -s.Y + o), new Vector2(s.X - o * 1.2f, 0), d.Color);
        });
        SpriteLibrary.Register(Wrong, (c, d) =>
        {
            var s = d.Size.X * 0.36f;
            var t = d.Size.X * 0.2f;
            c.Line(new Vector2(-s, s), new Vector2(s, -s), t, d.Color);
            c.Line(new Vector2(-s, -s), new Vector2(s, s), t, d.Color);
        });
        SpriteLibrary.Register(Hand, (c, d) =>
        {
            // A hand pointing up with its index finger: the other three fingers curled over the palm, the
            // thumb along its side. Drawn twice, the outline colour a little larger under the face colour.
            var s = d.Size / 2f;
            var o = s.X * 0.09f;
            for (var pass = 0; pass < 2; pass++)
            {
                var grow = pass == 0 ? o : 0f;
                var col = pass == 0 ? d.Color2 : d.Color;
                // Index finger, from the tip down into the palm.
                c.FillRoundedRect(new Vector2(-s.X * 0.12f, s.Y * 0.38f), new Vector2(s.X * 0.42f + grow * 2, s.Y * 1.05f + grow * 2), s.X * 0.21f + grow, col);
                // Palm.
                c.FillRoundedRect(new Vector2(s.X * 0.05f, -s.Y * 0.42f), new Vector2(s.X * 1.3f + grow * 2, s.Y * 0.95f + grow * 2), s.X * 0.34f + grow, col);
                // Three curled fingers, a row of knuckles on the palm's right.
                for (var k = 0; k < 3; k++)
                    c.FillCircle(new Vector2(s.X * (0.2f + k * 0.25f), -s.Y * 0.02f), s.X * 0.17f + grow, col);
                // Thumb, on the left, slanting up.
                c.Line(new Vector2(-s.X * 0.5f, -s.Y * 0.5f), new Vector2(-s.X * 0.78f, -s.Y * 0.08f), s.X * 0.3f + grow * 2, col);
                c.FillCircle(new Vector2(-s.X * 0.78f, -s.Y * 0.08f), s.X * 0.15f + grow, col);
            }
            // The nail, so the finger reads as one.
            c.FillRoundedRect(new Vector2(-s.X * 0.12f, s.Y * 0.78f), new Vector2(s.X * 0.22f, s.Y * 0.16f), s.X * 0.08f, d.Color2.WithAlpha(0.25f));
        });
        SpriteLibrary.Register(Restart, (c, d) =>
        {
            var r = d.Size.X * 0.36f;
            c.Ring(Vector2.Zero, r * 0.62f, r, 40, 330, d.Color);
            var tip = new Vector2(r * 0.81f * MathF.Cos(40 * MathF.PI / 180), r * 0.81f * MathF.Sin(40 * MathF.PI / 180));
            c.FillTriangle(tip + new Vector2(-r * 0.55f, r * 0.1f), tip + new Vector2(r * 0.45f, r * 0.35f), tip + new Vector2(r * 0.15f, -r * 0.55f), d.Color);
        });
        SpriteLibrary.Register(Night, (c, d) =>
        {
            var r = d.Size.X * 0.38f;
            c.FillCircle(Vector2.Zero, r, d.Color);
            c.FillCircle(new Vector2(r * 0.45f, r * 0.3f), r * 0.8f, d.Color2);
        });
        SpriteLibrary.Register(Halloween, (c, d) =>
        {
            var r = d.Size.X * 0.38f;
            c.FillEllipse(new Vector2(0, -r * 0.1f), new Vector2(r * 1.05f, r * 0.85f), d.Color);
            c.FillRect(new Vector2(0, r * 0.85f), new Vector2(r * 0.22f, r * 0.4f), d.Color);
            c.FillTriangle(new Vector2(-r * 0.55f, 0), new Vector2(-r * 0.2f, 0), new Vector2(-r * 0.38f, r * 0.3f), d.Color2);
            c.FillTriangle(new Vector2(r * 0.55f, 0), new Vector2(r * 0.2f, 0), new Vector2(r * 0.38f, r * 0.3f), d.Color2);
            c.FillRect(new Vector2(0, -r * 0.4f), new Vector2(r * 0.9f, r * 0.14f), d.Color2);
        });
        SpriteLibrary.Register(Christmas, (c, d) =>
        {
            var r = d.Size.X * 0.42f;
            var t = d.Size.X * 0.09f;
            for (var i = 0; i < 3; i++)
            {
                var a = i * MathF.PI / 3f;
                var v = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                c.Line(-v, v, t, d.Color);
            }
            c.FillCircle(Vector2.Zero, t * 1.2f, d.Color);
        });
    }
}
