/*
 * Runs fuzzers from fixed seeds and judges them by their tallies of refused, replayed and
 * unhandled inputs, so a failing run can be repeated. One test mutates stage and swipe strings,
 * one feeds known edge cases, and one puts hostile values into stores in temporary folders.
 */
using Quobble.Levels.Fuzzing;
using Quobble.Levels.Generating;
using Quobble.Boot;
using Quobble.Stages;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Levels;

/// <summary>
/// Seeded hostile inputs through everything that reads outside text: each is refused or gives a result,
/// none throws anything else, and memory stays bounded. The long run is the tools' "fuzz" command.
/// </summary>
public sealed class FuzzTests
{
    private const long MemoryBound = 1L << 30;

    [Fact]
    public void Mutated_stage_and_swipe_strings_are_refused_or_replayed()
    {
        // GetTotalMemory(false) does not force a collection, so garbage not yet collected counts
        // towards the bound too.
        var c = FuzzRun.Stages(7, 3000, _ => Assert.True(GC.GetTotalMemory(false) < MemoryBound, $"memory grew past {MemoryBound} bytes"), chunkSize: 300);

        Assert.True(c.Unhandled == 0, string.Join("\n", c.Samples));
        Assert.Equal(3000, c.Refused + c.Replayed);
        // Without a floor on both tallies, a run that refused nearly everything would still pass.
        Assert.True(c.Refused > 500 && c.Replayed > 500, $"refused {c.Refused}, replayed {c.Replayed}: the inputs lost their mix");
    }

    [Fact]
    public void The_edges_the_tester_found_are_refused()
    {
        var fuzz = new StageFuzz();
        foreach (var stage in new[] { "1/2147483647x1/E", "5/2147483647x1/E", "1/1x2147483647/E", "1/65x65/E", "1/-3x2/E", "1/3x1/PN P E", "1/1x1/Ｅ" })
            fuzz.Run(stage, "r");
        // The stage is valid here, so only the swipes, one over the limit, can cause the eighth
        // refusal.
        fuzz.Run("1/2x1/PN E", new string('r', StageText.MaxSolutionLength + 1));
        Assert.Equal((8L, 0L, 0L), (fuzz.Counts.Refused, fuzz.Counts.Replayed, fuzz.Counts.Unhandled));
    }

    [Fact]
    public void Hostile_saved_and_cloud_values_never_stop_a_start()
    {
        var inputs = new FuzzInputs(SeededRandom.For(7, 2));
        var counts = new FuzzCounts();
        var resource = GameResources.Text(FileReader.ResourceName)!;
        for (var round = 0; round < 12; round++)
        {
            // Disposed at the end of each round, so no round sees an earlier one's files.
            using var folder = new TempFolder();
            StoreFuzz.Round(inputs, folder.Path, counts, resource);
        }
        Assert.True(counts.Unhandled == 0, string.Join("\n", counts.Samples));
        Assert.Equal(12, counts.StoreRounds);
        Assert.True(GC.GetTotalMemory(false) < MemoryBound);
    }
}
