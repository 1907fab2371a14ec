/*
 * Checks the script lines that hold input instead of clicking: press, release, hover, key-down and
 * key-up. Two tests parse a script, give the runner a booted scene and a DesktopInput on that
 * scene's input, then alternate due commands and scene steps until the script finishes. The last
 * test needs no scene, because a malformed line already fails in Script.Parse.
 */
using Quobble.Desktop.Automation;
using Quobble.Desktop.Input;
using Quobble.Engine;

namespace Quobble.Desktop.Tests;

public class HeldInputTests
{
    [Fact]
    public void A_pressed_pointer_and_a_held_key_stay_down_until_their_release_lines()
    {
        var scene = new Scene();
        var area = scene.Root.Add(new TapCollider("TouchArea") { Size = new System.Numerics.Vector2(720, 1280) });
        var pressed = new List<(long Step, bool Down)>();
        area.PressChanged += down => pressed.Add((scene.Time.FrameCount, down));
        scene.Boot();
        var runner = new ScriptRunner(Script.Parse("press TouchArea\nwait 0.5\nrelease\nkey-down Space\nwait 0.25\nkey-up space", "s.txt"), scene, new DesktopInput(scene.Input));

        var spaceHeld = 0;
        for (long step = 0; step < 200 && !runner.Finished; step++)
        {
            // RunDue is asked until it gives null, so the lines due at this step have acted before
            // the scene steps and reads the input.
            while (runner.RunDue(step) != null) { }
            scene.Step();
            if (scene.Input.GetKey(Key.Space)) spaceHeld++;
        }
        // The wait's 30 steps and the press line's own step.
        Assert.Equal(2, pressed.Count);
        Assert.True(pressed[0].Down);
        Assert.False(pressed[1].Down);
        Assert.Equal(31, pressed[1].Step - pressed[0].Step);
        // 0.25 s is 15 steps at 60 a second, plus the key-down line's own step. The key-up line
        // spells the key in lower case and still releases it.
        Assert.Equal(16, spaceHeld);
    }

    [Fact]
    public void A_hover_rests_the_pointer_on_a_node_with_no_button_down()
    {
        var scene = new Scene();
        var button = scene.Root.Add(new Button("ButtonOptions") { Size = new System.Numerics.Vector2(100, 100), X = 200 });
        scene.Boot();
        var runner = new ScriptRunner(Script.Parse("hover ButtonOptions\nwait 0.1", "s.txt"), scene, new DesktopInput(scene.Input));
        for (long step = 0; step < 20 && !runner.Finished; step++)
        {
            while (runner.RunDue(step) != null) { }
            scene.Step();
        }
        Assert.Same(button, scene.Input.HoveredTarget);
        Assert.False(scene.Input.PointerHeld);
        Assert.Equal(ButtonState.Hover, button.State);
    }

    [Theory]
    [InlineData("hover 1 2 3", "s.txt:1: expected hover X Y or hover NAME (in \"hover 1 2 3\")")]
    [InlineData("press 1 2 3", "s.txt:1: expected press X Y or press NAME (in \"press 1 2 3\")")]
    [InlineData("release now", "s.txt:1: expected release (in \"release now\")")]
    [InlineData("key-down Nope", "s.txt:1: unknown key \"Nope\"")]
    public void A_bad_held_input_line_names_its_form(string line, string start)
    {
        var e = Assert.Throws<UsageException>(() => Script.Parse(line, "s.txt"));
        // Only the start is compared, so whatever a message says after it does not matter here.
        Assert.StartsWith(start, e.Message);
    }
}
