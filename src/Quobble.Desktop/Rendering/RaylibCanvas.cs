using System.Numerics;
using System.Text;
using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// The drawing routines' canvas on Raylib. Between <see cref="Begin"/> and <see cref="End"/> the
/// widget's local-to-pixel matrix is on Raylib's matrix stack, so shapes are drawn in local units
/// (origin centre, y up) and the GPU batch applies the transform. That matrix holds the only y flip;
/// text undoes it locally because glyph quads are laid out top-down. Every colour is multiplied by
/// the widget's opacity, so fixed colours inside a routine fade with the widget too; in greyscale mode
/// every colour is also turned grey, so a routine's fixed colours (headwear, patterns) go grey with it.
/// </summary>
internal sealed unsafe class RaylibCanvas(FontSet fonts) : ICanvas
{
    // Optical centre of a line above its baseline, in ems: about half the height of capitals and of
    // CJK ideographs, so centred text looks centred whatever the script.
    private const float OpticalMiddleEm = 0.37f;

    private readonly List<(int Start, int Length)> lines = new();
    private Matrix3x2 matrix = Matrix3x2.Identity;
    private float opacity = 1f;
    private float pixelsPerUnit = 1f;
    private bool greyscale;

    public FontSet Fonts => fonts;

    /// <summary>Shapes and glyphs drawn since the frame loop last cleared it (plain counters: no allocation).</summary>
    public DrawCounts Counts;

    /// <summary>The opacity of the widget being drawn (drawers that tint textures need it).</summary>
    public float Opacity => opacity;

    /// <summary>Starts drawing one widget: <paramref name="localToPixels"/> maps its units to window pixels (y down).</summary>
    public void Begin(in Matrix3x2 localToPixels, float alpha, bool grey = false)
    {
        matrix = localToPixels;
        opacity = alpha;
        greyscale = grey;
        pixelsPerUnit = MathF.Sqrt(MathF.Abs(matrix.GetDeterminant()));
        Rlgl.PushMatrix();
        MultiplyMatrix(matrix);
    }

    public void End() => Rlgl.PopMatrix();

