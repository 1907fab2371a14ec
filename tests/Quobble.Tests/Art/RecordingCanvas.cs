/*
 * Stands in for a real canvas and measures drawing calls instead of rendering them. Each shape
 * method first widens the shared bounds through Point or Box, then calls Note, which counts the
 * shape and, when recording, writes it down. Bounds, count and shapes add up over all calls, so a
 * canvas reused for several sprites needs Reset in between if each is to be measured alone.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Art;

/// <summary>
/// A canvas that counts what a drawing routine draws and how far it reaches. With <see cref="Record"/>
/// on it also writes down each shape's kind and geometry (not its colour), so two routines can be
/// compared by shape alone; off, it allocates nothing itself.
/// </summary>
internal sealed class RecordingCanvas : ICanvas
{
    /// <summary>
    /// Read at each shape, so shapes drawn while it was off are counted but missing from the
    /// signature.
    /// </summary>
    public bool Record;
    public readonly List<string> Shapes = new();
    public int Count;
    /// <summary>
    /// The bounds start inside out, so the first point sets all four. A canvas with nothing drawn
    /// therefore passes any "stays inside" check, and tests have to look at Count as well.
    /// </summary>
    public float MinX = float.MaxValue, MaxX = float.MinValue, MinY = float.MaxValue, MaxY = float.MinValue;

    public void Reset()
    {
        Shapes.Clear();
        Count = 0;
        MinX = MinY = float.MaxValue;
        MaxX = MaxY = float.MinValue;
    }

    /// <summary>The recorded shapes as one string.</summary>
    public string Signature => string.Join(";", Shapes);

    public void FillRect(Vector2 center, Vector2 size, Rgba color)
    {
        Box(center, size / 2);
        Note("rect", center.X, center.Y, size.X, size.Y);
    }

    public void FillRoundedRect(Vector2 center, Vector2 size, float radius, Rgba color)
    {
        Box(center, size / 2);
        Note("round", center.X, center.Y, size.X, size.Y, radius);
    }

    public void FillCircle(Vector2 center, float radius, Rgba color)
    {
        Box(center, new Vector2(radius));
        Note("circle", center.X, center.Y, radius);
    }

    public void FillEllipse(Vector2 center, Vector2 radii, Rgba color)
    {
        Box(center, radii);
        Note("ellipse", center.X, center.Y, radii.X, radii.Y);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color)
    {
        Point(a);
        Point(b);
        Point(c);
        Note("tri", a.X, a.Y, b.X, b.Y, c.X, c.Y);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Rgba color)
    {
        // A square of half the thickness round both ends covers the stroke at any angle: (0,0) to
        // (10,0) with thickness 4 reaches x -2..12 and y -2..2.
        Box(from, new Vector2(thickness / 2));
        Box(to, new Vector2(thickness / 2));
        Note("line", from.X, from.Y, to.X, to.Y, thickness);
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
        // The band's outline, sampled along the arc.
        var steps = Math.Max(2, (int)(MathF.Abs(endDegrees - startDegrees) / 5f));
        // The end is included, so both edges of the arc are sampled: 90 degrees gives 18 steps and
        // 19 angles, and a very short arc still gets three.
        for (var i = 0; i <= steps; i++)
        {
            var a = (startDegrees + (endDegrees - startDegrees) * i / steps) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Point(center + dir * outerRadius);
            Point(center + dir * innerRadius);
        }
        Note("ring", center.X, center.Y, innerRadius, outerRadius, startDegrees, endDegrees);
    }

    public void Text(string text, Vector2 center, float size, Rgba color, TextAlign align = TextAlign.Center)
    {
        // No font is measured, so only the centre widens the bounds; the string and the alignment
        // stay out of the signature.
        Point(center);
        Note("text", center.X, center.Y, size);
    }

    private void Box(Vector2 c, Vector2 half)
    {
        Point(c - half);
        Point(c + half);
    }

    private void Point(Vector2 p)
    {
        MinX = MathF.Min(MinX, p.X);
        MaxX = MathF.Max(MaxX, p.X);
        MinY = MathF.Min(MinY, p.Y);
        MaxY = MathF.Max(MaxY, p.Y);
    }

    /// <summary>
    /// The span parameter lets callers pass their values without a heap array, and the early return
    /// comes before the first string is made; the allocation tests depend on both.
    /// </summary>
    private void Note(string kind, params ReadOnlySpan<float> values)
    {
        Count++;
        if (!Record) return;
        var parts = new string[values.Length];
        // One decimal hides tiny float differences, so 12.31 and 12.34 both read 12.3. The
        // invariant culture keeps the decimal point distinct from the commas between values.
        for (var i = 0; i < values.Length; i++) parts[i] = values[i].ToString("0.0", CultureInfo.InvariantCulture);
        Shapes.Add(kind + "(" + string.Join(",", parts) + ")");
    }
}
