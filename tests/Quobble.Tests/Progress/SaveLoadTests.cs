/*
 * Runs the save loader against real stores in temporary folders and checks what it leaves in
 * memory and on disk. A test either starts a TestGame on an empty folder or first seeds the store
 * through SqliteKeyValueStore and closes it, so that the game opens the same folder. Successive
 * games share state through that folder alone, and the earlier game or store is disposed before
 * the next one opens. Results are read from the save's fields, from the stage state, or as stored
 * text through game.Local.
 */
using System.Globalization;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Progress;

/// <summary>What a load reads, grants and moves over from older saves, on real files.</summary>
public sealed class SaveLoadTests
{
    /// <summary>
    /// The parsed date is midnight, and twelve hours more makes it noon, which keeps a test day
    /// well away from both of its edges. The invariant culture makes the parse independent of the
    /// machine's settings.
    /// </summary>
    private static DateTime Day(string date) => DateTime.Parse(date, CultureInfo.InvariantCulture).AddHours(12);

    /// <summary>
    /// The days on both sides of each boundary: Halloween runs from 20 October through 5 November,
    /// Christmas from 8 December through 5 January. The Christmas range crosses the year end, so a
    /// plain "start &lt;= day &lt;= end" within one year would not satisfy these rows.
    /// </summary>
    public static TheoryData<string, string> PeriodEdges => new()
    {
        { "2025-10-19", "Night" }, { "2025-10-20", "Halloween" }, { "2025-11-05", "Halloween" }, { "2025-11-06", "Night" },
        { "2025-12-07", "Night" }, { "2025-12-08", "Christmas" }, { "2026-01-05", "Christmas" }, { "2026-01-06", "Night" },
    };

