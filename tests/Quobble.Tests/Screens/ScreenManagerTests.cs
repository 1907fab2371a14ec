/*
 * Tests the screen manager with small probe screens placed in the real game: the order of open
 * screens, the current one, and where back and swipes go. Game builds the scene without booting
 * it, so a test can first add its probes to the root, then boot and run past the start-up. The
 * probes open and close at once, which lets a test read the manager's state right after a call.
 * The remaining tests cover the animation count, the size measures and a start directly in a
 * stage.
 */
using System.Numerics;
using Quobble.Boot;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Tests.Support;
using Quobble.Ingame;

namespace Quobble.Tests.Screens;

/// <summary>What is open, what is current, and who gets the back key and the swipes.</summary>
public sealed class ScreenManagerTests
{
    /// <summary>A screen that opens and closes at once and notes what it was asked.</summary>
    private sealed class Probe(string name) : Widget(name), IScreen
    {
        /// <summary>
        /// Keeps the calls in order, so a test sees a repeated or misplaced call as well as a
        /// missing one.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Show() { Calls.Add("show"); SetActive(true); }
        public void Hide() { Calls.Add("hide"); SetActive(false); }
        public void Back() => Calls.Add("back");
    }

    /// <summary>
    /// Differs from Probe in being an ISwipeScreen, which is what lets swipes through while it is
    /// current.
    /// </summary>
    private sealed class SwipeProbe(string name) : ScreenBase(name), ISwipeScreen
    {
        public override void Show() => SetActive(true);
        public override void Hide() => SetActive(false);
        public override void Back() { }
    }

    /// <summary>
    /// The caller must boot the host itself, after adding its own screens, and must dispose it.
    /// </summary>
    private static HeadlessHost Game()
    {
        var services = new EngineServices { TextResource = name => name == FileReader.ResourceName ? GameHost.DefaultResource : null };
        DailyRewardTaken.Now(services);
        var host = new HeadlessHost(services);
        GameBuilder.Build(host.Scene, new GameOptions { QtyStageInChapters = [2] });
        return host;
    }

    [Fact]
    public void Show_replaces_the_oldest_screen_and_ShowUpon_stacks_a_popup_over_it()
    {
        using var host = Game();
        var chapters = host.Root.Add(new Probe("Chapters"));
        var stages = host.Root.Add(new Probe("Stages"));
        var popup = host.Root.Add(new Probe("Popup"));
        host.Boot().Advance(2f);
        var m = ScreenManager.Instance;

        m.Show(chapters);
        m.ShowUpon(popup);
        Assert.Same(popup, m.currentScreen);
        m.Hide(popup);
        Assert.Same(chapters, m.currentScreen);
        Assert.Equal([chapters], m.openScreens);

        m.ShowUpon(popup);
        // Show removes the oldest entry and not the top one: from [chapters, popup] it hides
        // chapters and adds stages, giving [popup, stages].
        m.Show(stages);
        Assert.Equal([popup, stages], m.openScreens);
        Assert.Same(stages, m.currentScreen);
        Assert.Same(popup, m.lastScreen);
        // Shown once and hidden once: becoming current again after the popup closed did not call
        // Show a second time.
        Assert.Equal(["show", "hide"], chapters.Calls);
    }

    [Fact]
    public void Only_the_current_screen_gets_the_back_key()
    {
        using var host = Game();
        var under = host.Root.Add(new Probe("Under"));
        var over = host.Root.Add(new Probe("Over"));
        host.Boot().Advance(2f);
        ScreenManager.Instance.Show(under);
        ScreenManager.Instance.ShowUpon(over);

        host.Back();
        Assert.Equal(["show", "back"], over.Calls);
        Assert.Equal(["show"], under.Calls);
    }

