/*
 * Checks that GlyphAtlas.Shelve packs glyph rectangles into an image of fixed width and reports
 * the height it needs. The glyphs carry only sizes and no pixels, so no font or graphics device is
 * involved. Each rectangle must keep its glyph's size, lie inside the image and overlap no other.
 */
using Quobble.Desktop.Rendering;
using Raylib_cs;

namespace Quobble.Desktop.Tests;

public unsafe class GlyphAtlasTests
{
    [Theory]
    [InlineData(95, 12, 40)]   // ASCII at a title size: tall glyphs, few of them
    [InlineData(600, 4, 24)]   // many small CJK glyphs
    [InlineData(3, 150, 230)]  // a few huge ones
    public void Shelves_hold_every_glyph_inside_the_image_without_overlap(int count, int minSide, int maxSide)
    {
        // The fixed seed gives a case the same sizes on each run, so a failure can be repeated.
        var random = new Random(count);
        var glyphs = new GlyphInfo[count];
        for (var i = 0; i < count; i++)
            glyphs[i].Image = new Image { Width = random.Next(minSide, maxSide), Height = random.Next(minSide, maxSide) };
        var recs = new Rectangle[count];
        const int width = 256;
        int height;
        fixed (GlyphInfo* g = glyphs)
        fixed (Rectangle* r = recs)
        {
            var fits = GlyphAtlas.Shelve(g, r, count, width, out height);
            // The expected answer follows from maxSide plus padding on both sides. Next excludes
            // its upper bound, so the sides drawn above reach at most maxSide - 1.
            Assert.Equal(maxSide + 2 * GlyphAtlas.Padding <= width, fits);
            if (!fits) return;
        }
        for (var i = 0; i < count; i++)
        {
            var a = recs[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= width && a.Y + a.Height <= height, $"glyph {i} lies outside");
            Assert.Equal((glyphs[i].Image.Width, glyphs[i].Image.Height), ((int)a.Width, (int)a.Height));
            for (var j = i + 1; j < count; j++)
            {
                var b = recs[j];
                // Two rectangles are apart if one ends before the other begins on either axis;
                // shared edges are allowed. Starting j at i + 1 tests each pair once.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"glyphs {i} and {j} overlap");
            }
        }
    }
}
