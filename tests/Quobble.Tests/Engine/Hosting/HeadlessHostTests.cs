/*
 * Exercises the headless host as other tests use it: building a scene, booting it, tapping nodes
 * by path and moving time on in fixed steps. MenuScene supplies a small booted menu for the tap
 * tests, while the timing and back tests add a probe node that records what its Update sees. Host
 * calls chain, and each test disposes its own host.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Hosting;

public class HeadlessHostTests
{
    private sealed class Counter : Node
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class Menu : Controller<Menu>
    {
        public int Plays;
        public void ButtonPlay() => Plays++;
    }

    private static HeadlessHost MenuScene()
    {
        var host = new HeadlessHost();
        var menu = host.Root.Add(new Menu());
        var content = menu.Add(new Widget("Content") { Size = new Vector2(720, 1280) });
        var play = content.Add(new Button("ButtonPlay") { Anchor = Anchor.Bottom, Y = 200 });
        // The handler goes through Menu.Instance and not the local variable, so a counted click
        // also shows that the controller is reachable as the current instance.
        play.OnClick += () => Menu.Instance.ButtonPlay();
        return host.Boot();
    }

    [Fact]
    public void Tap_by_path_clicks_the_button_there()
    {
        using var host = MenuScene();
        host.Tap("Menu/Content/ButtonPlay");
        Assert.Equal(1, Menu.Instance.Plays);
        // Virtual coordinates have their origin at the centre: the bottom edge of a 1280-high area
        // is at -640, and 200 above it is -440.
        Assert.Same(host.Get<Button>("Menu/Content/ButtonPlay"), host.Input.TargetAt(new Vector2(0, -440)));
    }

    [Fact]
    public void Tapping_by_name_finds_the_one_visible_node_and_says_why_when_it_cannot()
    {
        using var host = MenuScene();
        var missing = Assert.Throws<UiQueryException>(() => host.Tap("Menu/Contents/ButtonPlay"));
        Assert.Contains("No visible node matches \"Menu/Contents/ButtonPlay\"", missing.Message);

        // A name alone, or names along its path, is enough when it is the only visible one.
        host.Tap("ButtonPlay").Tap("Content/ButtonPlay").Tap("Menu/ButtonPlay");
        // Names in a query may skip levels, as "Menu/ButtonPlay" does, but must follow the order
        // of the real path; here Content comes before its parent.
        Assert.Throws<UiQueryException>(() => host.Tap("Content/Menu/ButtonPlay"));

        var twin = host.Find("Menu/Content")!.Add(new Button("ButtonPlay") { X = 300 });
        host.Step();
        var several = Assert.Throws<UiQueryException>(() => host.Tap("ButtonPlay"));
        Assert.Contains("matches 2 visible nodes", several.Message);
        twin.Destroy();

        host.Find("Menu/Content")!.SetActive(false);
        var inactive = Assert.Throws<UiQueryException>(() => host.Tap("Menu/Content/ButtonPlay"));
        // The message names the ancestor that is switched off, not the button, so the reader
        // learns which node to turn on.
        Assert.Contains("\"Menu/Content\", switched off", inactive.Message);

        host.Find("Menu/Content")!.SetActive(true);
        // The alpha is set on the parent, yet the button below it must count as invisible too.
        host.Get<Widget>("Menu/Content").Alpha = 0;
        var faded = Assert.Throws<UiQueryException>(() => host.Tap("ButtonPlay"));
        Assert.Contains("faded out", faded.Message);
    }

    [Fact]
    public void Advance_runs_sixty_steps_a_second()
    {
        using var host = new HeadlessHost();
        var counter = host.Root.Add(new Counter());
        host.Boot().Advance(2).Frames(3);
        // 2 seconds at 60 steps plus 3 frames make 123 updates, so Boot itself must not run one.
        Assert.Equal(123, counter.Updates);
        Assert.Equal(123, host.Scene.Time.FrameCount);
    }

    [Fact]
    public void Back_sets_the_back_flag_for_one_step()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        host.Root.Add(new BackProbe(seen));
        host.Boot().Back().Step();
        // Two entries after a single Step() show that Back() runs a step of its own, in which the
        // flag is set; the next step finds it cleared.
        Assert.Equal([true, false], seen);
    }

    private sealed class BackProbe(List<bool> seen) : Node
    {
        protected internal override void Update() => seen.Add(Scene!.Input.BackReleasedThisStep);
    }
}
