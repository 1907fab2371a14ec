/*
 * Puts oversized, malformed and out-of-range values into the cloud folder or the local store and
 * checks what a game takes from them. Poison uses a short-lived game to fill the cloud before the
 * tested game starts, while the second test writes from one running game to another. Each value is
 * judged on its own: what fits is merged, the rest is left out with a log line, and the game's own
 * progress stays. The last test feeds a damaged local store to DumpStore.
 */
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Boot;
using Quobble.Stages;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Progress;

/// <summary>
/// Values written into the shared cloud folder (or the local store) by a broken or hostile device: every
/// game on the folder still starts, takes what it can hold, leaves the rest out with a log line and
/// keeps its own progress.
/// </summary>
public sealed class HostileCloudTests
{
    /// <summary>
    /// The width is the largest int, so it still parses as a number and has to be refused for its
    /// size.
    /// </summary>
    private const string HugeStage = "5/2147483647x1/E";

    private static PlatformOptions On(string data, string cloud) => new() { GameServicesFolder = data, CloudFolder = cloud };

    /// <summary>Writes the values into the cloud folder as another device would.</summary>
    private static void Poison(string cloud, Action<CloudKeyValueStore> write)
    {
        // The writer's own data folder goes away on return, so only the values in the cloud
        // remain. The single frame lets its cloud start before anything is written.
        using var data = new TempFolder();
        using var other = new TestGame(data.Path, platform: On(data.Path, cloud));
        other.Frames(1);
        other.Do(() => write(other.Cloud));
    }

