using Quobble.LevelServer.Storage;
using Quobble.Puzzle.Solving;
using Quobble.Stages;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// Everything an uploaded stage must pass before it is stored, in order: the shape and codes
/// (<see cref="UploadRules"/>), its fingerprint not already stored, the solution replayed on the rules'
/// model (<see cref="SolutionReplayer"/>), not trivial (<see cref="TrivialStage"/>), then (unless left to <see cref="ShortestSolutionPass"/>) its shortest solution length for the store. The seed of the embedded server goes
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

    public const string CopyRefusal = "the same board (turned or flipped) is already stored";

    public const string TrivialRefusal = "solved in fewer than three swipes or by one direction repeated";

    /// <summary>
    /// The stage to store, or null with the broken rule in <see cref="UploadVerdict.Refusal"/>.
    /// <paramref name="alreadyStored"/> tells whether a fingerprint is taken; the store still settles a race.
    /// </summary>
    public async Task<UploadVerdict> CheckAsync(string? stringStage, string? solution, CancellationToken ct,
        Func<string, CancellationToken, Task<bool>>? alreadyStored = null, bool findLength = true, int? remixOf = null)
    {
        var stage = UploadRules.Check(stringStage, solution, out var refusal);
        if (stage == null) return new UploadVerdict(null, refusal);
        // One indexed lookup: a copy never pays for the replay and the search.
        var canonical = BoardFingerprint.Of(stringStage!);
        if (alreadyStored != null && await alreadyStored(canonical, ct)) return new UploadVerdict(null, CopyRefusal);
        // Read by the rules once, for the replay and the search alike.
        var puzzle = StagePuzzle.Of(stage);
        if (!replayer.Solves(puzzle, solution!)) return new UploadVerdict(null, "the solution does not solve the stage");
        // Bounded to two swipes and four straight plays: cheap enough to decide in the reply.
        if (TrivialStage.Is(puzzle)) return new UploadVerdict(null, TrivialRefusal);
        // An upload's reply leaves the search to ShortestSolutionPass; the seed keeps it in the check.
        var (length, rating) = findLength ? await shortest.SearchAsync(puzzle, ct) : (null, null);
        return new UploadVerdict(new NewStage(stringStage + "/" + solution, canonical, length, rating, remixOf), null, puzzle);
    }
}
