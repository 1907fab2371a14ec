/*
 * Builds small widget trees in a headless host and asserts what LayoutCheck.Problems says about
 * them. One theory plants a single fault beside an ordinary button and expects a message that
 * names it; the fact builds a sound screen in four window sizes and expects no message. In both,
 * the tree is complete before the host boots, and the check reads the scene after one step.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Tests.Layout;

/// <summary>The layout check finds each kind of fault in a small tree, and nothing in a sound one.</summary>
public sealed class LayoutCheckTests
{
    private static Button Button(Node parent, string name, float x, float y, float size = 100) =>
        parent.Add(new Button(name) { Size = new Vector2(size, size), X = x, Y = y });

    /// <summary>
    /// The first value selects a case in the switch of Each_fault_is_named, so the two must be
    /// spelled alike: a row without a case plants no fault. The second is the start of the expected
    /// message, with the widget's path.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "overflow", "text overflows: Screen/LabelLong" },
        { "outside", "tappable partly outside the area: Screen/ButtonEdge" },
        { "overlap", "tappables overlap: Screen/ButtonPlay" },
        { "hidden under another", "tappables overlap: Screen/ButtonPlay" },
        { "overlay", "overlay covers a tappable: ScreenInfoAboveUI/Coins" },
        { "card", "card cut by the area's edge: Screen/Card" },
        { "column", "text column wider than 720: Screen/LabelWide" },
        { "carousel", "card cut inside the window by a clipping parent: Screen/Carousel/Content/Card" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named(string fault, string expected)
    {
        using var host = new HeadlessHost(screenWidth: 1920, screenHeight: 1080);
        var screen = host.Root.Add(new Widget("Screen") { Stretch = Stretch.Both });
        Button(screen, "ButtonPlay", 0, 0);
        switch (fault)
        {
            case "overflow":
                screen.Add(Style.TextLabel("LabelLong", "A text far too long for its little box", 40, Rgba.White, new Vector2(120, 40)));
                break;
            case "outside": Button(screen, "ButtonEdge", 1138, 0); break;
            // Both buttons are 100 wide and stand 60 apart, so they share a strip 40 wide.
            case "overlap": Button(screen, "ButtonA", 60, 0); break;
            case "hidden under another": Button(screen, "ButtonOver", 10, 10, 150); break;
            case "overlay":
                // Screen and Coins have no size of their own here; the 170 by 70 Face is what
                // gives the overlay an area above ButtonPlay.
                var coins = host.Root.Add(new Widget("ScreenInfoAboveUI") { Size = Vector2.Zero }).Add(new Widget("Coins") { Size = Vector2.Zero, X = 40 });
                coins.Add(new Sprite("Face", UiArt.Panel) { Size = new Vector2(170, 70) });
                break;
            // The same card at Y -300 passes in the sound screen below; 200 units lower it is cut.
            case "card": screen.Add(new Sprite("Card", UiArt.Panel) { Size = new Vector2(600, 400), Y = -500 }); break;
            case "carousel":
                // A 720-wide carousel in a 16:9 window: its second card is cut in the middle of the window.
                var carousel = screen.Add(new ScrollView("Carousel", ScrollAxis.Horizontal) { Size = new Vector2(720, 500), Y = -300 });
                carousel.Content.Add(new Sprite("Card", UiArt.Panel) { Size = new Vector2(300, 400), X = 400 });
                break;
            case "column":
                screen.Add(new Label("LabelWide", string.Concat(Enumerable.Repeat("wide words ", 12))) { FontSize = 40, Size = new Vector2(2000, 60), Y = 300 });
                break;
        }
        host.Boot().Step();
        var problems = LayoutCheck.Problems(host.Scene);
        // A prefix is enough, since the message may go on with details: the overlap rows, for
        // instance, leave open which button is named second.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_screen_has_no_problems_in_any_shape()
    {
        // Two tall and two wide windows, each with its own host, disposed before the next; the
        // first shape that fails ends the test.
        foreach (var (w, h) in new[] { (720, 1560), (720, 1280), (1920, 1080), (2560, 1080) })
        {
            using var host = new HeadlessHost(screenWidth: w, screenHeight: h);
            var screen = host.Root.Add(new Widget("Screen") { Stretch = Stretch.Both });
            var bar = Style.TopBarWithBack(screen, "About", () => { });
            Style.TopRight(bar, "Coins", new Vector2(170, 70)).Add(new Sprite("Face", UiArt.Panel) { Size = new Vector2(170, 70) });
            Style.TextButton(screen, "ButtonPlay", "Play", Style.Primary, new Vector2(400, 120), () => { });
            screen.Add(new Sprite("Card", UiArt.Panel) { Size = new Vector2(600, 400), Y = -300 });
            host.Boot().Step();
            Assert.Empty(LayoutCheck.Problems(host.Scene));
        }
    }
}
