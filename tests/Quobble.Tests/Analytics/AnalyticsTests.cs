/*
 * Runs the real game on a temp data folder and reads back the event files it wrote. The tests
 * cover the start-up delay, the opt-out, the default properties, spend events, the removal of old
 * files, a disk that refuses writes, and two games running at once. Boot starts a game, and
 * booting again on the same folder acts as a restart of the same installation. Events pass through
 * a writer, so EventLines.Read or an explicit Flush comes before any look at the results.
 */
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Tests.Support;

namespace Quobble.Tests.Analytics;

/// <summary>The analytics of the real game on a data folder: what reaches the event files, and what never does.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// The platform options point at the same folder as the saves, so the events land where
    /// EventLines looks for them.
    /// </summary>
    private static TestGame Boot(string folder, DateTime? date = null) =>
        new(folder, date, PlatformOptions.OnDisk(folder));

    [Fact]
    public void A_stage_solved_in_the_first_two_seconds_is_not_sent_and_one_solved_later_is()
    {
        using var folder = new TempFolder();
        using var game = Boot(folder.Path);

        game.Solve(1, 1);
        // Guards the test's own premise: if the first solve ended after the delay, its missing
        // event would prove nothing.
        Assert.True(game.Get(() => (float)game.Scene.Time.UnscaledTimeSeconds) < AnalyticsController.StartDelay, "The first solve must fall inside the start-up delay.");
        // A full delay on top of the time already spent puts the second solve safely past it.
        game.Seconds(AnalyticsController.StartDelay);
        game.Solve(1, 2);

        var lines = EventLines.Read(game);
        var completes = lines.Where(l => l.Name == "campaign_level_complete").Select(l => l.Text("level")).ToList();
        Assert.Equal(["Chapter1-2"], completes);
        // The defaults came with the start, then the stage after the one solved.
        Assert.Equal(["skin=" + game.Get(() => game.Save.CurrentSkinName), "current_stage=Chapter1-1", "current_stage=Chapter1-3"],
            EventLines.Properties(lines).Where(p => !p.StartsWith("finished", StringComparison.Ordinal)));
        // Both solves count here although one complete event was sent, so the number reflects the
        // player's progress and not the events.
        Assert.Contains("finished_stages_chapters=2", EventLines.Properties(lines));
        // The times follow the game's date, and the whole run fits within its first minute.
        Assert.All(lines, l => Assert.StartsWith("2025-03-10T12:00:", l.Time));
    }

    [Fact]
    public void With_the_player_opted_out_nothing_is_written_at_all()
    {
        using var folder = new TempFolder();
        // The opt-out is written and the store closed before the game boots, so it holds from the
        // first frame.
        using (var prefs = SqlitePreferenceStore.Open(folder.Path)) prefs.SetInt(AnalyticsController.DisabledKey, 1);
        using var game = Boot(folder.Path);

        // Passes the start-up delay, so that the silence below can be put down to the opt-out
        // alone.
        game.Seconds(3);
        game.Solve(1, 1);
        game.Do(() =>
        {
            // Tries a purchase, a direct event and a user property, since each could reach the
            // file by its own way.
            game.Save.BuySkin(1, dontSpendMoney: true);
            AnalyticsManager.LogEvent("workshop_create_level");
            AnalyticsManager.SetUserProperty("skin", "Cat");
        });

        Assert.Empty(EventLines.Read(game));
        Assert.False(Directory.Exists(EventLines.Folder(folder.Path)));
        // The defaults were not sent, so they must not be marked as sent.
        Assert.False(game.Prefs.HasKey(AnalyticsController.DefaultPropertiesKey));
    }

    [Fact]
    public void The_default_properties_are_sent_once_per_installation()
    {
        using var folder = new TempFolder();
        using (var first = Boot(folder.Path))
        {
            first.Seconds(3);
            // The two are the skin and the current stage.
            Assert.Equal(2, EventLines.Properties(EventLines.Read(first)).Count);
            Assert.Equal(1, first.Prefs.GetInt(AnalyticsController.DefaultPropertiesKey));
        }
        using var second = Boot(folder.Path);
        second.Seconds(3);
        // The file still holds the first run's lines, so sending the defaults again would make
        // four entries instead of two.
        Assert.Equal(["skin=" + second.Get(() => second.Save.CurrentSkinName), "current_stage=Chapter1-1"], EventLines.Properties(EventLines.Read(second)));
    }

    [Fact]
    public void A_skin_given_for_free_is_still_reported_at_its_price_and_a_chapter_at_its_own()
    {
        using var folder = new TempFolder();
        using var game = Boot(folder.Path);
        game.Seconds(3);
        var (skin, price, name) = game.Get(() =>
        {
            // Looks for a locked skin with a price above zero, since a free one could not show
            // that the price is reported. With no such skin the index is -1 and the lookup below
            // throws, which fails the test.
            var i = game.Stages.playerSkins.FindIndex(s => s.price > 0 && !game.Save.IsSkinUnlocked(game.Stages.playerSkins.IndexOf(s)));
            return (i, game.Stages.playerSkins[i].price, game.Save.SkinName(i));
        });
        var coins = game.Get(() => game.Save.Money);

        game.Do(() =>
        {
            game.Save.BuySkin(skin, dontSpendMoney: true);
            // What the chapter select raises when a chapter is bought.
            game.Save.LogCoinSpendHook.Invoke(300, "chapter", "Chapter2");
        });

        // The balance is unchanged, so the price in the event is the skin's own and not what was
        // spent.
        Assert.Equal(coins, game.Get(() => game.Save.Money));
        var spends = EventLines.Read(game).Where(l => l.Name == AnalyticsController.SpendEvent).ToList();
        Assert.Equal(2, spends.Count);
        Assert.Equal(("Skins", name, "Coins", (long)price),
            (spends[0].Text("item_category"), spends[0].Text("item_name"), spends[0].Text("virtual_currency_name"), spends[0].Parameters["value"].GetInt64()));
        // The hook's "chapter" arrives as the category "Chapter", with the amount 300 passed
        // through unchanged.
        Assert.Equal(("Chapter", "Chapter2", "Coins", 300L),
            (spends[1].Text("item_category"), spends[1].Text("item_name"), spends[1].Text("virtual_currency_name"), spends[1].Parameters["value"].GetInt64()));
    }

    [Fact]
    public void Files_older_than_thirty_days_are_removed_at_start_and_the_rest_kept()
    {
        using var folder = new TempFolder();
        var events = Directory.CreateDirectory(EventLines.Folder(folder.Path)).FullName;
        // Ages are counted back from the test game's date, not from the machine's clock.
        var today = DateOnly.FromDateTime(TestGame.NightDate);
        string Day(int back) => "events-" + today.AddDays(-back).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + ".jsonl";
        // Days 31 and 400 are past the limit and day 30 sits right on it and stays. The last two
        // names carry no date, so the clean-up must leave them alone.
        foreach (var name in new[] { Day(31), Day(400), Day(30), Day(1), "events-notes.jsonl", "readme.txt" })
            File.WriteAllText(Path.Combine(events, name), "");

        using var game = Boot(folder.Path);
        // Waits for the writer, so the clean-up is done before the folder is listed.
        game.Do(() => Assert.True(AnalyticsController.Instance.File!.Flush(TimeSpan.FromSeconds(20))));

        var left = Directory.GetFiles(events).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Both sides are sorted the same way because GetFiles promises no order.
        Assert.Equal(new[] { Day(30), Day(1), "events-notes.jsonl", "readme.txt" }.Order(StringComparer.Ordinal).ToArray(), left);
    }

    public static TheoryData<string> RefusingFolders => new() { "folder-is-a-file", "full-disk" };

    /// <summary>
    /// Skip.If works by throwing, which needs the skippable kind of theory to be reported as a skip
    /// and not a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(RefusingFolders))]
    public void A_sink_the_disk_refuses_costs_one_log_line_and_nothing_else(string how)
    {
        Skip.If(how == "full-disk" && !File.Exists("/dev/full"), "No /dev/full on this system.");
        using var folder = new TempFolder();
        var events = EventLines.Folder(folder.Path);
        // A file already has the folder's name, so the folder cannot be created.
        if (how == "folder-is-a-file") File.WriteAllText(events, "not a folder");
        else
        {
            Directory.CreateDirectory(events);
            // Every write to the day's file ends as on a full disk.
            File.CreateSymbolicLink(Path.Combine(events, "events-2025-03-10.jsonl"), "/dev/full");
        }

        using (var game = Boot(folder.Path))
        {
            game.Seconds(3);
            game.Solve(1, 1);
            game.Solve(1, 2);
            EventLines.Read(game); // waits for the writer
            game.Frames(1);        // the refusal is logged on the frame loop
            // Several events were refused during the run, yet the log may carry one line about it,
            // not one per event.
            Assert.Single(game.Logged, l => l.StartsWith("Analytics:", StringComparison.Ordinal));
            Assert.Empty(game.Scene.Errors);
        }
        using var again = Boot(folder.Path);
        // Stage 3 opens when stage 2 is solved, so finding it unlocked after a restart shows that
        // the saves went on despite the refused events.
        Assert.True(again.Get(() => again.ChapterStage(1, 3).unlocked), "The progress of the run was lost.");
    }

    [Fact]
    public void Scenes_side_by_side_each_write_only_their_own_events()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        using var a = Boot(folderA.Path);
        using var b = Boot(folderB.Path);
        a.Seconds(3);
        b.Seconds(3);

        // The calls alternate between the two games, and each uses its own event name, so an event
        // in the wrong folder is easy to spot.
        for (var i = 0; i < 3; i++)
        {
            a.Do(() => AnalyticsManager.LogEvent("minigame_begin", ("event", "Jump Lessons")));
            b.Do(() => AnalyticsManager.LogEvent("workshop_level_begin", ("type", "Top10")));
        }

        Assert.Equal(3, EventLines.Read(a).Count(l => l.Name == "minigame_begin"));
        Assert.DoesNotContain(EventLines.Read(a), l => l.Name == "workshop_level_begin");
        Assert.Equal(3, EventLines.Read(b).Count(l => l.Name == "workshop_level_begin"));
        Assert.DoesNotContain(EventLines.Read(b), l => l.Name == "minigame_begin");
    }

    /// <summary>
    /// The cut also drops the character right before the bracket, which is normally a space. In
    /// "MainMenu (Clone)" the bracket is at index 9 and 8 characters stay; in "Ingame(1)" it is at
    /// index 6, so 5 stay and the "e" is lost. A name without a bracket is kept whole, and one that
    /// starts with it becomes empty.
    /// </summary>
    [Theory]
    [InlineData("MainMenu (Clone)", "MainMenu")]
    [InlineData("MainMenu", "MainMenu")]
    [InlineData("(Clone)", "")]
    [InlineData("Ingame(1)", "Ingam")]
    public void A_screen_name_keeps_what_comes_before_its_bracket(string name, string sent) =>
        Assert.Equal(sent, AnalyticsController.ScreenNameOf(name));
}
