using Quobble.Engine;
using Quobble.Progress;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Screens;

namespace Quobble.Tests.Progress;

/// <summary>
/// A deed that changes several keys (coins and what they bought, a reward and its stamps) is one write: a
/// game killed at any write of it, restarted, has paid and got the thing, or neither. Each case kills the
/// game at the first write of the deed, then the second, and so on until the deed runs through.
/// </summary>
public sealed class OneWriteTests
{
    /// <summary>What a restarted game holds: whether it paid, and whether it got what it paid for.</summary>
    private sealed record Outcome(bool Paid, bool Got);

    private sealed record Deed(string Name, Action<TestGame> Prepare, Action<TestGame> Run, Func<SqliteKeyValueStore, Outcome> Read);

    private static readonly Deed[] Deeds =
    [
        new("a skin bought in the customize screen",
            g => g.Save.Money = 1000,
            // As the customize screen's confirm button does it.
            g => g.Save.InOneWrite(() =>
            {
                g.Save.PurchasedSkins += 1;
                g.Save.BuySkin(5, false);
            }),
            s => new(s.GetInt("m") == 850,
                s.GetBool("Skin5") && s.GetString("UnlockedSkins").Split(',').Contains("5") && s.GetInt("PurchasedSkins") == 1)),
        new("the tenth skin bought, which wins the shopping skin",
            g =>
            {
                g.Save.Money = 1000;
                g.Save.PurchasedSkins = 9;
            },
            g => g.Save.InOneWrite(() =>
            {
                g.Save.PurchasedSkins += 1;
                g.Save.BuySkin(5, false);
            }),
            s => new(s.GetInt("m") == 850,
                s.GetString("UnlockedSkins").Split(',').Intersect(["5", "34"]).Count() == 2 && s.GetInt("PurchasedSkins") == 10)),
        new("a chapter bought in the chapter select",
            g => g.Save.Money = 1000,
            g => g.Save.InOneWrite(() =>
            {
                g.Save.SpendMoney(600);
                g.Progression.UnlockChapter(3);
            }),
            s => new(s.GetInt("m") == 400, s.GetBool("Chapter3") && s.GetString("ChaptersUnlocked").StartsWith("1,0,1", StringComparison.Ordinal))),
    ];

    public static TheoryData<string> DeedNames => new(Deeds.Select(d => d.Name));

    [Theory]
    [MemberData(nameof(DeedNames))]
    public void A_kill_at_any_write_of_a_purchase_leaves_it_paid_and_owned_or_neither(string name)
    {
        var deed = Deeds.Single(d => d.Name == name);
        var kills = 0;
        for (var n = 1; ; n++)
        {
            using var folder = new TempFolder();
            KillAtWrite? killer = null;
            var killed = false;
            using (var game = new TestGame(folder.Path, wrapStore: s => killer = new KillAtWrite(s)))
            {
                game.Do(() => deed.Prepare(game));
                killer!.KillAt = killer.Writes + n;
                try
                {
                    game.Do(() => deed.Run(game));
                }
                catch (SimulatedKill)
                {
                    killed = true;
                }
            }
            using var store = SqliteKeyValueStore.Open(folder.Path);
            var outcome = deed.Read(store);
            Assert.True(outcome.Paid == outcome.Got, $"{name}, killed at write {n}: paid {outcome.Paid}, got the thing {outcome.Got}");
            if (!killed)
            {
                Assert.True(outcome.Paid, $"{name} run through did not pay and deliver");
                break;
            }
            kills++;
            Assert.True(n < 20, $"{name} still writing after {n} writes");
        }
        // One write for the deed: the only kill point inside it is that write, which lands all or nothing.
        Assert.Equal(1, kills);
    }

