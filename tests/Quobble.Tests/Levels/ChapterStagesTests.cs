/*
 * Checks the shipped chapter stages against the curation rules. The class fixture reads and rates
 * the embedded resource once, and every test reads that same list, so none may change it. Most
 * tests hand the list to one StageRules check, which returns a line for each fault, and NoFaults
 * turns those lines into a failure message. The others check the chapter layout, the recipes and
 * the verify command.
 */
using Quobble.Levels;
using Quobble.Levels.Generating;
using Quobble.Levels.Rating;
using Quobble.Stages;

namespace Quobble.Tests.Levels;

/// <summary>Every curation rule holds for every stage the game ships.</summary>
public sealed class ChapterStagesTests(ChapterStagesFixture fixture) : IClassFixture<ChapterStagesFixture>
{
    private IReadOnlyList<RatedStage> Stages => fixture.Stages;

    private static void NoFaults(IEnumerable<string> faults)
    {
        // Copied to a list so that a lazy check runs only once, and so that a failure names all
        // the faults together.
        var list = faults.ToList();
        Assert.True(list.Count == 0, string.Join("\n", list));
    }

    [Fact]
    public void Every_chapter_is_there_in_full()
    {
        Assert.Equal(16, ChapterLayout.QtyStageInChapters.Count);
        Assert.All(ChapterLayout.QtyStageInChapters, n => Assert.Equal(20, n));
        NoFaults(StageRules.ChapterCounts(Stages));
        // The stages must also be in chapter order: twenty of chapter 1, then twenty of chapter 2,
        // up to chapter 16.
        Assert.Equal(Enumerable.Range(1, 16).SelectMany(c => Enumerable.Repeat(c, 20)), Stages.Select(s => s.Chapter));
    }

    [Fact]
    public void Verify_replays_every_solution_in_the_game()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The verify command takes a file path, so the embedded text is written to a temporary
            // file, which is deleted even when an assert fails.
            File.WriteAllText(file, fixture.Text);
            var output = new StringWriter();
            var code = Program.Run(["verify", file], output, new StringWriter());
            Assert.True(code == 0, output.ToString());
            // 16 chapters of 20 stages make 320.
            Assert.Contains("320 of 320 stages solved", output.ToString());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Each_solution_is_a_shortest_one() => NoFaults(StageRules.ShortestSolutions(Stages));

    [Fact]
    public void The_first_stage_is_the_swipe_right_of_the_tutorial() => Assert.Equal("r", Stages[0].Stage.solution);

    [Fact]
    public void No_stage_is_another_mirrored_or_turned() => NoFaults(StageRules.Distinct(Stages));

    [Fact]
    public void No_stage_is_solved_by_one_direction_or_by_any_first_swipe() => NoFaults(StageRules.NotTrivial(Stages));

    [Fact]
    public void No_swipe_anywhere_slides_for_ever() => NoFaults(StageRules.NoEndlessSlides(Stages));

    [Fact]
    public void Difficulty_rises_through_each_chapter_and_from_chapter_to_chapter() => NoFaults(StageRules.RisingDifficulty(Stages));

    [Fact]
    public void Mechanics_come_in_one_chapter_at_a_time() => NoFaults(StageRules.MechanicsByChapter(Stages));

    [Fact]
    public void Sizes_stay_within_four_to_eight_and_grow_with_the_chapters()
    {
        NoFaults(StageRules.Sizes(Stages));
        // Loosely: each chapter's range of sides starts and ends no lower than the one before.
        for (var c = 2; c <= 16; c++)
        {
            Assert.True(ChapterRecipes.For(c).MinSide >= ChapterRecipes.For(c - 1).MinSide);
            Assert.True(ChapterRecipes.For(c).MaxSide >= ChapterRecipes.For(c - 1).MaxSide);
        }
        Assert.Equal((4, 8), (ChapterRecipes.All.Min(r => r.MinSide), ChapterRecipes.All.Max(r => r.MaxSide)));
    }

    [Fact]
    public void Boards_fill_their_grids_and_are_more_than_corridors() => NoFaults(StageRules.Shapes(Stages));
}
