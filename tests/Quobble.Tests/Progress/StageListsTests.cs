/*
 * Checks how the save manager keeps the player's own stages and how it takes in the stage lists
 * sent by the server. Changes are made inside game.Do, and results are read from the live lists on
 * game.Save or from the stored strings through game.Local. A second TestGame on the same folder
 * plays the part of a restart, so each game is disposed before the next one opens. The two
 * server-list tests share the Reply text but expect different treatment of its stages.
 */
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Progress;

/// <summary>The player's own workshop stages and the lists downloaded from the level server.</summary>
public sealed class StageListsTests
{
    [Fact]
    public void Two_own_stages_saved_then_the_first_deleted_leaves_the_second_after_a_restart()
    {
        using var folder = new TempFolder();
        using (var game = new TestGame(folder.Path))
        {
            game.Do(() =>
            {
                var first = game.Save.SaveMyStage("41/3x1/PN E E/r")!;
                game.Save.SaveMyStage("77/2x2/PN E,E E/rd");
                // Consistent with base 36, padded with zeros to five characters: 77 is 2 × 36 + 5,
                // which gives 25.
                Assert.Equal("00025", game.Save.myStages[1].shareCode);
                game.Save.DeleteMyStage(first, 0);
            });
            Assert.Equal("77/2x2/PN E,E E/rd", game.Local("MyStagesStrings"));
            // A delete shortens the stage strings but not this id list: 41 stays here and is also
            // entered among the deleted ids.
            Assert.Equal("41,77", game.Local("MyStagesIds"));
            Assert.Equal("41", game.Local("DeletedMyStagesIds"));
        }
        using (var game = new TestGame(folder.Path))
        {
            Assert.Equal(new[] { 77 }, game.Save.myStages.Select(s => s.id));
            game.Do(() => game.Save.SaveMyStage("78/3x1/PN E E/r"));
            Assert.Equal("77/2x2/PN E,E E/rd@78/3x1/PN E E/r", game.Local("MyStagesStrings"));
            Assert.Equal("41,77,78", game.Local("MyStagesIds"));
            // After the first delete the remaining stage moves up to index 0, so the same call
            // removes both.
            game.Do(() => game.Save.DeleteMyStage(game.Save.myStages[0], 0));
            game.Do(() => game.Save.DeleteMyStage(game.Save.myStages[0], 0));
            // Emptying the list stores an empty string, not null; null means that no list was ever
            // written.
            Assert.Equal("", game.Local("MyStagesStrings"));
        }
        using (var game = new TestGame(folder.Path))
        {
            // An emptied list is a list: nothing is rebuilt from the per-stage keys.
            Assert.Empty(game.Save.myStages);
            Assert.DoesNotContain(game.Logged, l => l.Contains("MyStagesStrings", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Text_that_is_no_stage_is_not_saved_as_one()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        Assert.Null(game.Get(() => game.Save.SaveMyStage("5/3x1/PN Q E/r")));
        game.Do(() => game.Save.DeleteMyStage(new Quobble.Stages.Stage(), 3));
        Assert.Null(game.Local("MyStagesStrings"));
        Assert.Equal(2, game.Logged.Count(l => l.Contains("nothing", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Records are parted by semicolons and fields by bars: id, stage text, likes, dislikes.
    /// </summary>
    private const string Reply =
        "12|3x1/PN E E/r|4|1;" +
        "13|3x1/PN X E/r|0|0;" +          // a tile this game does not know
        "14|2x1/PN E/r|not a number|0;" + // a broken record
        "15|3x1/PN E E/r|9|2;" +
        "16|9x9/PN E/r|1|1";              // rows missing: no stage at all

    [Fact]
    public void The_top_ten_keeps_stages_it_cannot_show_marked_invalid_and_leaves_broken_records_out()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        game.Do(() => game.Save.SetTop10Stages(Reply));
        Assert.Equal(new[] { 12, 13, 15 }, game.Save.top10Stages.Select(s => s.id));
        Assert.Equal(new[] { false, true, false }, game.Save.top10Stages.Select(s => s.isInvalid));
        Assert.Equal((4, 1), (game.Save.top10Stages[0].likes, game.Save.top10Stages[0].dislikes));
        Assert.Equal("0000C", game.Save.top10Stages[0].shareCode);
        Assert.Equal(2, game.Logged.Count(l => l.Contains("left out", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_random_list_is_replaced_by_the_showable_stages_in_random_order()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        // Puts id 1 in the list first, so that appending instead of replacing would show up below.
        game.Do(() => game.Save.SetRandomStages("1|3x1/PN E E/r|0|0"));
        var many = string.Join(";", Enumerable.Range(100, 12).Select(i => i + "|3x1/PN E E/r|0|0"));
        game.Do(() => game.Save.SetRandomStages(Reply + ";" + many));
        var ids = game.Save.randomStages.Select(s => s.id).ToList();
        // Unlike in the top ten, stage 13 is dropped here. Sorting both sides keeps the shuffle
        // out of this comparison.
        Assert.Equal(new[] { 12, 15 }.Concat(Enumerable.Range(100, 12)).Order(), ids.Order());
        // With 14 stages, an even shuffle comes out in ascending order once in 14!, about 87
        // billion.
        Assert.NotEqual(ids.Order(), ids);
    }
}