    [Fact]
    public void Swipes_reach_the_game_only_while_a_swipe_screen_is_current_and_nothing_is_above_it()
    {
        using var host = Game();
        var board = host.Root.Add(new SwipeProbe("Board"));
        var popup = host.Root.Add(new Probe("Popup"));
        var swipes = 0;
        // Counts the swipes that pass the manager's gate. Of the four identical ones queued, the
        // second and the fourth get through, with the board current and no popup above it.
        host.Input.SwipeEnded += _ => swipes++;
        host.Boot().Advance(2f);
        var m = ScreenManager.Instance;

        host.Input.QueueSwipe(new Vector2(100, 640), new Vector2(600, 640));
        host.Step(); // the main menu is current
        m.Show(board);
        host.Input.QueueSwipe(new Vector2(100, 640), new Vector2(600, 640));
        host.Step();
        m.ShowUpon(popup);
        host.Input.QueueSwipe(new Vector2(100, 640), new Vector2(600, 640));
        host.Step();
        m.Hide(popup);
        // With the popup hidden the board is current again, so swipes must resume without the
        // board being shown anew.
        host.Input.QueueSwipe(new Vector2(100, 640), new Vector2(600, 640));
        host.Step();
        Assert.Equal(2, swipes);
    }

    [Fact]
    public void Animating_stays_on_until_every_overlapping_animation_has_ended()
    {
        using var host = Game();
        host.Boot().Advance(3f);
        var m = ScreenManager.Instance;
        // Setting true adds one running animation and setting false ends one, so two starts need
        // two ends.
        m.Animating = true;
        m.Animating = true;
        m.Animating = false;
        Assert.True(m.Animating);
        m.Animating = false;
        Assert.False(m.Animating);
        m.Animating = false; // an extra end never drives the count below zero
        m.Animating = true;
        Assert.True(m.Animating);
    }

    /// <summary>
    /// At 720 by 1440 the factor is about 1280 / 1440 = 0.8889. A screen shorter than 16 by 9, such
    /// as 720 by 1080, stays at 1 and is not scaled up.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f)]
    [InlineData(720, 1440, 0.888885f)]
    [InlineData(720, 1080, 1f)]
    public void Screens_taller_than_16_by_9_are_scaled_down(float width, float height, float multiplier)
    {
        using var host = Game();
        host.Boot();
        ScreenManager.Instance.MeasureScreen(width, height);
        Assert.Equal(multiplier, ScreenManager.Instance.sizeMultiplierBasedOnAspect169, 5);
    }

    /// <summary>
    /// The same 4 by 4 stage fits at height 1280 but not at 960, so the answer depends on the
    /// measured screen; MeasureScreen has to run before NativeAdFit.
    /// </summary>
    [Theory]
    [InlineData(1280, 3, 9, true)]
    [InlineData(1280, 4, 5, false)]
    [InlineData(1280, 4, 4, true)]
    [InlineData(960, 4, 4, false)]
    [InlineData(960, 4, 7, true)]
    public void Native_ads_fit_small_stages_and_the_listed_sizes_for_the_screen_shape(float height, int w, int h, bool fits)
    {
        using var host = Game();
        host.Boot();
        ScreenManager.Instance.MeasureScreen(720, height);
        Assert.Equal(fits, ScreenManager.Instance.NativeAdFit(w, h));
    }

    [Fact]
    public void A_stage_opened_directly_skips_the_menu_and_plays_at_once()
    {
        var services = new EngineServices();
        using var host = new HeadlessHost(services);
        GameBuilder.Build(host.Scene, new GameOptions { Stage = "9/3x1/PN E E" });
        // Only 0.6 seconds pass, less than the 2 seconds other tests allow for the menu, yet the
        // stage must be current, the loading widget gone and restart tappable.
        host.Boot().Advance(0.6f);
        var m = ScreenManager.Instance;
        Assert.Same(ScreenIngame.Instance, m.currentScreen);
        Assert.False(host.Find("WidgetLoading")!.ActiveInHierarchy);
        Assert.True(host.IsTappable("ButtonRestart"));
    }
}