    [Fact]
    public void A_kill_at_any_write_of_the_daily_collect_pays_it_once_or_not_at_all()
    {
        for (var n = 1; ; n++)
        {
            using var folder = new TempFolder();
            KillAtWrite? killer = null;
            var killed = false;
            using (var game = new MenuGame(folder.Path, TestGame.NightDate, dailyRewardDue: true, wrapStore: s => killer = new KillAtWrite(s)))
            {
                Assert.True(game.Host.WaitFor("ButtonCollect"), "The daily rewards did not open over the menu.");
                killer!.KillAt = killer.Writes + n;
                try
                {
                    game.Tap("ButtonCollect").Advance(3f);
                }
                catch (SimulatedKill)
                {
                    killed = true;
                }
            }
            using (var store = SqliteKeyValueStore.Open(folder.Path))
            {
                var paid = store.GetInt("m") == 150;
                var stamped = store.GetInt("RewardDay", 1) == 2 && store.GetString("TimeRewardLocal") == "03/10/2025 12:00:00";
                Assert.True(paid == stamped, $"killed at write {n}: paid {paid}, stamped {stamped}");
                Assert.True(store.GetInt("m") is 0 or 150, $"killed at write {n}: {store.GetInt("m")} coins");
                if (!killed)
                {
                    Assert.True(paid, "the collect run through did not pay");
                    break;
                }
            }

            // The restart offers the reward again only when it was not paid, and pays it once.
            using (var again = new MenuGame(folder.Path, TestGame.NightDate, dailyRewardDue: true))
            {
                if (again.Host.WaitFor("ButtonCollect", 3f)) again.Tap("ButtonCollect").Advance(3f);
                Assert.Equal(150, again.Store.GetInt("m"));
            }
            Assert.True(n < 40, $"the collect still writing after {n} writes");
        }
    }

    [Fact]
    public void A_kill_at_any_write_of_the_first_chest_gives_its_prize_and_its_mark_together()
    {
        for (var n = 1; ; n++)
        {
            using var folder = new TempFolder();
            KillAtWrite? killer = null;
            var killed = false;
            using (var game = new MenuGame(folder.Path, wrapStore: s => killer = new KillAtWrite(s)))
            {
                game.AtMenu();
                Quobble.Ads.AdsManager.Instance.VideoRewardedHook.Invoke(Quobble.Ads.Rewards.RewardType.Chest);
                Assert.True(game.Host.WaitFor("ButtonChest1"), "The chest screen did not open.");
                killer!.KillAt = killer.Writes + n;
                try
                {
                    game.Tap("ButtonChest1").Advance(3f);
                }
                catch (SimulatedKill)
                {
                    killed = true;
                }
            }
            using (var store = SqliteKeyValueStore.Open(folder.Path))
            using (var prefs = SqlitePreferenceStore.Open(folder.Path))
            {
                // Marked without the prize, the big first prize would be lost; paid without the mark, given twice.
                var paid = store.GetInt("m") == 200;
                var marked = store.GetBool("GaveFirstRewardPaid") || prefs.HasKey("GaveFirstReward");
                Assert.True(paid == marked, $"killed at write {n}: paid {paid}, marked {marked}");
                if (!killed)
                {
                    Assert.True(paid && prefs.HasKey("GaveFirstReward"), "the first chest run through did not pay and mark");
                    break;
                }
            }
            Assert.True(n < 40, $"the chest still writing after {n} writes");
        }
    }

    [Fact]
    public void A_start_puts_back_in_the_lists_what_the_per_item_keys_own()
    {
        using var folder = new TempFolder();
        // A save from a game killed between the two keys of a purchase, before they were one write.
        using (var old = SqliteKeyValueStore.Open(folder.Path))
        {
            old.SetInt("m", 850);
            old.SetBool("Skin10", true);
            old.SetString("UnlockedSkins", "0,3");
            old.SetBool("Chapter4", true);
            old.SetString("ChaptersUnlocked", "1,1,0,0,0,0,0");
        }
        using (var game = new TestGame(folder.Path))
        {
            Assert.Equal(new[] { 0, 3, 10 }, game.Save.unlockedSkins);
            Assert.Equal(new[] { true, true, false, true, false, false, false }, game.Save.chaptersUnlocked);
            Assert.Equal("0,3,10", game.Local("UnlockedSkins"));
            Assert.Contains(game.Logged, l => l.Contains("lacked skin(s) 10", StringComparison.Ordinal));
            Assert.Contains(game.Logged, l => l.Contains("lacked chapter(s) 4", StringComparison.Ordinal));
        }
        // Repaired once: the next start has nothing to say.
        using var second = new TestGame(folder.Path);
        Assert.DoesNotContain(second.Logged, l => l.Contains("lacked", StringComparison.Ordinal));
    }
}
