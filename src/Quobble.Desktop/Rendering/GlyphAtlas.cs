using Raylib_cs;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// Builds a font atlas that always holds every glyph asked for. Raylib's own atlas guesses its image
/// size from the font size, and at some sizes a few tall glyphs no longer fit: it logs "Failed to
/// package character" and those letters vanish from the text. Here glyphs go on shelves in an image
/// that grows until they all fit.
/// </summary>
internal static unsafe class GlyphAtlas
{
    public const int Padding = 4;

    /// <summary>A Raylib font for <paramref name="codepoints"/> at <paramref name="size"/>; default when the file cannot be read.</summary>
    public static Font Load(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;

        var count = codepoints.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        var width = 64;
        long area = 0;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            area += (long)(img.Width + 2 * Padding) * (img.Height + 2 * Padding);
            widest = Math.Max(widest, img.Width + 2 * Padding);
        }
        while ((long)width * width < area * 5 / 4 || width < widest) width *= 2;

        int height;
        while (!Shelve(glyphs, recs, count, width, out height)) width *= 2;
        height = Math.Max(1, height);

        // Grey plus alpha, as Raylib's own atlases: white glyphs whose coverage is the alpha.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        new Span<byte>(pixels, width * height * 2).Clear();
        for (var i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            var src = (byte*)img.Data;
            if (src == null) continue;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (var y = 0; y < img.Height; y++)
                for (var x = 0; x < img.Width; x++)
                {
                    var o = ((y0 + y) * width + x0 + x) * 2;
                    pixels[o] = 255;
                    pixels[o + 1] = src[y * img.Width + x];
                }
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    // Rows of glyphs, left to right, each row as tall as its tallest; false when a glyph is wider than the image.
    internal static bool Shelve(GlyphInfo* glyphs, Rectangle* recs, int count, int width, out int height)
    {
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            int w = img.Width + 2 * Padding, h = img.Height + 2 * Padding;
            if (w > width) { height = 0; return false; }
            if (x + w > width) { x = 0; y += row; row = 0; }
            recs[i] = new Rectangle(x + Padding, y + Padding, img.Width, img.Height);
            x += w;
            row = Math.Max(row, h);
        }
        height = y + row;
        return true;
    }
}