    [Fact]
    public void A_game_starts_on_a_cloud_of_values_it_cannot_hold_and_takes_only_what_fits()
    {
        using var cloud = new TempFolder();
        Poison(cloud.Path, c =>
        {
            // Splitting at "@" gives four entries: the huge stage, stage 41, an empty one and
            // "garbage". Only 41 can be read, which is why the log counts 3.
            c.SetString("MyStagesStrings", HugeStage + "@41/3x1/PN E E/r@@garbage");
            c.SetString("ChaptersUnlocked", string.Join(",", Enumerable.Repeat("1", 100_000)));
            c.SetLong("CurrentStageChapter1", 1L << 62);
            c.SetLong("CurrentStageChapter2", 3);
            c.SetLong("Money", 1L << 40);
            c.SetLong("Solutions", 7);
            // 100000, -5 and 53 are no skins of this game, which makes the 3 in the log; 0, 2 and
            // 52 are kept.
            c.SetString("UnlockedSkins", "0,2,100000,-5,52,53");
            c.SetLong("PurchasedSkins", 1L << 33);
        });

        using var data = new TempFolder();
        using var game = new TestGame(data.Path, platform: On(data.Path, cloud.Path));
        game.Frames(1);

        Assert.Equal(new[] { 41 }, game.Save.myStages.Select(s => s.id));
        Assert.Equal(Enumerable.Repeat(true, TestGame.Layout.Length), game.Save.chaptersUnlocked);
        // Of the 100,000 flags only one per chapter is stored, so the oversized list does not
        // spread into the local store.
        Assert.Equal(string.Join(",", Enumerable.Repeat("1", TestGame.Layout.Length)), game.Local("ChaptersUnlocked"));
        Assert.Equal("1", game.Local("CurrentStageChapter1")); // not "all of chapter 1 done"
        Assert.Equal("3", game.Local("CurrentStageChapter2")); // a value in range still counts
        Assert.NotEqual(1 << 30, game.Save.Money);
        Assert.True(game.Save.Money < 1000, $"money {game.Save.Money} came from the cloud");
        // An acceptable value still arrives although its neighbours in the same cloud are refused.
        Assert.Equal(7, game.Save.Solutions);
        Assert.Equal(new[] { 0, 2, 52 }, game.Save.unlockedSkins.Order());
        Assert.Equal(0, game.Save.PurchasedSkins);
        Assert.Contains(game.Logged, l => l.Contains("\"MyStagesStrings\" holds 3 stage(s) that cannot be read", StringComparison.Ordinal));
        Assert.Contains(game.Logged, l => l.Contains("\"Money\" holds 1099511627776, more than this game can hold", StringComparison.Ordinal));
        Assert.Contains(game.Logged, l => l.Contains("\"CurrentStageChapter1\" holds 4611686018427387904", StringComparison.Ordinal));
        Assert.Contains(game.Logged, l => l.Contains("lists 3 skin(s) this game does not have", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_changed_from_outside_while_running_are_bounded_the_same_way()
    {
        using var dataA = new TempFolder();
        using var dataB = new TempFolder();
        using var cloud = new TempFolder();
        using var a = new TestGame(dataA.Path, platform: On(dataA.Path, cloud.Path));
        using var b = new TestGame(dataB.Path, platform: On(dataB.Path, cloud.Path));
        a.Frames(1);
        b.Frames(1);
        // Gives the second game progress of its own to lose. The 130 frames, a little over two
        // seconds at 60 a second, let it settle before the bad values come.
        b.Solve(1, 1);
        b.Do(() => b.Save.Money = 40);
        for (var i = 0; i < 130; i++) { a.Frames(1); b.Frames(1); }

        a.Do(() =>
        {
            // The larger balance wins a merge, so this value would replace the 40 coins if it were
            // not refused.
            a.Cloud.SetLong("Money", long.MaxValue);
            a.Cloud.SetLong("SelectedSkin", 5000);
            // Fits easily in an int but lies beyond the chapter's stages, so a check for overflow
            // alone would let it through.
            a.Cloud.SetLong("CurrentStageChapter1", 99);
            // Two million separators put the one good stage far behind the 1000 entries the game
            // reads, so the list stays empty.
            a.Cloud.SetString("MyStagesStrings", string.Concat(Enumerable.Repeat("@", 2_000_000)) + "42/2x1/PN E/r");
            a.Cloud.SetString("ChaptersUnlocked", "1,1," + string.Join(",", Enumerable.Repeat("0", 50_000)));
        });
        for (var i = 0; i < 130; i++) { a.Frames(1); b.Frames(1); }

        Assert.Equal(40, b.Save.Money);
        Assert.Equal(0, b.Save.selectedSkin);
        Assert.Equal("2", b.Local("CurrentStageChapter1"));
        Assert.Empty(b.Save.myStages); // the one stage lies past the entries read
        // The two leading flags are in range and count, so chapter 2 opens; the zeros after the
        // last chapter are ignored.
        Assert.Equal(new[] { true, true, false, false, false, false, false }, b.Save.chaptersUnlocked);
        Assert.Contains(b.Logged, l => l.Contains("past the 1000 this game keeps", StringComparison.Ordinal));
        Assert.Contains(b.Logged, l => l.Contains("\"SelectedSkin\" holds 5000, not a skin of this game", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_stage_of_absurd_size_is_skipped_and_the_store_still_dumps()
    {
        using var folder = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            // The stages are stored in two ways: as one joined string, and as a list of ids with a
            // key for each. The joined string holds nothing readable, so stage 41 can only come
            // from its own key.
            store.SetString("MyStagesStrings", HugeStage);
            store.SetString("MyStagesIds", "5,41");
            store.SetString("MyStage-5", HugeStage);
            store.SetString("MyStage-41", "41/3x1/PN E E/r");
        }
        var logged = new List<string>();
        IReadOnlyList<string> lines;
        // The log is captured only while the dump runs, after the block above has closed the
        // store.
        using (Log.Capture(logged.Add))
            lines = DumpStore.Run(folder.Path, new DateOnly(2025, 3, 10),
                name => name == FileReader.ResourceName ? TestGame.StagesText : null, qtyStageInChapters: TestGame.Layout);

        // The dumped list holds stage 41 alone: the unreadable stage is dropped without stopping
        // the dump.
        Assert.Contains("local\tMyStagesStrings\tstring\t41/3x1/PN E E/r", lines);
        Assert.Contains(logged, l => l.Contains("\"MyStage-5\" holds a stage that cannot be read", StringComparison.Ordinal));
    }
}
