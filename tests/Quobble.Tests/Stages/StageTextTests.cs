/*
 * Checks how stage text is read, first as single stages, then as a whole resource, and last
 * together with the progress kept in the store. The parsing tests call the parser directly with
 * literal text and need no scene. The last two boot a GameHost: one to see what a bad resource
 * does to the start, the other to have a store whose keys it sets step by step, so its asserts
 * depend on their order.
 */
using Quobble.Stages;
using Quobble.Tests.Support;

namespace Quobble.Tests.Stages;

public sealed class StageTextTests
{
    /// <summary>
    /// The rows also fix what is tolerated. In the last one the size is 2x1, so only "PN E" counts:
    /// the surplus codes, the second row and the fields after the solution are ignored, giving a
    /// quantity of 1. BH and BV count as cells to step just as E does, while M, N and B do not.
    /// </summary>
    [Theory]
    [InlineData("3/2x1/PN E", 3, 2, 1, "", 1, false)]
    [InlineData("7/3x1/E BH BV/rl", 7, 3, 1, "rl", 3, false)]
    [InlineData("8/3x1/PI M E/x", 8, 3, 1, "x", 1, true)]
    [InlineData("12/3x2/PN E E,N B E/rd", 12, 3, 2, "rd", 3, false)]
    [InlineData("-1/2x1/PN E E E,E E/r/extra/fields", -1, 2, 1, "r", 1, false)]
    public void Reads_a_stage_and_counts_the_cells_to_step(string text, int id, int width, int height, string solution, int qty, bool magnet)
    {
        var s = StageText.Parse(text);
        Assert.Equal((id, width, height, solution, qty, magnet), (s.id, s.width, s.height, s.solution, s.qtyEmptyFloor, s.haveMagnet));
    }

    [Theory]
    [InlineData("x/2x1/PN E", "id")]
    [InlineData("1/2x1", "field")]
    [InlineData("1/2y1/PN E", "WIDTHxHEIGHT")]
    [InlineData("1/2xA/PN E", "height")]
    [InlineData("1/2x2/PN E", "row")]
    [InlineData("1/3x1/PN E", "2 code(s) but the size says 3")]
    [InlineData("1/2x1/PN Q", "\"Q\" is not a tile code")]
    [InlineData("1/2x1/PN  E", "\"\" is not a tile code")]
    [InlineData("1/3x1/PN P E", "1 portal")]
    [InlineData("1/4x1/P P P PN", "3 portal")]
    [InlineData("5/2147483647x1/E", "2147483647x1 is too large; a stage has at most 64 columns and 64 rows")]
    [InlineData("1/1x2147483647/E", "too large")]
    [InlineData("1/65x1/E", "too large")]
    [InlineData("1/-3x2/E", "at least 1x1")]
    [InlineData("1/99999999999x1/E", "width \"99999999999\" is not a decimal integer")]
    [InlineData("1/1x1/\uFF25", "is not a tile code")]
    [InlineData("1/2x1/PN\nE", "row 1 (\"PN?E\")")]
    public void Refuses_unreadable_text_naming_the_field(string text, string expected)
    {
        var e = Assert.Throws<StageFormatException>(() => StageText.Parse(text));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_largest_stage_and_the_longest_solution_are_read_and_one_more_is_refused()
    {
        var row = string.Join(" ", Enumerable.Repeat("E", 64));
        var rows = string.Join(",", Enumerable.Repeat(row, 64));
        // All 64 x 64 = 4096 cells are E, so the count to step equals the cell count.
        var largest = StageText.Parse($"1/64x64/{rows}/{new string('r', 4096)}");
        Assert.Equal((64, 64, 4096, 4096), (largest.width, largest.height, largest.qtyEmptyFloor, largest.solution.Length));

        var e = Assert.Throws<StageFormatException>(() => StageText.Parse($"1/64x64/{rows}/{new string('r', 4097)}"));
        Assert.Contains("4097 letters; a solution has at most 4096", e.Message);
    }

    [Fact]
    public void A_resource_entry_takes_its_position_as_id_and_a_bad_entry_refuses_the_whole_resource()
    {
        var stages = FileReader.ParseResource("9/2x1/PN E;9/2x1/PN E;9/2x1/PN E;500/2x1/PN E");
        // The ids written in the text, 9 three times and then 500, give way to the positions 1 to
        // 4.
        Assert.Equal([1, 2, 3, 4], stages.Select(s => s.id));

        var e = Assert.Throws<StageResourceException>(() => FileReader.ParseResource("1/2x1/PN E;2/3x1/PN P E"));
        Assert.StartsWith("Stages entry 2:", e.Message);
        // A trailing semicolon leaves an empty second entry, which is refused rather than skipped.
        Assert.Contains("entry 2 is empty", Assert.Throws<StageResourceException>(() => FileReader.ParseResource("1/2x1/PN E;")).Message);
    }

    [Fact]
    public void A_bad_resource_fails_the_start_and_loads_nothing()
    {
        // The window runs with errors uncaught, so this ends the start there; headless it is recorded.
        using var game = new GameHost("1/2x1/PN E;2/2x1/PN Z");
        var e = Assert.IsType<StageResourceException>(Assert.Single(game.Scene.Errors));
        Assert.Contains("entry 2", e.Message);
        // Entry 1 is valid by itself, yet it is not kept either.
        Assert.Empty(game.Builder.stagesList);
    }

    [Fact]
    public void Flags_and_chapter_unlocks_are_read_from_the_store()
    {
        using var game = new GameHost();
        var store = game.Scene.Services.Store;
        var stage = StageText.Parse("5/2x1/PN E");
        Assert.False(stage.Completed(store) || stage.SolvePurchased(store) || stage.Voted(store) || stage.Played(store) || stage.CompletedAchiev(store));

        // Each character is one flag, the first being completion. With four characters the fifth
        // flag is absent and reads as false.
        store.SetString("Stg5", "1000");
        Assert.True(stage.Completed(store));
        Assert.False(stage.CompletedAchiev(store));
        store.SetString("Stg5", "01011");
        Assert.Equal((false, true, false, true, true), (stage.Completed(store), stage.SolvePurchased(store), stage.Voted(store), stage.Played(store), stage.CompletedAchiev(store)));

        Assert.True(new ChapterStage(3, 1, StageText.Parse("1/2x1/PN E"), store).unlocked);
        Assert.False(new ChapterStage(3, 2, StageText.Parse("1/2x1/PN E"), store).unlocked);
        store.SetBool("Ch3-Stg2", true);
        Assert.True(new ChapterStage(3, 2, StageText.Parse("1/2x1/PN E"), store).unlocked);
        store.SetInt("CurrentStageChapter3", 1); // the newer key wins over the earlier format
        // "Ch3-Stg2" is still true here, so only the newer key can lock stage 2 again.
        Assert.False(new ChapterStage(3, 2, StageText.Parse("1/2x1/PN E"), store).unlocked);
        store.SetInt("CurrentStageChapter3", 2);
        var second = new ChapterStage(3, 2, StageText.Parse("1/2x1/PN E"), store);
        Assert.True(second.unlocked);
        Assert.False(second.stage.Completed(store));
        // With the current stage at 2, stage 1 counts as completed though this test never sets a
        // flag string for it.
        Assert.True(new ChapterStage(3, 1, StageText.Parse("1/2x1/PN E"), store).stage.Completed(store));
    }
}
