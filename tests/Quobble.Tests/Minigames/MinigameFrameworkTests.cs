/*
 * Checks behaviour around a minigame's rounds, using the ice game as the example: which skin a new
 * round shows, when a score counts as a record, and what a prize reset stores.
 */
using Quobble.Progress;
using Quobble.Tests.Events;

namespace Quobble.Tests.Minigames;

public sealed class MinigameFrameworkTests
{
    [Fact]
    public void With_the_random_choice_each_game_draws_an_owned_skin_shown_at_its_minigame_scale()
    {
        using var e = new EventGame();
        e.AtEvents();
        var save = SaveManager.Instance;
        save.BuySkin(5, true);
        save.BuySkin(9, true);
        save.Skin = SaveManager.RandomSkin;
        e.PlayIce();

        var seen = new HashSet<int>();
        // The draw is random, so twelve restarts are made and the set need only hold more than one
        // id.
        for (var i = 0; i < 12; i++)
        {
            e.Ice.Restart();
            var piece = e.Ice.playerSkin!;
            seen.Add(piece.id);
            Assert.Equal(0.4f, piece.LocalScale.X);
            Assert.Contains(piece.id, save.unlockedSkins);
        }
        Assert.True(seen.Count > 1, "twelve games all drew the same skin");
    }

    [Fact]
    public void A_score_equal_to_the_best_is_no_record_and_a_reset_writes_every_prize_key()
    {
        using var e = new EventGame();
        e.Game.AtMenu();
        var ice = e.Ice;
        var store = e.Host.Services.Store;
        ice.score = 120;
        ice.SaveHighscore();
        Assert.True(ice.newRecord);
        Assert.Equal(120, store.GetInt("ScoreMinigame1"));

        // 77 is a marker: the unchanged score of 120 now only equals the best, so a needless write
        // would replace it.
        store.SetInt("ScoreMinigame1", 77);
        ice.SaveHighscore();
        Assert.False(ice.newRecord);
        Assert.Equal(77, store.GetInt("ScoreMinigame1"));

        Assert.False(store.HasKey("PrizeMg1-2"));
        ice.ResetPrizes();
        for (var n = 1; n <= 3; n++)
        {
            Assert.True(store.HasKey("PrizeMg1-" + n));
            // The default is true, so false can only come from a stored value.
            Assert.False(store.GetBool("PrizeMg1-" + n, true));
        }
    }
}
