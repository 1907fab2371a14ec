/*
 * Checks where the 720x1280 virtual screen lands in windows of other shapes. Letterbox serves
 * drawing and ScreenInfo serves input, so both must send a virtual point to the same pixel, or
 * taps would miss what is drawn.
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
    public void Drawing_and_input_map_the_virtual_screen_to_the_same_pixels(int width, int height)
    {
        var box = new Letterbox(width, height);
        var screen = new ScreenInfo(width, height);
        // The centre, two opposite corners and one uneven point, which would show a swapped axis
        // or a wrong sign.
        foreach (var v in new[] { Vector2.Zero, new Vector2(-360, 640), new Vector2(360, -640), new Vector2(123, -45) })
        {
            var drawn = Vector2.Transform(v, box.VirtualToPixels); // y down
            var touched = screen.VirtualToScreen(v); // y up
            Assert.Equal(touched.X, drawn.X, 3);
            Assert.Equal(height - touched.Y, drawn.Y, 3);
        }
    }

    [Fact]
    public void The_virtual_screen_is_centred_with_bars_on_the_long_side()
    {
        Assert.Equal((0f, 0f, 540f, 960f), new Letterbox(540, 960).Area);
        // The scale is the smaller of 1200/720 and 800/1280, so 0.625. That gives 450x800, with
        // (1200 - 450) / 2 = 375 pixels left on each side.
        Assert.Equal((375f, 0f, 450f, 800f), new Letterbox(1200, 800).Area);
        Assert.Equal((0f, 60f, 720f, 1280f), new Letterbox(720, 1400).Area);
    }
}
