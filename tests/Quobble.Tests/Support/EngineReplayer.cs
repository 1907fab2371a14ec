using Quobble.Boot;
using Quobble.Engine;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Tests.Support;

/// <summary>
/// The board's replay in a scene: the game's own <see cref="StageReplay"/> (rules only, nothing stored),
/// with the result in the replay's printed form, for the tests of the board's rules and timing.
/// </summary>
public sealed class EngineReplayer
{
    /// <summary>Frames a slide may run without any floor being raised before it counts as endless.</summary>
    public const int CycleFrames = StageReplay.CycleFrames;

    private readonly StageReplay replay;

    public EngineReplayer(EngineServices? services = null) => replay = new StageReplay(services);

    public Scene Scene => replay.Scene;

    /// <summary>What the game logged while booting and replaying.</summary>
    public IReadOnlyList<string> LogLines => replay.LogLines;

    /// <summary>Frames stepped so far (for tests that compare timing).</summary>
    public long Frames => replay.Frames;

    public ReplayResult Replay(Stage stage, string moves)
    {
        var r = replay.Replay(stage, moves);
        return new ReplayResult(r.Cells, r.Pieces, r.Solved, r.Cycles);
    }

    /// <summary>True once the rules have declared the loaded stage solved.</summary>
    public bool Solved => replay.Solved;

    /// <summary>Opens a stage and waits until it takes swipes.</summary>
    public void Load(Stage stage) => replay.Load(stage);

    /// <summary>One swipe played to rest; false when the slide never ends.</summary>
    public bool Swipe(char letter) => replay.Swipe(letter);

    public ReplayResult Result() => new(replay.Cells(), replay.Pieces(), replay.Solved, false);

    public string[,] Cells() => replay.Cells();

    public List<(int Id, int Type, int Row, int Column)> Pieces() => replay.Pieces();
}
