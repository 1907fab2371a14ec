/*
 * Checks when a button counts a click, which of several buttons receives it, and what colour,
 * sound and callbacks follow. The tests build a small scene in a headless host, boot it, feed it
 * pointer events and count clicks with an OnClick handler. Queued events take effect only when a
 * step handles them, so a test steps before looking at the result; Tap needs no extra step.
 * Positions are virtual units around the screen centre, and the QueuePointer methods need them
 * converted with VirtualToScreen first.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

public class ButtonTests
{
    private static readonly Rgba Red = new(1, 0, 0);
    private static readonly Rgba Green = new(0, 1, 0);
    private static readonly Rgba Blue = new(0, 0, 1);
    private static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Builds a booted host with a 200 x 100 button around the origin, so Vector2.Zero hits it and
    /// x = 300 misses it. The four state colours differ, so a colour alone tells which state is
    /// shown. The caller has to dispose the host.
    /// </summary>
    private static (HeadlessHost host, Button button) OneButton()
    {
        var host = new HeadlessHost();
        var button = host.Root.Add(new Button("Play") { Size = new Vector2(200, 100), DefaultColor = Rgba.White, HoverColor = Green, PressedColor = Blue, DisabledColor = Grey });
        host.Boot();
        return (host, button);
    }

    [Fact]
    public void Press_and_release_within_one_step_click_and_set_both_step_flags()
    {
        var (host, button) = OneButton();
        using var _ = host;
        var probe = host.Root.Add(new InputProbe());
        var clicks = 0;
        button.OnClick += () => clicks++;
        host.Step();

        // Down and up are queued together, so one step sees the whole click. The probe then
        // reports down and up as true but held as false, because the pointer is already released
        // when nodes update. The next step clears both flags.
        var px = host.Screen.VirtualToScreen(Vector2.Zero);
        host.Input.QueuePointerDown(px);
        host.Input.QueuePointerUp(px);
        host.Step();

        Assert.Equal(1, clicks);
        Assert.Equal((true, true, false), probe.Last);
        host.Step();
        Assert.Equal((false, false, false), probe.Last);
    }

    [Fact]
    public void Two_clicks_queued_between_steps_both_count()
    {
        var (host, button) = OneButton();
        using var _ = host;
        var clicks = 0;
        button.OnClick += () => clicks++;
        var px = host.Screen.VirtualToScreen(Vector2.Zero);
        // Down, up, down, up reach the button in a single step. Handling only the latest pointer
        // state would give one click or none; the count of 2 shows that the events are worked
        // through in order.
        for (var i = 0; i < 2; i++) { host.Input.QueuePointerDown(px); host.Input.QueuePointerUp(px); }
        host.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Colours_follow_hover_press_and_disabled_states()
    {
        var (host, button) = OneButton();
        using var _ = host;
        Assert.Equal(Rgba.White, button.Color);

        host.PointerMove(new Vector2(0, 0)).Step();
        Assert.Equal(ButtonState.Hover, button.State);
        Assert.Equal(Green, button.Color);

        host.PointerMove(new Vector2(300, 0)).Step();
        Assert.Equal(Rgba.White, button.Color);

        host.PointerDown(Vector2.Zero).Step();
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(Blue, button.Color);

        // Disabling takes effect without a step, even in the middle of a press. The release that
        // follows must not bring the button back to a hover or default state.
        button.IsEnabled = false;
        Assert.Equal(Grey, button.Color);
        host.PointerUp(Vector2.Zero).Step();
        Assert.Equal(ButtonState.Disabled, button.State);

        // Enabling also works at once and gives the default colour, not the hover colour, although
        // the pointer was last seen over the button.
        button.IsEnabled = true;
        Assert.Equal(Rgba.White, button.Color);
    }

    [Fact]
    public void Releasing_outside_the_pressed_button_or_after_a_swipe_does_not_click()
    {
        var (host, button) = OneButton();
        using var _ = host;
        var clicks = 0;
        button.OnClick += () => clicks++;
        host.PointerDown(Vector2.Zero).Step();
        // The button reaches only 50 units up from its centre, so a release at y = 200 is well
        // outside. The press must end there too, or the button would stay pressed.
        host.PointerMove(new Vector2(0, 200)).Step();
        host.PointerUp(new Vector2(0, 200)).Step();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);

        // Wandering off and back is a swipe, not a tap; a small wobble is still a tap.
        host.PointerDown(Vector2.Zero).PointerMove(new Vector2(0, 200)).PointerMove(Vector2.Zero).PointerUp(Vector2.Zero).Step();
        Assert.Equal(0, clicks);
        // Travel of exactly TapMaxTravel still counts as a tap, and one unit more does not. Both
        // gestures end at (10, 0), inside the button, so the furthest distance reached decides and
        // not the distance at release. The count is cumulative, hence 1 after both.
        host.PointerDown(Vector2.Zero).PointerMove(new Vector2(InputSystem.TapMaxTravel, 0)).PointerUp(new Vector2(10, 0)).Step();
        Assert.Equal(1, clicks);
        host.PointerDown(Vector2.Zero).PointerMove(new Vector2(InputSystem.TapMaxTravel + 1, 0)).PointerUp(new Vector2(10, 0)).Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Disabled_hidden_or_inactive_buttons_take_no_clicks_and_let_the_one_beneath_have_them()
    {
        using var host = new HeadlessHost();
        var below = host.Root.Add(new Button("Below") { Size = new Vector2(300, 300) });
        var above = host.Root.Add(new Button("Above") { Size = new Vector2(300, 300) });
        var belowClicks = 0;
        var aboveClicks = 0;
        below.OnClick += () => belowClicks++;
        above.OnClick += () => aboveClicks++;
        host.Boot();

        host.Tap(0, 0);
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        // Three ways of taking the upper button out of play are tried one at a time, each undone
        // before the next. The lower button gains one click per tap and ends at 3, while the upper
        // one keeps the single click from before.
        above.IsEnabled = false;
        host.Tap(0, 0);
        above.IsEnabled = true;
        above.Enabled = false;
        host.Tap(0, 0);
        above.Enabled = true;
        above.SetActive(false);
        host.Tap(0, 0);
        Assert.Equal((3, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void The_topmost_button_in_draw_order_gets_the_press()
    {
        using var host = new HeadlessHost();
        var panelA = host.Root.Add(new Widget("A") { Depth = 2 });
        var panelB = host.Root.Add(new Widget("B") { Depth = 1 });
        // The buttons have no depth of their own. They overlap completely, so only the depth and
        // order of their parent panels can decide between them.
        var a = panelA.Add(new Button("ButtonA") { Size = new Vector2(300, 300) });
        var b = panelB.Add(new Button("ButtonB") { Size = new Vector2(300, 300) });
        var order = new List<string>();
        a.OnClick += () => order.Add("A");
        b.OnClick += () => order.Add("B");
        host.Boot();

        host.Tap(0, 0);          // A's panel has the higher depth although it comes first
        panelA.Depth = 0;
        host.Tap(0, 0);          // now B's panel is drawn last
        panelB.Depth = 0;
        host.Tap(0, 0);          // equal depth: sibling order, B is later
        Assert.Equal(["A", "B", "B"], order);
    }

    /// <summary>
    /// The edges follow from the centre and the half extents: right at 460 + 40 = 500, bottom at
    /// 280 - 20 = 260. The points lie one unit to either side of these. The last row, (60, 80), is
    /// where the button would be if its anchor were ignored.
    /// </summary>
    public static TheoryData<string, float, float, bool> AnchoredPoints => new()
    {
        // Parent 400 x 200 at (100, 100), scale 2; the button sits at its top-right corner, offset (-20, -10), size 40 x 20.
        // Its centre is at 100 + 2 * (200 - 20) = 460, 100 + 2 * (100 - 10) = 280; half extents 40 x 20 after scaling.
        { "centre", 460, 280, true },
        { "inside right edge", 499, 280, true },
        { "past right edge", 501, 280, false },
        { "inside bottom edge", 460, 261, true },
        { "past bottom edge", 460, 259, false },
        { "unanchored spot", 100 + 2 * -20, 100 + 2 * -10, false },
    };

    [Theory]
    [MemberData(nameof(AnchoredPoints))]
    public void Hit_test_respects_anchor_and_parent_scale(string what, float x, float y, bool hit)
    {
        using var host = new HeadlessHost();
        var parent = host.Root.Add(new Sprite("Panel") { Size = new Vector2(400, 200), LocalPosition = new Vector3(100, 100, 0), LocalScale = new Vector3(2, 2, 1) });
        var button = parent.Add(new Button("Corner") { Size = new Vector2(40, 20), Anchor = Anchor.TopRight, LocalPosition = new Vector3(-20, -10, 0) });
        var clicks = 0;
        button.OnClick += () => clicks++;
        host.Boot();

        host.Tap(x, y);
        // The row's description is the failure message, so a failing case names the edge it
        // missed.
        Assert.True(hit == (clicks == 1), what);
    }

    [Fact]
    public void Hit_test_follows_rotation()
    {
        using var host = new HeadlessHost();
        // Turned by 90 degrees, the half extents of 200 x 20 become 20 across and 200 upwards.
        // That puts (150, 0) outside and (0, 150) inside, the reverse of the unrotated bar.
        var bar = host.Root.Add(new Button("Bar") { Size = new Vector2(400, 40), LocalRotation = 90 });
        var clicks = 0;
        bar.OnClick += () => clicks++;
        host.Boot();
        host.Tap(150, 0);   // along the unrotated long side: now outside
        Assert.Equal(0, clicks);
        host.Tap(0, 150);   // along the rotated long side
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clicking_plays_the_pop_sound_unless_click_volume_is_zero()
    {
        var sound = new SilentSoundPlayer();
        using var host = new HeadlessHost(new EngineServices { Sound = sound });
        host.Scene.Ui.DefaultClickSound = "Pop";
        var button = host.Root.Add(new Button("B"));
        Button? seen = null;
        // Button.Current is read inside the handler because it names the clicked button only while
        // the click is being delivered; after the tap it is null again.
        button.OnClick += () => seen = Button.Current;
        host.Boot();

        host.Tap(0, 0);
        Assert.Equal(["Pop"], sound.Played);
        Assert.Same(button, seen);
        Assert.Null(Button.Current);

        host.Scene.Ui.ClickVolume = 0;
        host.Tap(0, 0);
        // Played is never cleared, so a single entry after the second tap means that tap added no
        // sound.
        Assert.Single(sound.Played);
    }

    [Fact]
    public void A_throwing_click_handler_is_reported_and_input_goes_on()
    {
        using var host = new HeadlessHost();
        var bad = host.Root.Add(new Button("Bad") { X = -200 });
        var good = host.Root.Add(new Button("Good") { X = 200 });
        var goodClicks = 0;
        bad.OnClick += () => throw new InvalidOperationException("boom");
        good.OnClick += () => goodClicks++;
        host.Boot();

        var input = host.Input;
        // Both clicks are queued for the same step, the throwing one first. The good button can
        // only get its click if the exception is caught per click and the rest of the queue still
        // runs; the exception ends up in Scene.Errors instead of leaving Step.
        input.QueuePointerDown(host.Screen.VirtualToScreen(new Vector2(-200, 0)));
        input.QueuePointerUp(host.Screen.VirtualToScreen(new Vector2(-200, 0)));
        input.QueuePointerDown(host.Screen.VirtualToScreen(new Vector2(200, 0)));
        input.QueuePointerUp(host.Screen.VirtualToScreen(new Vector2(200, 0)));
        host.Step();

        Assert.Equal(1, goodClicks);
        Assert.Contains(host.Scene.Errors, e => e.Message == "boom");
    }

    /// <summary>
    /// Copies the pointer flags during Update, as a node in the scene sees them, so that a test can
    /// compare them after the step has returned.
    /// </summary>
    private sealed class InputProbe : Node
    {
        public (bool Down, bool Up, bool Held) Last;

        protected internal override void Update()
        {
            var input = Scene!.Input;
            Last = (input.PointerDownThisStep, input.PointerUpThisStep, input.PointerHeld);
        }
    }
}
