/*
 * Plays one stage through the real screens with analytics on and checks the events left on disk.
 * The run opens the stage, spends a solution from the hint offer and makes the solving moves. The
 * event file is then flushed and read back through EventLines, and the names, their order and the
 * main parameters are compared.
 */
using Quobble.Puzzle;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Tests.Screens;
using Quobble.Tests.Support;

namespace Quobble.Tests.Analytics;

/// <summary>What a player's run through the real screens leaves in the event file.</summary>
public sealed class AnalyticsPlayTests
{
    [Fact]
    public void A_stage_opened_helped_with_a_solution_and_solved_leaves_its_begin_spend_and_complete()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, stagesText: "1/3x1/PN E E/r;2/3x2/PN E E,E E E/rdl;3/3x1/PN E E/r", layout: [3], analytics: true);
        game.AtMenu();

        // Opened as the stage select opens it; the second stage offers the hint.
        GameManager.Instance.currentStageType = GameManager.StageType.Normal;
        // Index 1 is the second stage of the single chapter of three, which is why the events name
        // it Chapter1-2.
        StageManager.Instance.LoadStageDelay(StageManager.Instance.stagesList[1], true, true);
        game.Advance(2.5f);
        game.Host.Key(Key.H);
        game.Advance(0.2f);
        Assert.True(game.Host.WaitFor("ButtonSolve"));
        game.Host.Key(Key.Enter);
        game.Advance(1.5f);
        // These moves follow the rdl at the end of the second stage's text: right, down, left.
        foreach (var dir in new[] { Direction.Right, Direction.Down, Direction.Left })
        {
            GameManager.Instance.Move(dir);
            game.Advance(1f);
        }

        // Reading by folder does not flush, so the writer has to catch up first or the last events
        // could be missing from the file.
        using (game.Host.Scene.MakeCurrent()) Assert.True(AnalyticsController.Instance.File!.Flush(TimeSpan.FromSeconds(20)));
        var lines = EventLines.Read(folder.Path).Where(l => l.Name != AnalyticsController.UserPropertyEvent).ToList();
        Assert.Equal(["campaign_level_begin", AnalyticsController.SpendEvent, "campaign_level_complete"], lines.Select(l => l.Name));
        Assert.Equal("Chapter1-2", lines[0].Text("level"));
        Assert.Equal(("Others", "SolveStage", "Solutions", 1L),
            (lines[1].Text("item_category"), lines[1].Text("item_name"), lines[1].Text("virtual_currency_name"), lines[1].Parameters["value"].GetInt64()));
        Assert.Equal("Chapter1-2", lines[2].Text("level"));
    }
}
