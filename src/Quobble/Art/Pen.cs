using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Draws on a canvas in the units of a 116-wide piece, so the skin routines can be written with plain
/// numbers whatever size the sprite has. A value type: making one per draw costs nothing.
/// </summary>
internal readonly struct Pen(ICanvas canvas, float unit, Vector2 origin)
{
    public Pen(ICanvas canvas, float unit) : this(canvas, unit, Vector2.Zero) { }

    public ICanvas Canvas => canvas;

    /// <summary>The same pen with its origin moved by (dx, dy) piece units.</summary>
    public Pen Shift(float dx, float dy) => new(canvas, unit, origin + new Vector2(dx, dy) * unit);

    private Vector2 P(float x, float y) => origin + new Vector2(x, y) * unit;

    public void Rect(float x, float y, float w, float h, Rgba c) => canvas.FillRect(P(x, y), new Vector2(w, h) * unit, c);

    public void Round(float x, float y, float w, float h, float r, Rgba c) =>
        canvas.FillRoundedRect(P(x, y), new Vector2(w, h) * unit, r * unit, c);

    public void Circle(float x, float y, float r, Rgba c) => canvas.FillCircle(P(x, y), r * unit, c);

    public void Ellipse(float x, float y, float rx, float ry, Rgba c) => canvas.FillEllipse(P(x, y), new Vector2(rx, ry) * unit, c);

    public void Tri(float ax, float ay, float bx, float by, float cx, float cy, Rgba c) =>
        canvas.FillTriangle(P(ax, ay), P(bx, by), P(cx, cy), c);

    public void Line(float ax, float ay, float bx, float by, float t, Rgba c) => canvas.Line(P(ax, ay), P(bx, by), t * unit, c);

    /// <summary>An arc band between two radii; degrees counter-clockwise from the right.</summary>
    public void Arc(float x, float y, float inner, float outer, float from, float to, Rgba c) =>
        canvas.Ring(P(x, y), inner * unit, outer * unit, from, to, c);

    /// <summary>A stroked arc of radius r and thickness t, with round caps so strokes look drawn by hand.</summary>
    public void Stroke(float x, float y, float r, float t, float from, float to, Rgba c)
    {
        canvas.Ring(P(x, y), (r - t / 2) * unit, (r + t / 2) * unit, from, to, c);
        var a = from * MathF.PI / 180f;
        var b = to * MathF.PI / 180f;
        canvas.FillCircle(P(x + r * MathF.Cos(a), y + r * MathF.Sin(a)), t / 2 * unit, c);
        canvas.FillCircle(P(x + r * MathF.Cos(b), y + r * MathF.Sin(b)), t / 2 * unit, c);
    }

    /// <summary>A line with round ends.</summary>
    public void Stick(float ax, float ay, float bx, float by, float t, Rgba c)
    {
        canvas.Line(P(ax, ay), P(bx, by), t * unit, c);
        canvas.FillCircle(P(ax, ay), t / 2 * unit, c);
        canvas.FillCircle(P(bx, by), t / 2 * unit, c);
    }

    /// <summary>A five-pointed star of outer radius r, point up (8 triangles).</summary>
    public void Star(float x, float y, float r, Rgba c, float turnDegrees = 0)
    {
        var inner = r * 0.45f;
        var start = MathF.PI / 2 + turnDegrees * MathF.PI / 180f;
        const float Step = MathF.Tau / 5;
        for (var i = 0; i < 5; i++)
        {
            var a = start + i * Step;
            Tri(x + r * MathF.Cos(a), y + r * MathF.Sin(a),
                x + inner * MathF.Cos(a - Step / 2), y + inner * MathF.Sin(a - Step / 2),
                x + inner * MathF.Cos(a + Step / 2), y + inner * MathF.Sin(a + Step / 2), c);
        }
        // The pentagon inside, as a fan from its first corner.
        var v0 = start + Step / 2;
        for (var k = 1; k <= 3; k++)
            Tri(x + inner * MathF.Cos(v0), y + inner * MathF.Sin(v0),
                x + inner * MathF.Cos(v0 + k * Step), y + inner * MathF.Sin(v0 + k * Step),
                x + inner * MathF.Cos(v0 + (k + 1) * Step), y + inner * MathF.Sin(v0 + (k + 1) * Step), c);
    }

    /// <summary>A heart of half-width s, centred on (x, y).</summary>
    public void Heart(float x, float y, float s, Rgba c)
    {
        Circle(x - s * 0.5f, y + s * 0.25f, s * 0.55f, c);
        Circle(x + s * 0.5f, y + s * 0.25f, s * 0.55f, c);
        Tri(x - s * 1.02f, y + s * 0.08f, x + s * 1.02f, y + s * 0.08f, x, y - s * 0.95f, c);
    }

    /// <summary>A four-pointed sparkle (two thin diamonds).</summary>
    public void Sparkle(float x, float y, float r, Rgba c)
    {
        var w = r * 0.28f;
        Tri(x, y + r, x - w, y, x + w, y, c);
        Tri(x, y - r, x - w, y, x + w, y, c);
        Tri(x + r, y, x, y + w, x, y - w, c);
        Tri(x - r, y, x, y + w, x, y - w, c);
    }
}
