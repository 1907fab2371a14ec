/*
 * Checks how ScriptRunner plays a parsed script against the scene's fixed steps. A caller asks
 * RunDue with the current step until it gives null, taking any screenshot name it returns, then
 * steps the scene; Play and Run are two forms of that loop, and some tests write their own to
 * change the scene midway. Timing tests use Play, which does not step the scene, while tests of
 * taps, waits and text need a booted scene that is stepped, or clicks and movement would not
 * happen.
 */
using Quobble.Desktop.Automation;
using Quobble.Desktop.Input;
using Quobble.Engine;

namespace Quobble.Desktop.Tests;

public class ScriptRunnerTests
{
    /// <summary>
    /// The scene and the DesktopInput must share one input object, or the script's taps would not
    /// reach the scene. A caller that passes no scene gets an empty one, enough for scripts that
    /// only test timing.
    /// </summary>
    private static ScriptRunner Runner(string text, Scene? scene = null)
    {
        scene ??= new Scene();
        return new ScriptRunner(Script.Parse(text, "s.txt"), scene, new DesktopInput(scene.Input));
    }

    /// <summary>Asks the runner step by step, as the frame loop does, and notes where screenshots fall.</summary>
    private static List<(long Step, string Name)> Play(ScriptRunner runner, long steps)
    {
        var shots = new List<(long, string)>();
        // The inner loop collects several screenshots that fall on the same step, and the last
        // step is included.
        for (long step = 0; step <= steps; step++)
            while (runner.RunDue(step) is { } name) shots.Add((step, name));
        return shots;
    }

    [Fact]
    public void Commands_fall_on_fixed_steps_of_game_time()
    {
        var runner = Runner("""
            screenshot start
            wait 1
            screenshot one-second
            tap 0 0
            screenshot after-tap
            drag 0 0 100 0
            key Up
            screenshot end
            screenshot end-again
            """);
        var shots = Play(runner, 200);
        // A tap and a key take two steps (press, release), a drag eight.
        Assert.Equal([(0L, "start"), (60L, "one-second"), (62L, "after-tap"), (72L, "end"), (72L, "end-again")], shots);
        Assert.True(runner.Finished);
    }

    [Fact]
    public void A_measure_line_marks_its_stretch_and_the_lines_after_it_go_on_at_once()
    {
        var runner = Runner("wait 1\nmeasure 2.5\nscreenshot during\nwait 1\nscreenshot later");
        Assert.Equal(150, runner.MeasureSteps);
        Assert.Null(runner.MeasureFrom);
        var shots = Play(runner, 300);
        // The measure line does not hold the script: the screenshot after it falls on the same
        // step 60, and the next wait runs inside the stretch, which lasts 150 steps and ends at
        // 210.
        Assert.Equal([(60L, "during"), (120L, "later")], shots);
        Assert.Equal(60, runner.MeasureFrom);
        Assert.Equal(210, runner.MeasureUntil);
    }

    [Fact]
    public void Waits_round_to_whole_steps()
    {
        // 0.02 s is 1.2 steps and rounds down to 1; 0.01 s is 0.6 of a step and rounds up to 1, so
        // b comes one step after a.
        Assert.Equal([(1L, "a"), (2L, "b")], Play(Runner("wait 0.02\nscreenshot a\nwait 0.01\nscreenshot b"), 10));
    }

    /// <summary>Runs the script against a stepping scene, as the frame loop does; returns the steps run.</summary>
    private static long Run(ScriptRunner runner, Scene scene, long maxSteps = 2000)
    {
        long step = 0;
        // The bound keeps a script that cannot finish from hanging the test. Screenshot names are
        // dropped here, so tests that need them use their own loop.
        for (; step < maxSteps && !runner.Finished; step++)
        {
            while (runner.RunDue(step) != null) { }
            scene.Step();
        }
        return step;
    }

    private static (Scene Scene, List<string> Taps, Widget Panel) MenuScene()
    {
        var scene = new Scene();
        var taps = new List<string>();
        var panel = scene.Root.Add(new Widget("Panel") { Size = new System.Numerics.Vector2(720, 1280) });
        panel.Add(new Button("ButtonPlay")).OnClick += () => taps.Add("play");
        scene.Boot();
        return (scene, taps, panel);
    }

