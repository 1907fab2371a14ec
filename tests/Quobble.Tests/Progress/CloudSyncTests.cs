/*
 * Checks how two running games merge progress, coins, skins and the selected skin through a shared
 * cloud folder, and how one game behaves when that folder cannot be used. On gives a game its own
 * data folder plus the common cloud folder. RunBoth steps the two games in turn and compares the
 * rows built by Progress, so a loss in a single frame fails the test. Exact values are asserted
 * after such a run, because a change needs frames to arrive. Games are opened after their folders
 * and so disposed before them; reopening a data folder stands for restarting that device.
 */
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Progress;

/// <summary>
/// Two games on two data folders sharing one cloud folder, as two devices of one player: progress made
/// on either reaches the other, and nothing gained on one side is ever lost on either.
/// </summary>
public sealed class CloudSyncTests
{
    private static PlatformOptions On(string data, string cloud) => new() { GameServicesFolder = data, CloudFolder = cloud };

    /// <summary>Everything that must only ever grow, as one comparable row.</summary>
    private static int[] Progress(TestGame g)
    {
        // Coins and solutions are left out because spending lowers them. The slots have a fixed
        // order, so a failing index names its source: 0 is chapter 1, and the first slot after the
        // chapters is the number of unlocked chapters. Lists enter as counts, which show a loss
        // but not which ids are held, so the tests compare the ids themselves.
        var row = new List<int>();
        for (var c = 1; c <= TestGame.Layout.Length; c++) row.Add(g.Store.GetInt("CurrentStageChapter" + c));
        row.Add(g.Save.chaptersUnlocked.Count(u => u));
        row.Add(g.Save.unlockedSkins.Count);
        row.Add(g.Save.myStages.Count);
        row.Add(g.Save.QtyWorkshopStagesCompleted);
        row.Add(g.Save.PurchasedSkins);
        return row.ToArray();
    }

