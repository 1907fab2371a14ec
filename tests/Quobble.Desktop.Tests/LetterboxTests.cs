/*
 * Checks how Letterbox fits the game area into a window. The first test compares its drawing
 * matrix with the ScreenInfo mapping used for input, so that what is drawn at a pixel is also
 * touched there; the second pins the area's offset and size on both sides of the aspect limits.
 */
using System.Numerics;
using Quobble.Desktop.Rendering;
using Quobble.Engine;

namespace Quobble.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 800)]
    [InlineData(300, 1300)]
    [InlineData(1920, 1080)]
    [InlineData(4000, 900)]
    public void Drawing_and_input_map_the_virtual_screen_to_the_same_pixels(int width, int height)
    {
        var box = new Letterbox(width, height);
        var screen = new ScreenInfo(width, height);
        foreach (var v in new[] { Vector2.Zero, new Vector2(-360, 640), new Vector2(360, -640), new Vector2(-1100, 600), new Vector2(123, -45) })
        {
            var drawn = Vector2.Transform(v, box.VirtualToPixels); // y down
            var touched = screen.VirtualToScreen(v); // y up
            Assert.Equal(touched.X, drawn.X, 3);
            // The two mappings count y from opposite edges, so one is flipped by the window
            // height; without that only points at mid-height would agree.
            Assert.Equal(height - touched.Y, drawn.Y, 3);
        }
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // 9:16
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]   // 16:9: no bars
    [InlineData(2560, 1080, 0, 0, 2560, 1080)]   // 21:9
    [InlineData(720, 1560, 0, 0, 720, 1560)]     // 9:19.5
    [InlineData(900, 2100, 0, 0, 900, 2100)]     // 9:21, the tallest without bars
    [InlineData(3200, 900, 0, 0, 3200, 900)]     // 32:9, the widest without bars
    [InlineData(4000, 900, 400, 0, 3200, 900)]   // wider still: bars left and right
    [InlineData(600, 2000, 0, 300, 600, 1400)]  // taller still: bars above and below
    public void The_game_area_takes_the_window_with_bars_only_beyond_9_21_and_32_9(int width, int height, float x, float y, float w, float h)
    {
        // At 4000 x 900 the area may be 900 * 32 / 9 = 3200 wide, and the 800 left over makes two
        // bars of 400. At 600 x 2000 it may be 600 * 21 / 9 = 1400 high, leaving 300 above and
        // below.
        var (ax, ay, aw, ah) = new Letterbox(width, height).Area;
        Assert.Equal(x, ax, 2);
        Assert.Equal(y, ay, 2);
        Assert.Equal(w, aw, 2);
        Assert.Equal(h, ah, 2);
    }
}
