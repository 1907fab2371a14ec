using Quobble.LevelServer.Storage;
using Quobble.Stages;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// Everything an uploaded stage must pass before it is stored, in order: the shape and codes
/// (<see cref="UploadRules"/>), the solution replayed on the rules' model (<see cref="SolutionReplayer"/>),
/// then its fingerprint and shortest solution length for the store. The seed of the embedded server goes
/// through the same checks.
/// </summary>
public sealed class UploadCheck
{
    private readonly SolutionReplayer replayer;
    private readonly ShortestSolution shortest;

    public UploadCheck(SolutionReplayer replayer, ShortestSolution shortest)
    {
        this.replayer = replayer;
        this.shortest = shortest;
    }

    /// <summary>The stage to store, or null with the broken rule in <see cref="UploadVerdict.Refusal"/>.</summary>
    public async Task<UploadVerdict> CheckAsync(string? stringStage, string? solution, CancellationToken ct)
    {
        var stage = UploadRules.Check(stringStage, solution, out var refusal);
        if (stage == null) return new UploadVerdict(null, refusal);
        // Read by the rules once, for the replay and the search alike.
        var puzzle = StagePuzzle.Of(stage);
        if (!replayer.Solves(puzzle, solution!)) return new UploadVerdict(null, "the solution does not solve the stage");
        var length = await shortest.LengthAsync(puzzle, ct);
        return new UploadVerdict(new NewStage(stringStage + "/" + solution, BoardFingerprint.Of(stringStage!), length), null);
    }
}