    /// <summary>
    /// Steps both games one frame at a time, a first, at 60 frames a second: 3 seconds make 180
    /// rounds, and a fraction of a frame is cut off. The baseline moves on after each round, so a
    /// value that drops and recovers within the run still fails.
    /// </summary>
    private static void RunBoth(TestGame a, TestGame b, float seconds)
    {
        var lastA = Progress(a);
        var lastB = Progress(b);
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            a.Frames(1);
            b.Frames(1);
            var nowA = Progress(a);
            var nowB = Progress(b);
            for (var k = 0; k < nowA.Length; k++)
            {
                Assert.True(nowA[k] >= lastA[k], $"progress value {k} went back on the first game");
                Assert.True(nowB[k] >= lastB[k], $"progress value {k} went back on the second game");
            }
            (lastA, lastB) = (nowA, nowB);
        }
    }

    [Fact]
    public void Progress_made_on_each_device_reaches_the_other_and_is_never_lost()
    {
        using var dataA = new TempFolder();
        using var dataB = new TempFolder();
        using var cloud = new TempFolder();

        using var a = new TestGame(dataA.Path, platform: On(dataA.Path, cloud.Path));
        a.Frames(1);
        a.Solve(1, 1);
        a.Solve(1, 2);
        a.Do(() =>
        {
            a.Save.Money = 300;
            // With true BuySkin takes no coins, and UnlockChapter takes none either, so the
            // balance is still 300 when the second device reads it.
            a.Save.BuySkin(2, true);
            a.Save.UnlockChapter(2);
            a.Save.SaveMyStage("41/3x1/PN E E/r");
        });

        // A second device starting later takes everything at its first merge.
        using (var late = new TestGame(dataB.Path, platform: On(dataB.Path, cloud.Path)))
        {
            // The hooks are subscribed before the first frame because the merge happens in it.
            // Game a is not stepped inside this block, so what arrives here was already in the
            // cloud folder.
            var chapterRefreshes = 0;
            var skinRefreshes = 0;
            late.Save.ChaptersChangedHook.Subscribe(() => chapterRefreshes++);
            late.Save.SkinsChangedHook.Subscribe(() => skinRefreshes++);
            late.Frames(1);
            // The stored number is the next stage to play: stages 1 and 2 are solved, so it is 3.
            Assert.Equal("3", late.Local("CurrentStageChapter1"));
            late.Do(() =>
            {
                Assert.True(late.ChapterStage(1, 2).stage.Completed(late.Store));
                Assert.True(late.ChapterStage(1, 3).unlocked);
            });
            Assert.Equal(2, late.Save.qtyChapterStagesCompleted);
            Assert.Equal(300, late.Save.Money);
            Assert.Equal(new[] { true, true, false, false, false, false, false }, late.Save.chaptersUnlocked);
            Assert.Equal(new[] { 0, 2 }, late.Save.unlockedSkins);
            Assert.Equal(new[] { 41 }, late.Save.myStages.Select(s => s.id));
            Assert.Equal((1, 1), (chapterRefreshes, skinRefreshes));
            Assert.Contains("Successfully initialized", late.Logged);
        }

        // Both devices running: each gains something the other lacks, at the same time.
        using var b = new TestGame(dataB.Path, platform: On(dataB.Path, cloud.Path));
        var outsideChangesOnA = new List<string>();
        a.Cloud.ChangedExternally += (_, keys) => outsideChangesOnA.AddRange(keys);
        b.Frames(1);
        b.Solve(1, 3);
        b.Do(() =>
        {
            b.Save.UnlockChapter(3);
            b.Save.BuySkin(3, true);
            b.Save.Money += 150;
            // This call counts one workshop stage, which is the 1 expected on both games below.
            b.Save.UpdateLeaderboardWorkshopStagesCompleted();
        });
        a.Do(() =>
        {
            a.Save.UnlockChapter(4);
            a.Save.BuySkin(1, true);
            a.Save.SaveMyStage("42/2x1/PN E/r");
            // BuySkin does not raise this counter; whoever makes the purchase does, so the test
            // sets it by hand.
            a.Save.PurchasedSkins = 2;
        });
        a.Solve(2, 1);
        RunBoth(a, b, 3);

        // The result is a union: chapter 1 stands at 4 thanks to b and chapter 2 at 2 thanks to a,
        // chapters 3 and 4 come from one game each, and a's 300 coins rise to b's 300 + 150.
        foreach (var g in new[] { a, b })
        {
            Assert.Equal("4", g.Local("CurrentStageChapter1"));
            Assert.Equal("2", g.Local("CurrentStageChapter2"));
            Assert.Equal(new[] { true, true, true, true, false, false, false }, g.Save.chaptersUnlocked);
            Assert.Equal(new[] { 0, 1, 2, 3 }, g.Save.unlockedSkins.Order());
            Assert.Equal(new[] { 41, 42 }, g.Save.myStages.Select(s => s.id).Order());
            Assert.Equal(450, g.Save.Money);
            Assert.Equal(1, g.Save.QtyWorkshopStagesCompleted);
            Assert.Equal(2, g.Save.PurchasedSkins);
        }
        Assert.Contains("CurrentStageChapter1", outsideChangesOnA);
        Assert.Contains("UnlockedSkins", outsideChangesOnA);
        a.Do(() => Assert.True(a.ChapterStage(1, 3).stage.Completed(a.Store)));

        // Spending on one device is taken off on the other, and the other's larger balance does not undo it.
        a.Do(() => a.Save.SpendMoney(100));
        RunBoth(a, b, 2.1f);
        Assert.Equal(350, a.Save.Money);
        Assert.Equal(350, b.Save.Money);
    }

    [Fact]
    public void A_purchase_on_one_game_is_paid_once_on_both_and_no_larger_balance_refunds_it()
    {
        using var dataA = new TempFolder();
        using var dataB = new TempFolder();
        using var cloud = new TempFolder();
        using (var a = new TestGame(dataA.Path, platform: On(dataA.Path, cloud.Path)))
        using (var b = new TestGame(dataB.Path, platform: On(dataB.Path, cloud.Path)))
        {
            RunBoth(a, b, 0.1f);
            a.Do(() => a.Save.EarnMoney(1000));
            RunBoth(a, b, 1.1f);
            Assert.Equal(1000, b.Save.Money);

            // Passing false makes the skin cost coins: 1000 - 150 leaves the 850 expected on both.
            a.Do(() => a.Save.InOneWrite(() =>
            {
                a.Save.PurchasedSkins += 1;
                a.Save.BuySkin(5, false);
            }));
            RunBoth(a, b, 2.1f);
            foreach (var g in new[] { a, b })
            {
                Assert.Equal(850, g.Save.Money);
                Assert.Contains(5, g.Save.unlockedSkins);
            }

            // Both spend and one earns while the other does not look: every spend counts once, on both.
            a.Do(() => a.Save.SpendMoney(100));
            b.Do(() =>
            {
                b.Save.SpendMoney(300);
                b.Save.EarnMoney(50);
                b.Save.SpendSolution();
            });
            // From 850, the spends of 100 and 300 and the gain of 50 give 500. Taking either
            // game's own balance instead would give 750 or 600.
            RunBoth(a, b, 2.1f);
            Assert.Equal(500, a.Save.Money);
            Assert.Equal(500, b.Save.Money);
            Assert.Equal(0, a.Save.Solutions);
        }

        // A restart of either, in either order, keeps what was merged.
        using var b2 = new TestGame(dataB.Path, platform: On(dataB.Path, cloud.Path));
        using var a2 = new TestGame(dataA.Path, platform: On(dataA.Path, cloud.Path));
        // The first run stepped a before b; here b2 is opened and stepped in the other order of
        // start, and the merged 500 must neither be spent again nor refunded.
        RunBoth(a2, b2, 1.1f);
        Assert.Equal(500, a2.Save.Money);
        Assert.Equal(500, b2.Save.Money);
    }

    [Fact]
    public void Two_games_spending_the_same_coins_apart_end_at_zero_and_a_hostile_spend_row_is_left_out()
    {
        using var dataA = new TempFolder();
        using var dataB = new TempFolder();
        using var cloud = new TempFolder();
        using var a = new TestGame(dataA.Path, platform: On(dataA.Path, cloud.Path));
        using var b = new TestGame(dataB.Path, platform: On(dataB.Path, cloud.Path));
        RunBoth(a, b, 0.1f);
        a.Do(() => a.Save.EarnMoney(200));
        RunBoth(a, b, 1.1f);
        a.Do(() => a.Save.SpendMoney(150));
        b.Do(() => b.Save.SpendMoney(150));
        // Together the games spend 300 of 200 coins, and the balance stops at 0 instead of going
        // negative.
        RunBoth(a, b, 2.1f);
        Assert.Equal(0, a.Save.Money);
        Assert.Equal(0, b.Save.Money);

        // The 70 coins earned now must remain whole: the 100 overspent above is not kept as a
        // debt. The row holding long.MaxValue must not count as a spend either, or the balance
        // would fall back to 0.
        b.Do(() => b.Save.EarnMoney(70));
        a.Do(() => a.Cloud.SetLong("MoneySpentBy.intruder", long.MaxValue));
        RunBoth(a, b, 2.1f);
        Assert.Equal(70, a.Save.Money);
        Assert.Equal(70, b.Save.Money);
        Assert.Contains(b.Logged, l => l.Contains("\"MoneySpentBy.intruder\" holds 9223372036854775807", StringComparison.Ordinal));
    }

    [Fact]
    public void Shorter_lists_and_a_zero_skin_from_the_cloud_never_replace_local_ones()
    {
        using var dataA = new TempFolder();
        using var dataB = new TempFolder();
        using var cloud = new TempFolder();
        using var a = new TestGame(dataA.Path, platform: On(dataA.Path, cloud.Path));
        using var b = new TestGame(dataB.Path, platform: On(dataB.Path, cloud.Path));
        RunBoth(a, b, 0.1f);
        b.Do(() =>
        {
            b.Save.BuySkin(1, true);
            b.Save.BuySkin(3, true);
            b.Save.Skin = 3;
        });
        RunBoth(a, b, 1.1f);
        Assert.Equal(3, a.Save.selectedSkin);

        // The other device writes a shorter skin list and skin 0 straight into the cloud.
        a.Do(() =>
        {
            // These writes go through a.Cloud and not a.Save, so they skip the rules by which the
            // save would change its own lists.
            a.Cloud.SetString("UnlockedSkins", "0");
            a.Cloud.SetLong("SelectedSkin", 0);
            a.Cloud.SetString("CurrentStageChapter1", "garbage");
            a.Cloud.SetLong("CurrentStageChapterX", 9);
        });
        RunBoth(a, b, 2.1f);
        Assert.Equal(new[] { 0, 1, 3 }, b.Save.unlockedSkins);
        Assert.Equal(3, b.Save.selectedSkin);
        // Refusing the short list is not enough: b also puts its longer one back into the cloud.
        Assert.Equal("0,1,3", b.Cloud.GetString("UnlockedSkins"));
        // The key has the right prefix but no chapter number after it, so it must not enter the
        // local store.
        Assert.Null(b.Local("CurrentStageChapterX"));
        Assert.Equal("1", b.Local("CurrentStageChapter1"));
    }

    [Fact]
    public void Without_a_reachable_cloud_the_game_runs_on_its_own_values()
    {
        using var data = new TempFolder();
        // A file sits where the cloud folder should be, so no folder can be opened or created at
        // that path.
        var blocked = Path.Combine(data.Path, "cloud-is-a-file");
        File.WriteAllText(blocked, "");
        using var game = new TestGame(data.Path, platform: On(data.Path, blocked));
        game.Frames(1);
        Assert.Contains("Fail to initialise", game.Logged);
        game.Solve(1, 1);
        game.Do(() => game.Save.Money = 20);
        Assert.Equal("2", game.Local("CurrentStageChapter1"));
        Assert.Equal(20, game.Save.Money);
    }
}
