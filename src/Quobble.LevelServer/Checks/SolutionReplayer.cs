using Quobble.Boot;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// Plays an uploaded solution through the game's own rules in a fresh headless scene and says whether it
/// solves the stage. The game's controllers are singletons of the scene that is current on the thread and
/// were written for one thread, so replays run one at a time behind a lock; an 8 × 8 replay takes a few
/// frames' worth of simulation, which keeps that lock short.
/// </summary>
public sealed class SolutionReplayer
{
    /// <summary>Frames one swipe may run without raising a floor before it counts as never ending.</summary>
    public const int CycleFrames = 20_000;

    // One gate for the process: the game's code may keep static state, so even two servers in one process take turns.
    private static readonly object Gate = new();

    public bool Solves(Stage stage, string solution)
    {
        lock (Gate) return Replay(stage, solution);
    }

    private static bool Replay(Stage stage, string solution)
    {
        var log = new List<string>();
        using var quiet = Log.Capture(log.Add);
        // The chapter resource only has to be readable: one chapter of one stage.
        var services = new EngineServices { Sound = new SilentSoundPlayer(), TextResource = name => name == FileReader.ResourceName ? "1/1x1/PN" : null };
        var scene = new Scene(services);
        GameBuilder.Build(scene, new GameOptions { Screens = false, QtyStageInChapters = [1] });
        using var current = scene.MakeCurrent();
        scene.Boot();

        var solved = false;
        var rules = GameManager.Instance;
        rules.StageSolved += () => solved = true;
        StageManager.Instance.LoadStage(stage, false, false, false);
        rules.Playing = true;
        InputManager.Instance.canSwipe = true;
        if (!StepUntil(scene, IsReady, 600)) return false;

        foreach (var letter in solution)
        {
            // Swipes after the solving one would never have been recorded by the editor.
            if (solved) return false;
            rules.Move(Directions.FromLetter(letter));
            scene.Step();
            if (!RunToRest(scene)) return false;
        }
        return solved;
    }

    // As a player meets it: swiping on (half a second after play starts) and every piece resting.
    private static bool IsReady() =>
        IsAtRest() && InputManager.Instance.canSwipe && InputManager.Instance.enabled;

    private static bool IsAtRest()
    {
        var rules = GameManager.Instance;
        return !rules.checkMove && !rules.HavePlayersTryingMove(rules.currentStage!.players);
    }

    private static bool StepUntil(Scene scene, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            scene.Step();
        }
        return done();
    }

    /// <summary>Steps until the swipe is over; false when floors stop rising but the pieces never rest.</summary>
    private static bool RunToRest(Scene scene)
    {
        var quiet = 0;
        var stepped = CountStepped();
        while (!IsAtRest())
        {
            scene.Step();
            var now = CountStepped();
            if (now != stepped) { stepped = now; quiet = 0; }
            else if (++quiet > CycleFrames) return false;
        }
        return true;
    }

    private static int CountStepped()
    {
        var stage = GameManager.Instance.currentStage!;
        var n = 0;
        for (var r = 0; r < stage.height; r++)
            for (var c = 0; c < stage.width; c++)
                if (stage.stageFloorsInfo[r, c].value == TileCodes.Stepped) n++;
        return n;
    }
}