    /// <summary>Draws the next shapes shifted by an offset in local units (one particle), until <see cref="PopOffset"/>.</summary>
    public void PushOffset(Vector2 offset)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0);
    }

    public void PopOffset() => Rlgl.PopMatrix();

    public void FillRect(Vector2 center, Vector2 size, Rgba color)
    {
        Counts.Rects++;
        Raylib.DrawRectangleRec(Rect(center, size), ToColor(color));
    }

    public void FillRoundedRect(Vector2 center, Vector2 size, float radius, Rgba color)
    {
        var shortSide = MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y));
        if (radius <= 0 || shortSide <= 0)
        {
            FillRect(center, size, color);
            return;
        }
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        // Few segments per corner: on software GL their count costs more than anything else here.
        var radiusPixels = MathF.Min(radius, shortSide / 2f) * pixelsPerUnit;
        var segments = radiusPixels <= 24 ? 4 : radiusPixels <= 64 ? 6 : 8;
        Counts.RoundedRects++;
        Raylib.DrawRectangleRounded(Rect(center, size), roundness, segments, ToColor(color));
    }

    public void FillCircle(Vector2 center, float radius, Rgba color)
    {
        if (radius <= 0) return;
        Counts.Circles++;
        Raylib.DrawCircleSector(center, radius, 0, 360, CircleSegments(radius, 360), ToColor(color));
    }

    public void FillEllipse(Vector2 center, Vector2 radii, Rgba color)
    {
        if (radii.X <= 0 || radii.Y <= 0) return;
        if (radii.X == radii.Y)
        {
            FillCircle(center, radii.X, color);
            return;
        }
        Counts.Circles++;
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0);
        Rlgl.Scalef(radii.X, radii.Y, 1);
        Raylib.DrawCircleSector(Vector2.Zero, 1, 0, 360, CircleSegments(MathF.Max(radii.X, radii.Y), 360), ToColor(color));
        Rlgl.PopMatrix();
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color)
    {
        Counts.Triangles++;
        Raylib.DrawTriangle(a, b, c, ToColor(color));
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Rgba color)
    {
        Counts.Lines++;
        Raylib.DrawLineEx(from, to, thickness, ToColor(color));
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
        if (outerRadius <= 0 || endDegrees == startDegrees) return;
        Counts.Circles++;
        Raylib.DrawRing(center, MathF.Max(0, innerRadius), outerRadius, startDegrees, endDegrees,
            CircleSegments(outerRadius, MathF.Abs(endDegrees - startDegrees)), ToColor(color));
    }

    public void Text(string text, Vector2 center, float size, Rgba color, TextAlign align = TextAlign.Center) =>
        TextBlock(text, center, size, color, align, 0f);

    /// <summary>
    /// Text in the bundled font, <paramref name="size"/> being the em in local units. The block of
    /// lines is centred vertically on <paramref name="anchor"/>; horizontally the anchor is the centre,
    /// the left edge or the right edge by <paramref name="align"/>. Lines break at '\n' and, when
    /// <paramref name="wrapWidth"/> is above 0, at spaces or between CJK characters to fit it.
    /// Lines, widths and pen positions come from the font's measure (what a headless label measures);
    /// the atlas only gives each glyph's picture, which is put on a whole pixel so it stays sharp.
    /// </summary>
    public void TextBlock(ReadOnlySpan<char> text, Vector2 anchor, float size, Rgba color, TextAlign align, float wrapWidth)
    {
        if (text.IsEmpty || size <= 0) return;
        var pixelsPerUnitY = MathF.Sqrt(matrix.M21 * matrix.M21 + matrix.M22 * matrix.M22);
        if (pixelsPerUnitY <= 0) return;
        var measure = fonts.Measure;
        var metrics = fonts.Metrics;
        var atlas = fonts.Get(fonts.SizeForEm(size * pixelsPerUnitY), text, out var exact);
        // Atlas pixels to local units: one texel per pixel when the atlas was made for this size.
        var k = exact ? 1f / pixelsPerUnitY : size * metrics.SizePerEm / atlas.Font.BaseSize;
        var lineHeight = measure.LineHeight(size);

        measure.Lines(text, size, wrapWidth, lines);
        var top = -lines.Count * lineHeight / 2f - (metrics.AscentPerEm - OpticalMiddleEm - metrics.SizePerEm / 2f) * size;
        var tint = ToColor(color);
        var snap = exact && MathF.Abs(matrix.M12) < 1e-5f && MathF.Abs(matrix.M21) < 1e-5f && MathF.Abs(matrix.M11) > 1e-5f;

        Rlgl.PushMatrix();
        Rlgl.Translatef(anchor.X, anchor.Y, 0);
        Rlgl.Scalef(1, -1, 1);
        for (var i = 0; i < lines.Count; i++)
        {
            var (start, length) = lines[i];
            var line = text.Slice(start, length);
            var width = measure.LineWidth(line, size);
            var x = align switch { TextAlign.Left => 0f, TextAlign.Right => -width, _ => -width / 2f };
            var y = top + i * lineHeight;
            if (snap)
            {
                var py = matrix.M22 * (anchor.Y - y) + matrix.M32;
                y -= (MathF.Round(py) - py) / matrix.M22;
            }
            DrawRun(line, atlas, k, x, y, size, anchor.X, snap, tint);
        }
        Rlgl.PopMatrix();
    }

    private void DrawRun(ReadOnlySpan<char> line, FontSet.Atlas atlas, float k, float x, float y, float size, float anchorX, bool snap, Color tint)
    {
        var font = atlas.Font;
        var pad = font.GlyphPadding;
        var measure = fonts.Measure;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp > ' ' && cp != 0x3000)
            {
                var index = fonts.GlyphIndex(atlas, cp);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                var gx = x + (glyph.OffsetX - pad) * k;
                if (snap)
                {
                    var px = matrix.M11 * (anchorX + gx) + matrix.M31;
                    gx += (MathF.Round(px) - px) / matrix.M11;
                }
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(gx, y + (glyph.OffsetY - pad) * k, src.Width * k, src.Height * k);
                Counts.Glyphs++;
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
            }
            x += measure.Advance(cp, size);
        }
    }

    private int CircleSegments(float radius, float degrees) =>
        Math.Clamp((int)(radius * pixelsPerUnit * 0.5f * degrees / 360f), Math.Max(3, (int)(degrees / 30f)), 64);

    private Color ToColor(Rgba c) => ToBytes(greyscale ? c.Greyscale() : c);

    private Color ToBytes(Rgba c) => new(
        (int)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (int)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (int)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (int)(Math.Clamp(c.A * opacity, 0f, 1f) * 255f + 0.5f));

    private static Rectangle Rect(Vector2 center, Vector2 size) =>
        new(center.X - MathF.Abs(size.X) / 2f, center.Y - MathF.Abs(size.Y) / 2f, MathF.Abs(size.X), MathF.Abs(size.Y));

    /// <summary>Multiplies Raylib's current matrix by a 2D affine one (column-major, as OpenGL reads it).</summary>
    internal static void MultiplyMatrix(in Matrix3x2 m)
    {
        // Element by element: an initialiser list makes a temporary array in debug builds.
        var f = stackalloc float[16];
        new Span<float>(f, 16).Clear();
        f[0] = m.M11; f[1] = m.M12;
        f[4] = m.M21; f[5] = m.M22;
        f[10] = 1;
        f[12] = m.M31; f[13] = m.M32; f[15] = 1;
        Rlgl.MultMatrixf(f);
    }
}
