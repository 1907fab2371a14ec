using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Boot;
using Quobble.Stages;
using Quobble.Levels.Replay;

namespace Quobble.Tests.Rules;

/// <summary>
/// The replay as the tools ran it before the rules-only scene: the whole game (save, cloud, game services)
/// booted headless. Kept as the reference the rules-only replay must agree with.
/// </summary>
public sealed class FullGameReplayer
{
    /// <summary>Frames a slide may run without any floor being raised before it counts as endless.</summary>
    public const int CycleFrames = 20_000;

    private readonly Scene scene;
    // The game's developer lines (cloud start, progress) are kept here, not printed over a tool's output.
    private readonly List<string> log = new();
    private bool solved;

    public FullGameReplayer(EngineServices? services = null)
    {
        // The replayer plays the stages it is given; the chapter resource only has to be readable.
        services ??= new EngineServices { Sound = new SilentSoundPlayer(), TextResource = name => name == FileReader.ResourceName ? "1/1x1/PN" : null };
        scene = new Scene(services);
        // The one-stage chapter resource above makes one chapter of one stage.
        GameBuilder.Build(scene, new GameOptions { Screens = false, QtyStageInChapters = [1] });
        using var _ = scene.MakeCurrent();
        using (Log.Capture(log.Add)) scene.Boot();
        GameManager.Instance.StageSolved += () => solved = true;
    }

    public Scene Scene => scene;

    /// <summary>What the game logged while booting and replaying.</summary>
    public IReadOnlyList<string> LogLines => log;

    /// <summary>Frames stepped so far (for tests that compare timing).</summary>
    public long Frames => scene.Time.FrameCount;

    public ReplayResult Replay(Stage stage, string moves)
    {
        foreach (var ch in moves)
            if (Directions.FromLetter(ch) == "")
                throw new ArgumentException($"Move \"{ch}\" is not one of the letters u, d, l, r.", nameof(moves));

        using var quiet = Log.Capture(log.Add);
        Load(stage);
        foreach (var ch in moves)
        {
            if (Solved) break;
            if (!Swipe(ch)) return new ReplayResult(null, Pieces(), Solved, true);
        }
        return Result();
    }

    /// <summary>True once the rules have declared the loaded stage solved.</summary>
    public bool Solved => solved;

    /// <summary>Opens a stage and waits until it takes swipes.</summary>
    public void Load(Stage stage)
    {
        using (scene.MakeCurrent())
        {
            solved = false;
            StageManager.Instance.LoadStage(stage, false, false, false);
            GameManager.Instance.Playing = true;
            // A player's next touch turns swiping back on even after a slide that never ended.
            InputManager.Instance.canSwipe = true;
        }
        WaitUntilReady();
    }

    /// <summary>One swipe played to rest; false when the slide never ends.</summary>
    public bool Swipe(char letter)
    {
        var dir = Directions.FromLetter(letter);
        if (dir == "") throw new ArgumentException($"Move \"{letter}\" is not one of the letters u, d, l, r.", nameof(letter));
        using (scene.MakeCurrent()) GameManager.Instance.Move(dir);
        return RunToRest();
    }

    public ReplayResult Result() => new(Cells(), Pieces(), solved, false);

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

    public string[,] Cells() => StageText.Codes(StageOf());

    public List<(int Id, int Type, int Row, int Column)> Pieces() =>
        StageOf().players.Select(p => (p.id, p.type, p.indexVertical, p.indexHorizontal)).ToList();
}
