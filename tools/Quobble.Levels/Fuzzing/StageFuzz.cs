using Quobble.Levels.Commands;
using Quobble.Levels.Model;
using Quobble.Levels.Replay;
using Quobble.Stages;

namespace Quobble.Levels.Fuzzing;

/// <summary>
/// Plays one stage string and swipe string the way the tools do: the reader, the swipe check, then the
/// compact model and the game's own rules. A refusal is the reader's <see cref="StageFormatException"/>
/// or the swipe check's message; anything else thrown is counted as unhandled.
/// </summary>
public sealed class StageFuzz
{
    private readonly EngineReplayer replayer = new();

    public FuzzCounts Counts { get; } = new();

    public void Run(string stageText, string moves)
    {
        try
        {
            Stage stage;
            try { stage = StageText.Parse(stageText); }
            catch (StageFormatException)
            {
                Counts.CountRefused();
                return;
            }
            if (ReplayCommand.MovesError(moves) != null)
            {
                Counts.CountRefused();
                return;
            }
            var sim = new CompactSim(CompactStage.FromStage(stage));
            foreach (var letter in moves)
                if (sim.Solved || sim.Swipe(letter) == SwipeResult.Cycles) break;
            replayer.Replay(stage, moves);
            Counts.CountReplayed();
        }
        catch (Exception e)
        {
            Counts.CountUnhandled(stageText + " | " + moves, e);
        }
    }
}