    [Theory]
    [MemberData(nameof(PeriodEdges))]
    public void The_device_date_picks_the_theme_period(string date, string period)
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path, Day(date));
        Assert.Equal(period, game.Save.otherModeActive);
        // The period is held twice, as text in the save and as an enum in the stages, and the two
        // have to agree.
        Assert.Equal(period, game.Stages.currentTheme.ToString());
        // Christmas alone swaps the menu music; Halloween keeps the same loop as Night.
        Assert.Equal(period == "Christmas" ? AudioFiles.MenuLoopChristmas : AudioFiles.MenuLoop, game.Get(() => AudioFiles.Instance.musicMenuLoop));
    }

    [Fact]
    public void Each_season_grants_its_skin_once_and_a_night_run_arms_the_next_grant()
    {
        using var folder = new TempFolder();
        using (var game = new TestGame(folder.Path, Day("2025-12-25")))
        {
            // A fresh folder opened on Christmas Day: skin 42 joins the starting skin 0 and is
            // selected, while Money stays at 0.
            Assert.Equal(42, game.Save.selectedSkin);
            Assert.True(game.Stages.otherThemeActive);
            Assert.Equal(new[] { 0, 42 }, game.Save.unlockedSkins);
            Assert.Equal(0, game.Save.Money);
            Assert.Equal(1, game.Save.Solutions);
            // Selecting a skin other than 42 makes a second grant visible, because a grant would
            // set the selection back to 42.
            game.Do(() => game.Save.Skin = 1);
            // The flag is stored as true here, so the "false" read in the March run cannot be a
            // leftover from before this point.
            game.Store.SetBool("ChristmasActive", true);
        }
        using (var game = new TestGame(folder.Path, Day("2025-12-30")))
        {
            Assert.Equal(1, game.Save.selectedSkin); // the player's choice is kept within the season
            Assert.Equal(new[] { 0, 42 }, game.Save.unlockedSkins);
        }
        using (var game = new TestGame(folder.Path, Day("2026-03-01")))
        {
            // A load outside both seasons leaves both flags false, which is what lets the next
            // season grant again. It does not touch the selected skin.
            Assert.Equal("false", game.Local("ChristmasActive"));
            Assert.Equal("false", game.Local("HalloweenActive"));
            Assert.Equal(1, game.Save.selectedSkin);
        }
        using (var game = new TestGame(folder.Path, Day("2026-10-31")))
        {
            Assert.Equal(38, game.Save.selectedSkin);
            // The list keeps the order of the grants, not numeric order: 38 comes after 42.
            Assert.Equal(new[] { 0, 42, 38 }, game.Save.unlockedSkins);
        }
        // No night run lies between this load and the Halloween one. The March run is enough for
        // Christmas to select its skin again.
        using (var game = new TestGame(folder.Path, Day("2026-12-24")))
        {
            Assert.Equal(42, game.Save.selectedSkin); // granted again: owned once, selected again
            Assert.Equal(new[] { 0, 42, 38 }, game.Save.unlockedSkins);
        }
    }

    [Fact]
    public void The_night_look_flag_is_read_back_and_written_once()
    {
        using var folder = new TempFolder();
        using (var game = new TestGame(folder.Path))
        {
            // The first load stores the flag as false. The second game must take the true written
            // below from the store instead of putting false over it.
            Assert.False(game.Stages.otherThemeActive);
            Assert.Equal("false", game.Local("NightActive"));
            game.Store.SetBool("NightActive", true);
        }
        using var again = new TestGame(folder.Path);
        Assert.True(again.Stages.otherThemeActive);
    }

    [Fact]
    public void An_older_save_is_moved_from_its_per_item_keys_to_the_lists()
    {
        using var folder = new TempFolder();
        using (var old = SqliteKeyValueStore.Open(folder.Path))
        {
            // One key per owned item, with gaps on purpose: chapter 2 has no key, and stage 7 is
            // listed both as own and as deleted. A move that merely counted keys would give the
            // wrong lists.
            old.SetInt("m", 320);
            old.SetBool("Played", true);
            old.SetBool("Chapter1", true);
            old.SetBool("Chapter3", true);
            old.SetBool("Skin2", true);
            old.SetBool("Skin35", true);
            old.SetBool("Ch1-Stg2", true);
            old.SetBool("Ch1-Stg3", true);
            // A key that exists but holds false must not count as unlocked, so chapter 2 ends at
            // stage 1 below.
            old.SetBool("Ch2-Stg2", false);
            old.SetString("MyStagesIds", "5,7,9");
            old.SetString("DeletedMyStagesIds", "7");
            old.SetString("MyStage-5", "5/3x1/PN E E/r");
            old.SetString("MyStage-7", "7/3x1/PN E E/r");
            old.SetString("MyStage-9", "9/2x1/PN E/r");
        }

        using var game = new TestGame(folder.Path);
        Assert.Equal(320, game.Save.Money);
        Assert.False(game.Save.firstPlay);
        // Seven places, one per chapter, with 1 for unlocked: the keys for chapters 1 and 3 set
        // the first and third.
        Assert.Equal("1,0,1,0,0,0,0", game.Local("ChaptersUnlocked"));
        // Skin 0 is in the list although no key was seeded for it.
        Assert.Equal("0,2,35", game.Local("UnlockedSkins"));
        Assert.True(game.Stages.playerSkins[2].unlocked);
        Assert.False(game.Stages.playerSkins[1].unlocked);
        // The highest unlocked stage becomes the chapter's current one: keys for stages 2 and 3
        // give 3.
        Assert.Equal("3", game.Local("CurrentStageChapter1"));
        Assert.Equal("1", game.Local("CurrentStageChapter2"));
        Assert.Equal("true", game.Local("NewSaveChapterStage"));
        // Stages are joined with @, and the deleted 7 is left out even though its own key still
        // holds a stage.
        Assert.Equal("5/3x1/PN E E/r@9/2x1/PN E/r", game.Local("MyStagesStrings"));
        // The share code is the stage id padded with zeros to five digits.
        Assert.Equal(new[] { "00005", "00009" }, game.Save.myStages.Select(s => s.shareCode));
    }

    [Fact]
    public void With_the_list_keys_present_the_per_item_keys_only_add_what_the_lists_lack()
    {
        using var folder = new TempFolder();
        using (var old = SqliteKeyValueStore.Open(folder.Path))
        {
            // Chapters and skins are merged, so the older keys add chapter 2 and skin 3 to the
            // lists. Own stages are not merged: once their list exists, stage 6 from the older ids
            // stays out.
            old.SetString("ChaptersUnlocked", "1,0,0,0,0,0,0");
            old.SetBool("Chapter2", true);
            old.SetString("UnlockedSkins", "0");
            old.SetBool("Skin3", true);
            old.SetString("MyStagesStrings", "5/3x1/PN E E/r");
            old.SetString("MyStagesIds", "5,6");
            old.SetString("MyStage-6", "6/3x1/PN E E/r");
            // With this marker already set, the load does not work out current stages from the
            // per-stage keys, hence the missing CurrentStageChapter1 below.
            old.SetBool("NewSaveChapterStage", true);
            old.SetBool("Ch1-Stg3", true);
        }
        using var game = new TestGame(folder.Path);
        // An owned chapter or skin is never dropped; the own stages keep their list.
        Assert.True(game.Save.chaptersUnlocked[1]);
        Assert.Equal(new[] { 0, 3 }, game.Save.unlockedSkins);
        Assert.Equal(new[] { 5 }, game.Save.myStages.Select(s => s.id));
        Assert.Null(game.Local("CurrentStageChapter1"));
        // Stage 3 is open while stage 2 is locked: a per-stage key unlocks just its own stage, not
        // the ones before it.
        game.Do(() => Assert.False(game.ChapterStage(1, 2).unlocked));
        game.Do(() => Assert.True(game.ChapterStage(1, 3).unlocked)); // the per-stage key still unlocks without the newer one
    }

    /// <summary>
    /// The expected values come from the per-item keys the test seeds. In the last row the first
    /// stage is readable, yet the result also holds stage 9, so the list is rebuilt from those keys
    /// and not cut down to its good part.
    /// </summary>
    public static TheoryData<string, string, string, string> UnreadableLists => new()
    {
        // key, unreadable value, what the load ends with (list key or field), log mentions
        { "ChaptersUnlocked", "1,x,0", "1,1,0,0,0,0,0", "ChaptersUnlocked" },
        { "ChaptersUnlocked", "", "1,1,0,0,0,0,0", "ChaptersUnlocked" },
        { "UnlockedSkins", "0;3", "0,3", "UnlockedSkins" },
        { "MyStagesStrings", "5/3x1/PN E E/r@not a stage", "5/3x1/PN E E/r@9/2x1/PN E/r", "MyStagesStrings" },
    };

    [Theory]
    [MemberData(nameof(UnreadableLists))]
    public void A_list_that_does_not_parse_falls_back_with_one_log_line(string key, string value, string after, string mentioned)
    {
        using var folder = new TempFolder();
        using (var old = SqliteKeyValueStore.Open(folder.Path))
        {
            old.SetBool("Chapter2", true);
            old.SetBool("Skin3", true);
            old.SetString("MyStagesIds", "5,9");
            old.SetString("MyStage-5", "5/3x1/PN E E/r");
            old.SetString("MyStage-9", "9/2x1/PN E/r");
            // The unreadable value goes in beside intact per-item keys, which give the load
            // something to fall back on.
            old.SetString(key, value);
        }
        using var game = new TestGame(folder.Path);
        Assert.Equal(after, game.Local(key));
        // Exactly one line may mention the key; other log lines are allowed.
        Assert.Single(game.Logged, l => l.Contains(mentioned, StringComparison.Ordinal));
    }

    [Fact]
    public void A_chapter_list_written_for_fewer_chapters_gets_the_new_ones_locked()
    {
        using var folder = new TempFolder();
        // The using statement closes the store before the game opens the same folder.
        using (var old = SqliteKeyValueStore.Open(folder.Path)) old.SetString("ChaptersUnlocked", "1,1");
        using var game = new TestGame(folder.Path);
        Assert.Equal(new[] { true, true, false, false, false, false, false }, game.Save.chaptersUnlocked);
        // Chapters are numbered from 1, so 7 sets the last of the seven places, and the longer
        // list is stored at once.
        game.Do(() => game.Save.UnlockChapter(7));
        Assert.Equal("1,1,0,0,0,0,1", game.Local("ChaptersUnlocked"));
    }

    [Fact]
    public void Unlimited_solutions_stay_unlimited()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var labels = new List<string>();
        game.Save.UpdateSolutionLabelsHook.Subscribe(labels.Add);
        game.Do(() =>
        {
            // 998 is still an ordinary count, while 999 means unlimited. Setting 3 afterwards
            // leaves 999 stored, yet the label hook still fires, which gives the second "∞".
            game.Save.Solutions = 998;
            game.Save.Solutions = 999;
            game.Save.Solutions = 3;
        });
        Assert.Equal(new[] { "998", "∞", "∞" }, labels);
        Assert.Equal("999", game.Local("s"));
        Assert.True(game.Save.HaveInfinitySolutions);
    }

    [Fact]
    public void Settings_and_the_wallet_are_written_through_at_once()
    {
        using var folder = new TempFolder();
        using (var game = new TestGame(folder.Path))
        {
            var coinLabels = 0;
            game.Save.UpdateCoinLabelsHook.Subscribe(() => coinLabels++);
            game.Do(() =>
            {
                game.Save.Money = 450;
                game.Save.Music = false;
                game.Save.QtyWorkshopStagesCompleted = 4;
                game.Save.PurchasedSkins = 2;
                game.Save.DisableAds();
            });
            // Of the five changes above, the one to Money alone updates the coin labels.
            Assert.Equal(1, coinLabels);
            // Read straight from the file, not from the game.
            using var raw = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + game.Store.FilePath + ";Pooling=False");
            raw.Open();
            using var read = raw.CreateCommand();
            read.CommandText = "SELECT value FROM kv WHERE key = 'm'";
            // SQLite integers come back as long, so the expected value has to be 450L; an int
            // would not compare equal.
            Assert.Equal(450L, read.ExecuteScalar());
        }
        using var again = new TestGame(folder.Path);
        Assert.Equal(450, again.Save.Money);
        Assert.False(again.Save.Music);
        Assert.Equal(4, again.Save.QtyWorkshopStagesCompleted);
        Assert.Equal(2, again.Save.qtyPurchasedSkins);
        Assert.True(again.Save.adsDisabled);
    }
}
