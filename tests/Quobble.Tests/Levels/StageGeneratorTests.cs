/*
 * Generates chapter 1 from 80 candidates and works on the written text, so a comparison covers the
 * stages and their formatting together. One test compares runs across seeds and parallelism
 * settings, one parses the text back and applies the stage rules, and one checks the seeded random
 * source.
 */
using Quobble.Levels.Generating;
using Quobble.Levels.Rating;
using Quobble.Stages;

namespace Quobble.Tests.Levels;

/// <summary>The generator on a small sample: chapter 1 from a few candidates.</summary>
public class StageGeneratorTests
{
    private static string ChapterOne(long seed, int parallelism) =>
        StageGenerator.Write(new StageGenerator(seed) { CandidatesPerChapter = 80, MaxParallelism = parallelism }.Generate(1));

    [Fact]
    public void The_same_seed_makes_the_same_stages_however_the_work_is_shared()
    {
        var once = ChapterOne(5, parallelism: 0);
        Assert.Equal(once, ChapterOne(5, parallelism: 0));
        Assert.Equal(once, ChapterOne(5, parallelism: 1));
        Assert.NotEqual(once, ChapterOne(6, parallelism: 0));
    }

    [Fact]
    public void A_generated_chapter_keeps_every_rule()
    {
        var text = ChapterOne(11, parallelism: 0);
        var stages = FileReader.ParseResource(text);
        Assert.Equal(20, stages.Count);
        var rated = RatedStage.Rate(stages);
        // Only one chapter is present, so the rules run with wholeResource off.
        var faults = StageRules.All(rated, wholeResource: false);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal("r", stages[0].solution);
    }

    [Fact]
    public void Seeded_sources_repeat_and_differ_by_task()
    {
        var a = SeededRandom.For(1, 2, 3);
        var b = SeededRandom.For(1, 2, 3);
        var c = SeededRandom.For(1, 3, 2);
        // ToList fixes the eight draws; left lazy, the query would draw fresh numbers from a at
        // each enumeration. c takes the same numbers in another order, so argument order has to
        // matter.
        var first = Enumerable.Range(0, 8).Select(_ => a.Next(1000)).ToList();
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => b.Next(1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 8).Select(_ => c.Next(1000)));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => a.Between(4, 8)), v => Assert.InRange(v, 4, 8));
    }
}
