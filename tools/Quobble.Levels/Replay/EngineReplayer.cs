using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Shell;
using Quobble.Stages;

namespace Quobble.Levels.Replay;

/// <summary>
/// Plays swipes through the real rules in a headless scene: each swipe once every piece has stopped
/// and swiping is on again, as a player would. A slide that never ends is reported as cycling.
/// </summary>
public sealed class EngineReplayer
{
    /// <summary>Frames a slide may run without any floor being raised before it counts as endless.</summary>
    public const int CycleFrames = 20_000;

    private readonly Scene scene;
    private bool solved;

    public EngineReplayer(EngineServices? services = null)
    {
        services ??= new EngineServices { Sound = new SilentSoundPlayer() };
        scene = new Scene(services);
        GameControllers.Add(scene);
        scene.Boot();
        using var _ = scene.MakeCurrent();
        GameManager.Instance.StageSolved += () => solved = true;
    }

    public Scene Scene => scene;

    /// <summary>Frames stepped so far (for tests that compare timing).</summary>
    public long Frames => scene.Time.FrameCount;

    public ReplayResult Replay(Stage stage, string moves)
    {
        foreach (var ch in moves)
            if (Directions.FromLetter(ch) == "")
                throw new ArgumentException($"Move \"{ch}\" is not one of the letters u, d, l, r.", nameof(moves));

        using (scene.MakeCurrent())
        {
            solved = false;
            StageManager.Instance.LoadStage(stage, false, false, false);
            GameManager.Instance.Playing = true;
        }
        WaitUntilReady();

        foreach (var ch in moves)
        {
            if (solved) break;
            using (scene.MakeCurrent()) GameManager.Instance.Move(Directions.FromLetter(ch));
            if (!RunToRest()) return new ReplayResult(null, Pieces(), solved, true);
        }
        return new ReplayResult(Cells(), Pieces(), solved, false);
    }

    /// <summary>Steps until input is on and every piece rests.</summary>
    private void WaitUntilReady()
    {
        for (var i = 0; i < 600; i++)
        {
            if (IsReady()) return;
            scene.Step();
        }
        throw new InvalidOperationException("The stage never became ready for a swipe.");
    }

    private bool IsReady()
    {
        using var _ = scene.MakeCurrent();
        var rules = GameManager.Instance;
        var input = InputManager.Instance;
        return !rules.checkMove && !rules.HavePlayersTryingMove(rules.currentStage!.players) && input.canSwipe && (input.enabled || solved);
    }

    /// <summary>Steps until the swipe's movement is over; false when it never ends.</summary>
    private bool RunToRest()
    {
        var quiet = 0;
        var stepped = CountStepped();
        scene.Step();
        while (!IsAtRest())
        {
            scene.Step();
            var now = CountStepped();
            if (now != stepped) { stepped = now; quiet = 0; }
            else if (++quiet > CycleFrames) return false;
        }
        return true;
    }

    private bool IsAtRest()
    {
        using var _ = scene.MakeCurrent();
        var rules = GameManager.Instance;
        return !rules.checkMove && !rules.HavePlayersTryingMove(rules.currentStage!.players);
    }

    private int CountStepped()
    {
        var stage = StageOf();
        var n = 0;
        for (var r = 0; r < stage.height; r++)
            for (var c = 0; c < stage.width; c++)
                if (stage.stageFloorsInfo[r, c].value == TileCodes.Stepped) n++;
        return n;
    }

    private Stage StageOf()
    {
        using var _ = scene.MakeCurrent();
        return GameManager.Instance.currentStage!;
    }

    private string[,] Cells()
    {
        var stage = StageOf();
        var cells = new string[stage.height, stage.width];
        for (var r = 0; r < stage.height; r++)
            for (var c = 0; c < stage.width; c++)
                cells[r, c] = stage.stageFloorsInfo[r, c].value;
        return cells;
    }

    private List<(int, int, int, int)> Pieces() =>
        StageOf().players.Select(p => (p.id, p.type, p.indexVertical, p.indexHorizontal)).ToList();
}
