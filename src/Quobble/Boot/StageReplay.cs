using Quobble.Rules;
using Quobble.Engine;
using Quobble.Puzzle;
using Quobble.Play;
using Quobble.Stages;

namespace Quobble.Boot;

/// <summary>
/// Plays swipes through the game's own rules in a headless scene of only the rule controllers (no save,
/// cloud, game services, art or sounds): each swipe once every piece has stopped and swiping is on again,
/// as a player would. A slide that never ends is reported as cycling. Nothing is written to any store.
/// One instance serves one thread at a time; separate instances may run on separate threads at once,
/// since the controllers live in their own scene and the statics they touch are locked or read-only.
/// </summary>
public sealed class StageReplay
{
    /// <summary>Frames a slide may run without any floor being raised before it counts as endless.</summary>
    public const int CycleFrames = 20_000;

    private const int ReadyFrames = 600;

    private readonly Scene scene;
    // The game's developer lines are kept here, not printed over a tool's or a server's output.
    private readonly List<string> log = new();
    private bool solved;

    public StageReplay(EngineServices? services = null) : this(services, wholeGame: false) { }

    /// <summary>
    /// With <paramref name="wholeGame"/> the replay runs in the whole game (save, cloud, game services) as it
    /// once did: the reference the rules-only scene is checked against. Its stores are the services' own.
    /// </summary>
    public StageReplay(EngineServices? services, bool wholeGame)
    {
        services ??= new EngineServices { Sound = new SilentSoundPlayer() };
        scene = new Scene(services);
        if (wholeGame)
        {
            // The chapter resource only has to be readable: one chapter of one stage.
            services.TextResource = name => name == FileReader.ResourceName ? "1/1x1/PN" : null;
            GameBuilder.Build(scene, new GameOptions { Screens = false, QtyStageInChapters = [1] });
        }
        else GameBuilder.Build(scene, new GameOptions { Screens = false, RulesOnly = true });
        using (scene.MakeCurrent())
        using (Log.Capture(log.Add))
        {
            scene.Boot();
            // The save picks the season's tile looks in the game; the rules play the same on any look.
            if (!wholeGame) PrefabManager.Instance.LoadPrefabs(StageManager.Themes.Night);
            GameManager.Instance.StageSolved += () => solved = true;
        }
    }

    /// <summary>Replays <paramref name="moves"/> on <paramref name="stage"/> in a scene of its own.</summary>
    public static StageReplayResult Play(Stage stage, string moves) => new StageReplay().Replay(stage, moves);

    public Scene Scene => scene;

    /// <summary>What the game logged while booting and replaying.</summary>
    public IReadOnlyList<string> LogLines => log;

    /// <summary>Frames stepped so far.</summary>
    public long Frames => scene.Time.FrameCount;

    /// <summary>True once the rules have declared the loaded stage solved.</summary>
    public bool Solved => solved;

    /// <summary>Loads the stage and plays the moves until they run out, the stage is solved or a slide never ends.</summary>
    public StageReplayResult Replay(Stage stage, string moves)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(moves);
        foreach (var ch in moves)
            if (!Direction.TryFromLetter(ch, out _))
                throw new ArgumentException($"Move \"{ch}\" is not one of the letters u, d, l, r.", nameof(moves));

        using var quiet = Log.Capture(log.Add);
        Load(stage);
        var played = 0;
        foreach (var ch in moves)
        {
            if (solved) break;
            played++;
            if (!Swipe(ch)) return new StageReplayResult(null, Pieces(), solved, true, played);
        }
        return new StageReplayResult(Cells(), Pieces(), solved, false, played);
    }

    /// <summary>Opens a stage and waits until it takes swipes.</summary>
    public void Load(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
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
        if (!Direction.TryFromLetter(letter, out var dir)) throw new ArgumentException($"Move \"{letter}\" is not one of the letters u, d, l, r.", nameof(letter));
        using (scene.MakeCurrent()) GameManager.Instance.Move(dir);
        return RunToRest();
    }

    /// <summary>Steps until input is on and every piece rests.</summary>
    private void WaitUntilReady()
    {
        for (var i = 0; i < ReadyFrames; i++)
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

    /// <summary>The play copy's cell codes as they stand.</summary>
    public string[,] Cells() => StageText.Codes(StageOf());

    public List<(int Id, int Type, int Row, int Column)> Pieces() =>
        StageOf().players.Select(p => (p.id, p.type, p.indexVertical, p.indexHorizontal)).ToList();
}
