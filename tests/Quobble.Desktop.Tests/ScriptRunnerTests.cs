using Quobble.Desktop.Automation;
using Quobble.Desktop.Input;
using Quobble.Engine;

namespace Quobble.Desktop.Tests;

public class ScriptRunnerTests
{
    private static ScriptRunner Runner(string text, Scene? scene = null)
    {
        scene ??= new Scene();
        return new ScriptRunner(Script.Parse(text, "s.txt"), scene, new DesktopInput(scene.Input));
    }

    /// <summary>Asks the runner step by step, as the frame loop does, and notes where screenshots fall.</summary>
    private static List<(long Step, string Name)> Play(ScriptRunner runner, long steps)
    {
        var shots = new List<(long, string)>();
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
    public void Waits_round_to_whole_steps()
    {
        Assert.Equal([(1L, "a"), (2L, "b")], Play(Runner("wait 0.02\nscreenshot a\nwait 0.01\nscreenshot b"), 10));
    }

    [Fact]
    public void A_tap_on_a_missing_node_names_the_script_line()
    {
        var runner = Runner("wait 0.5\ntap Menu/Nothing");
        var e = Assert.Throws<InvalidOperationException>(() => Play(runner, 60));
        Assert.Equal("s.txt:2: there is no node \"Menu/Nothing\" to tap.", e.Message);
    }

    [Fact]
    public void A_tap_on_an_inactive_node_is_refused()
    {
        var scene = new Scene();
        scene.Root.Add(new Widget("Panel")).Add(new Widget("Button"));
        scene.Find("Panel")!.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => Play(Runner("tap Panel/Button", scene), 1));
        Assert.Contains("is not active", e.Message);
    }
}
