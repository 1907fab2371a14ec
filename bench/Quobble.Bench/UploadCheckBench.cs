using BenchmarkDotNet.Attributes;
using Quobble.LevelServer.Checks;
using Quobble.Stages;

namespace Quobble.Bench;

/// <summary>
/// What one upload costs the level server before it touches the store: the replay of its solution on the
/// game's rules, and the whole check (rules, replay, fingerprint, shortest solution by the solver) of an
/// 8 x 8 stage with two pieces.
/// </summary>
[MemoryDiagnoser]
public class UploadCheckBench
{
    // Chapter stage 278 of the game: 8 x 8, two pieces, arrows, blocks and portals.
    private string board = null!;
    private string solution = null!;
    private Stage stage = null!;
    private readonly SolutionReplayer replayer = new();
    private UploadCheck check = null!;

    [GlobalSetup]
    public void Setup()
    {
        var resource = Quobble.Boot.GameResources.Text(FileReader.ResourceName)!;
        var fields = resource.Split(';', StringSplitOptions.TrimEntries).Single(r => r.StartsWith("278/", StringComparison.Ordinal)).Split('/');
        board = fields[1] + "/" + fields[2];
        solution = fields[3];
        stage = UploadRules.Check(board, solution, out _)!;
        check = new UploadCheck(replayer, new ShortestSolution());
    }

    [Benchmark]
    public bool ReplayCheck() => replayer.Solves(stage, solution);

    [Benchmark]
    public bool WholeUploadCheck() => check.CheckAsync(board, solution, CancellationToken.None).GetAwaiter().GetResult().Stage != null;
}
