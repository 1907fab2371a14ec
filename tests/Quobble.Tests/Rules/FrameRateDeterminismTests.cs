/*
 * Plays one swipe string on one stage at three display rates and expects the same formatted result
 * from each. Play imitates a display loop: at each frame it hands over the next swipe if the board
 * is at rest, then runs as many scene steps as FixedStepper returns for that frame's time.
 */
using Quobble.Puzzle;
using Quobble.Engine;
using Quobble.Tests.Support;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Tests.Rules;

/// <summary>The display's rate only decides how many fixed steps run between two draws: outcomes do not change.</summary>
public sealed class FrameRateDeterminismTests
{
    private const string Stage = "1/6x6/PN E E M E E,E DR E E DD E,E E P E E E,PI E E E BV E,E B E P E E,E E E E E DU";
    private const string Swipes = "rdlurdlu";

    [Fact]
    public void The_same_swipes_give_the_same_cells_at_30_60_and_144_hz()
    {
        var results = new[] { 30, 60, 144 }.Select(Play).ToList();
        Assert.All(results, r => Assert.Equal(results[1], r));
    }

    private static string Play(int displayHz)
    {
        var replayer = new EngineReplayer();
        replayer.Load(StageText.Parse(Stage));
        var scene = replayer.Scene;
        var stepper = new FixedStepper();
        var next = 0;
        // Allows 30 seconds of frames at any rate, such as 900 at 30 Hz, so a board that never
        // rests cannot hang the test.
        for (var frame = 0; frame < displayHz * 30 && next <= Swipes.Length; frame++)
        {
            // Between two draws the desktop hands over input, then runs the steps that are due.
            using (scene.MakeCurrent())
            {
                var rules = GameManager.Instance;
                var atRest = !rules.checkMove && !rules.HavePlayersTryingMove(rules.currentStage!.players) && InputManager.Instance.canSwipe;
                if (atRest)
                {
                    // Reached only at rest, so the last swipe has played out before the result is
                    // read.
                    if (next == Swipes.Length) break;
                    rules.Move(Direction.FromLetter(Swipes[next++]));
                }
            }
            var steps = stepper.Feed(1.0 / displayHz);
            for (var i = 0; i < steps; i++) scene.Step();
        }
        // Fails if the frame limit ran out before every swipe was handed over.
        Assert.Equal(Swipes.Length, next);
        return replayer.Result().Format();
    }
}
