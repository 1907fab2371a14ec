/*
 * Checks the note under the workshop's top 10 list, whose wording depends on how many stages the
 * list holds. Both tests boot a whole menu game on a temporary folder and go through OpenTop10,
 * which fills the saved list before the screen builds its rows. One test then reads the note's
 * state and position, the other follows its button into the editor.
 */
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Tests.Screens;
using Quobble.Workshop;

namespace Quobble.Tests.Workshop;

/// <summary>A top 10 that is empty or short says so under its rows and offers the next step.</summary>
public sealed class Top10NextStepTests
{
    private static UiRect RectOf(Widget w) => UiRect.Bounds(w.UiWorldMatrix, w.Size);

    private static ScreenWorkshop OpenTop10(MenuGame game, int stages)
    {
        game.AtMenu();
        for (var i = 0; i < stages; i++)
        {
            // Ids count up from 900, so the added stages differ in id and share code.
            var stage = StageText.Parse((900 + i).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/3x1/PN E E/r");
            stage.SetShareCode();
            SaveManager.Instance.top10Stages.Add(stage);
        }
        game.Tap("ButtonWorkshop");
        Assert.True(game.Host.WaitFor("ButtonTop10"));
        var workshop = ScreenWorkshop.Instance;
        workshop.SetTop10List();
        Assert.True(game.Host.WaitFor("ScreenWorkshop/Top10/ButtonBack"));
        return workshop;
    }

    [Theory]
    [InlineData(0, "Top10Empty", true)]
    [InlineData(1, "Top10Short", true)]
    [InlineData(10, null, false)]
    public void The_note_says_how_the_list_stands_and_sits_under_its_last_row(int stages, string? key, bool shown)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        var workshop = OpenTop10(game, stages);
        var note = workshop.top10NextStep;
        Assert.Equal(shown, note.ActiveInHierarchy);
        // A full list of ten hides the note, so there is no key or position left to check.
        if (!shown) return;
        Assert.Equal(key, note.labelNote.Key);
        Assert.True(game.Host.WaitFor("ButtonTop10Create"));
        if (stages > 0)
        {
            var row = RectOf(workshop.buttonsTop10[0]!);
            var label = RectOf(note.labelNote);
            // Y grows upwards here: the note's top edge must lie below the row's bottom edge. With
            // one stage, row 0 is also the last row.
            Assert.True(label.Max.Y < row.Min.Y, $"the note {label} overlaps the row {row}");
        }
    }

    [Fact]
    public void Create_your_own_leaves_the_list_for_the_editor()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        OpenTop10(game, 1);
        game.Tap("ButtonTop10Create");
        Assert.True(game.Host.WaitFor("ButtonTestStage"));
        Assert.Equal(WorkshopMenu.Create, ScreenWorkshop.Instance.currentMenu);
    }
}
