using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Input;

/// <summary>The game area takes the window's shape; widgets that follow it do so after a resize too.</summary>
public sealed class GameAreaTests
{
    [Theory]
    [InlineData(720, 1280, 720, 1280)]       // 9:16, the design
    [InlineData(540, 960, 720, 1280)]
    [InlineData(541, 960, 721.33f, 1280)]    // a hair wider
    [InlineData(1920, 1080, 2275.56f, 1280)] // 16:9
    [InlineData(2560, 1080, 3034.07f, 1280)] // 21:9
    [InlineData(720, 1560, 720, 1560)]       // 9:19.5
    [InlineData(900, 2100, 720, 1680)]       // 9:21, the tallest
    [InlineData(900, 3000, 720, 1680)]       // taller: bars above and below
    [InlineData(3200, 900, 4551.11f, 1280)]  // 32:9, the widest
    [InlineData(6400, 900, 4551.11f, 1280)]  // wider: bars left and right
    public void The_area_is_1280_high_and_as_wide_as_the_window_or_720_wide_and_as_tall(int width, int height, float areaWidth, float areaHeight)
    {
        var screen = new ScreenInfo(width, height);
        Assert.Equal(areaWidth, screen.AreaWidth, 1);
        Assert.Equal(areaHeight, screen.AreaHeight, 1);
        // The area's corners are the window's, unless the shape is beyond 9:21 or 32:9.
        var (left, bottom, w, h) = screen.Area;
        var barred = (float)height / width > ScreenInfo.TallestAspect + 1e-4f || (float)height / width < ScreenInfo.WidestAspect - 1e-4f;
        if (!barred)
        {
            Assert.Equal((0f, 0f, (float)width, (float)height), (MathF.Round(left, 2), MathF.Round(bottom, 2), MathF.Round(w, 2), MathF.Round(h, 2)));
            Assert.Equal(new Vector2(width, height), screen.VirtualToScreen(screen.AreaSize / 2), new ApproxVector(0.05f));
        }
        else Assert.True(left > 0 || bottom > 0);
    }

    [Fact]
    public void Stretched_filled_and_covering_widgets_follow_a_resize_and_it_is_announced_once_at_the_next_step()
    {
        using var host = new HeadlessHost();
        var screenRoot = host.Root.Add(new Widget("Screen") { Stretch = Stretch.Both });
        var bar = screenRoot.Add(new Widget("Bar") { Size = new Vector2(10, 120), Stretch = Stretch.Width, Margin = Margin.All(20), Anchor = Anchor.Top, Y = 5 });
        var corner = bar.Add(new Widget("Corner") { Size = new Vector2(84, 84) }.Place<Widget>(Anchor.TopRight, 10, 10));
        var fill = screenRoot.Add(new Widget("Fill").Fill<Widget>(30));
        var sky = screenRoot.Add(new Widget("Sky") { CoverArea = Stretch.Both });
        var heard = new List<Vector2>();
        host.Input.ScreenChanged.Subscribe(s => heard.Add(s.AreaSize));
        host.Boot().Step();

        host.Input.Screen = new ScreenInfo(1920, 1080);
        // Followed at once, before any walk: what reads a size reads the new one.
        Assert.Equal(new Vector2(1920f * 1280 / 1080 - 40, 120), BarSize(bar), new ApproxVector(0.05f));
        Assert.Empty(heard);
        host.Step();
        Assert.Equal([host.Screen.AreaSize], heard);
        host.Step().Resize(1920, 1080).Step();
        Assert.Single(heard); // the same size again is no change

        var area = host.Screen.AreaSize;
        Assert.Equal(area, screenRoot.Size);
        Assert.Equal(new Vector2(area.X - 60, area.Y - 60), fill.Size);
        Assert.Equal(area * Widget.CoverFactor, sky.Size);
        Assert.Equal(5, bar.Y); // a stretched widget keeps its own position
        // The corner sits 10 in from the top-right of the bar (centred on the top edge, 5 up), 20 in from the right edge.
        var c = UiQuery.Centre(corner);
        Assert.Equal(new Vector2(area.X / 2 - 20 - 10 - 42, area.Y / 2 + 5 + 60 - 10 - 42), c, new ApproxVector(0.05f));
    }

    private static Vector2 BarSize(Widget bar)
    {
        bar.FollowParent();
        return bar.Size;
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
