/*
 * Checks that taps and UI queries agree on which widgets a player can reach. Each test builds a
 * small widget tree on a HeadlessHost, changes what covers, fades, clips or disables a button, and
 * then compares the handlers that ran with what Input.TargetAt and UiQuery report. MenuWithButton
 * supplies the common menu, with a button at the centre of the screen that records its clicks in
 * the returned list.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

/// <summary>One rule for drawn and tapped: what a player cannot see never takes a tap.</summary>
public class VisibleAndTappableTests
{
    private static (HeadlessHost Host, Button Button, List<string> Clicks) MenuWithButton()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        var menu = host.Root.Add(new Widget("Menu") { Size = new Vector2(720, 1280) });
        var button = menu.Add(new Button("ButtonPlay") { Size = new Vector2(300, 100) });
        button.OnClick += () => clicks.Add("play");
        host.Boot();
        return (host, button, clicks);
    }

    [Fact]
    public void A_popup_blocker_takes_every_tap_meant_for_what_lies_beneath()
    {
        var (host, _, clicks) = MenuWithButton();
        using var _h = host;
        // The popup joins the root after the menu and so lies over it. Inside it the blocker is
        // added before ButtonOk, which leaves that button on top of the blocker and able to take
        // its own tap.
        var popup = host.Root.Add(new Widget("Popup") { Size = new Vector2(720, 1280) });
        var blocked = 0;
        popup.Add(new Blocker()).Tapped += () => blocked++;
        var ok = popup.Add(new Button("ButtonOk") { Y = -300 });
        ok.OnClick += () => clicks.Add("ok");
        host.Step();

        host.Tap(0, 0);            // where the menu's button is, under the dim
        // The popup is 1280 tall, so it reaches 640 from the centre and 630 is still just inside
        // it.
        host.Tap(0, 630);          // anywhere else on the background
        host.Tap("ButtonOk");
        Assert.Equal(["ok"], clicks);
        // Only the two background taps count. The tap on ButtonOk must not reach the blocker as
        // well.
        Assert.Equal(2, blocked);
        Assert.False(host.IsTappable("ButtonPlay"));

        popup.SetActive(false);
        host.Step();
        Assert.True(host.IsTappable("ButtonPlay"));
    }

    [Fact]
    public void A_faded_out_panel_takes_no_taps_and_is_not_found()
    {
        var (host, button, clicks) = MenuWithButton();
        using var _h = host;
        // The alpha is set on the menu, not on the button: a fully faded parent takes its children
        // out of reach too.
        host.Get<Widget>("Menu").Alpha = 0;
        host.Tap(0, 0);
        Assert.Empty(clicks);
        Assert.Null(host.Input.TargetAt(Vector2.Zero));
        Assert.Empty(UiQuery.Visible(host.Scene, "ButtonPlay"));

        // Only full transparency hides a widget. At 0.01 the button is barely drawn, yet it takes
        // the tap.
        host.Get<Widget>("Menu").Alpha = 0.01f;
        host.Tap(0, 0);
        Assert.Equal(["play"], clicks);
        Assert.Same(button, host.Input.TargetAt(Vector2.Zero));
    }

    [Fact]
    public void A_clip_area_clips_hits_as_it_clips_drawing()
    {
        using var host = new HeadlessHost();
        var area = host.Root.Add(new ClipArea("Area") { Size = new Vector2(200, 200) });
        var inside = area.Add(new Button("Inside") { Size = new Vector2(100, 100) });
        // The area spans -100 to 100, while this button spans 250 to 350 vertically, so it is
        // clipped away completely.
        var outside = area.Add(new Button("Outside") { Size = new Vector2(100, 100), Y = 300 });
        host.Boot();

        Assert.Same(inside, host.Input.TargetAt(Vector2.Zero));
        Assert.Null(host.Input.TargetAt(new Vector2(0, 300)));
        Assert.Empty(UiQuery.Visible(host.Scene, "Outside"));
        // Paths start below the root, which is why the host's root widget is not named.
        Assert.Equal(["Area/Inside"], UiQuery.TappablePaths(host.Scene));
        Assert.NotNull(outside);
    }

    [Fact]
    public void Nodes_lists_only_what_would_take_a_tap_now()
    {
        var (host, _, _) = MenuWithButton();
        using var _h = host;
        var hidden = host.Get<Widget>("Menu").Add(new Button("ButtonOff"));
        hidden.SetActive(false);
        // It sits at Y = 400, clear of ButtonPlay, so being disabled is what keeps it off the list
        // rather than being covered.
        host.Get<Widget>("Menu").Add(new Button("ButtonDisabled") { IsEnabled = false, Y = 400 });
        host.Step();
        Assert.Equal(["Menu/ButtonPlay"], UiQuery.TappablePaths(host.Scene));
    }
}