    [Theory]
    [InlineData("tap Menu/Nothing", "s.txt:1: cannot tap: No visible node matches \"Menu/Nothing\".")]
    [InlineData("wait 0.1\ntap Panel/ButtonPlay", "s.txt:2: cannot tap: No visible node matches \"Panel/ButtonPlay\" (hidden: Panel/ButtonPlay is under \"Panel\", switched off).")]
    public void A_tap_on_a_node_that_is_not_there_to_tap_names_the_script_line(string text, string message)
    {
        var (scene, _, panel) = MenuScene();
        panel.SetActive(false);
        var e = Assert.Throws<ScriptFailedException>(() => Run(Runner(text, scene), scene));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Wait_for_holds_the_script_until_the_node_can_be_tapped()
    {
        var (scene, taps, panel) = MenuScene();
        panel.SetActive(false);
        var runner = Runner("wait-for ButtonPlay 5\ntap ButtonPlay\nscreenshot done", scene);
        // 30 steps are 0.5 s, well within the 5 s limit, so the wait must neither finish nor fail
        // while the panel is off.
        for (long step = 0; step < 30; step++) { Assert.Null(runner.RunDue(step)); scene.Step(); }
        Assert.False(runner.Finished);

        panel.SetActive(true);
        string? shot = null;
        // RunDue is asked once a step, and the loop ends at the screenshot, by which time the tap
        // must already have clicked.
        for (long step = 30; step < 40 && shot == null; step++) { shot = runner.RunDue(step); scene.Step(); }
        Assert.Equal("done", shot);
        Assert.Equal(["play"], taps);
    }

    [Fact]
    public void Wait_for_a_node_that_never_comes_fails_naming_it_and_tap_if_goes_on()
    {
        var (scene, taps, panel) = MenuScene();
        // The button stays visible but the blocker takes the taps over it, so being visible is not
        // enough for wait-for.
        var blocker = scene.Root.Add(new Blocker());
        scene.Step();
        var e = Assert.Throws<ScriptFailedException>(() => Run(Runner("wait-for ButtonPlay 0.5", scene), scene));
        Assert.StartsWith("s.txt:1: \"ButtonPlay\" did not become tappable within 0.5 s.", e.Message);
        Assert.Contains("something else takes taps there", e.Message);

        var steps = Run(Runner("tap-if ButtonPlay 0.5\ntap-if Nothing 0.2", scene), scene);
        Assert.Empty(taps);
        // Each tap-if gives up quietly at its limit: 0.5 s and 0.2 s are 30 + 12 = 42 steps, with
        // a little room for the commands' own steps.
        Assert.InRange(steps, 40, 50);

        blocker.Destroy();
        Run(Runner("tap-if ButtonPlay", scene), scene);
        Assert.Equal(["play"], taps);
        Assert.NotNull(panel);
    }

    [Fact]
    public void Wait_for_waits_for_a_sliding_button_to_stop_when_asked_twice_a_step_as_the_window_asks()
    {
        var (scene, taps, panel) = MenuScene();
        var play = panel.Get<Button>("ButtonPlay");
        var tapsAt = new List<float>();
        play.OnClick += () => tapsAt.Add(panel.X);
        panel.X = -600;
        // The slide takes 0.5 s, about 30 steps, during which the button is visible and moving.
        panel.TweenLocalMoveX(0, 0.5f);
        var runner = Runner("wait-for ButtonPlay\ntap ButtonPlay", scene);
        // The window's frame loop: due commands before its step, the step, then due commands again for the
        // next step, which the next frame asks for once more before stepping.
        long step = 0;
        for (var frame = 0; frame < 200 && !runner.Finished; frame++)
        {
            runner.RunDue(step);
            scene.Step();
            step++;
            // This call and the next frame's first one pass the same step number with no movement
            // between them. Stillness therefore has to be judged from step to step; comparing call
            // to call would take the sliding button for a resting one.
            runner.RunDue(step);
        }
        // The script can be finished before the scene has handled the tap's last input, so a few
        // more steps let the click arrive.
        for (var i = 0; i < 4; i++) scene.Step();
        Assert.Equal(["play"], taps);
        // The panel's position at the click shows that the tap came after the slide had ended, not
        // merely that it hit.
        Assert.Equal([0f], tapsAt);
    }

    [Fact]
    public void Wait_for_also_waits_while_a_screen_animates()
    {
        var (scene, taps, _) = MenuScene();
        var busy = true;
        // The runner sees the busy flag through the scene's input. The button is tappable from the
        // start, so the flag alone holds the script back for these ten steps.
        scene.Input.UiBusy = () => busy;
        var runner = Runner("wait-for ButtonPlay\ntap ButtonPlay", scene);
        for (long step = 0; step < 10; step++) { runner.RunDue(step); scene.Step(); }
        Assert.Empty(taps);
        busy = false;
        Run(runner, scene);
        Assert.Equal(["play"], taps);
    }

    [Fact]
    public void Nodes_prints_what_can_be_tapped()
    {
        var (scene, _, panel) = MenuScene();
        panel.Add(new Button("ButtonOff")).SetActive(false);
        var output = new StringWriter();
        var runner = new ScriptRunner(Script.Parse("nodes", "s.txt"), scene, new DesktopInput(scene.Input)) { Output = output };
        Run(runner, scene);
        // The switched-off button is left out, and so is the panel, which is visible but takes no
        // taps.
        Assert.Equal("Panel/ButtonPlay" + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void Rects_prints_each_tappable_node_in_window_pixels_and_resize_changes_the_window_between_them()
    {
        var (scene, _, panel) = MenuScene();
        panel.Get<Button>("ButtonPlay").Size = new System.Numerics.Vector2(120, 120);
        panel.Add(new Button("ButtonCorner") { Size = new System.Numerics.Vector2(80, 40) }.Place<Button>(Anchor.TopLeft, 20, 10));
        scene.Input.Screen = new ScreenInfo(540, 960);
        var output = new StringWriter();
        var resized = new List<(int, int)>();
        var runner = new ScriptRunner(Script.Parse("rects\nresize 1920 1080\nrects", "s.txt"), scene, new DesktopInput(scene.Input))
        {
            Output = output,
            ResizeWindow = (w, h) => { resized.Add((w, h)); scene.Input.Screen = new ScreenInfo(w, h); },
        };
        panel.Stretch = Stretch.Both; // the panel is the screen: it takes the area's shape
        Run(runner, scene);
        Assert.Equal([(1920, 1080)], resized);
        // 0.75 px a unit in 540 x 960; 0.84375 in 1920 x 1080, whose area is 2276 units wide.
        Assert.Equal(
            ["Panel/ButtonPlay 225 435 90 90", "Panel/ButtonCorner 15 8 60 30",
             "Panel/ButtonPlay 909 489 101 101", "Panel/ButtonCorner 17 8 68 34"],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Type_writes_into_the_focused_text_input_and_Enter_submits_it()
    {
        var scene = new Scene();
        var field = scene.Root.Add(new InputField("InputCode"));
        string? submitted = null;
        field.OnSubmit += text => submitted = text;
        scene.Boot();
        // The tap gives the field focus, which type needs. The text is the rest of the line, so
        // its inner space is kept.
        var runner = Runner("tap InputCode\ntype ab 12\nkey Enter\nscreenshot done", scene);
        string? shot = null;
        for (long step = 0; step < 20 && shot == null; step++) { shot = runner.RunDue(step); scene.Step(); }
        Assert.Equal("done", shot);
        Assert.Equal("ab 12", submitted);
    }

    [Fact]
    public void Type_with_no_text_input_focused_fails_naming_the_line()
    {
        var (scene, _, _) = MenuScene();
        var e = Assert.Throws<ScriptFailedException>(() => Run(Runner("wait 0.1\ntype hello", scene), scene));
        Assert.StartsWith("s.txt:2: type: no text input has focus", e.Message);
    }
}
