/*
 * Checks how skins are granted through game.Shop and bought through game.Save, and who is told
 * about it. Hooks are subscribed before the action and collect what they receive; the assertions
 * then compare those lists with the unlocked skins, the coin balance and the stored values. Most
 * steps run inside game.Do, and the like-button test also moves time forward because its popup
 * comes late.
 */
using Quobble.Progress;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Progress;

public sealed class StoreManagerTests
{
    [Fact]
    public void Granting_an_owned_special_skin_again_adds_no_entry_and_costs_nothing()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var popups = new List<int>();
        var unlockedButtons = new List<int>();
        game.Shop.ShowSkinPopupHook.Subscribe(popups.Add);
        game.Shop.UnlockButtonSkinHook.Subscribe(unlockedButtons.Add);
        game.Do(() =>
        {
            // A balance above zero, so that a wrongly charged grant would be seen.
            game.Save.Money = 500;
            game.Shop.UnlockAchievementSkin(StoreManager.skinAbout, true);
            game.Shop.UnlockAchievementSkin(StoreManager.skinAbout, false);
        });
        // Skin 0 is in the list without being granted here; only 37 comes from the two calls.
        Assert.Equal(new[] { 0, 37 }, game.Save.unlockedSkins);
        Assert.Equal("0,37", game.Local("UnlockedSkins"));
        // Ownership is stored twice, in the comma list and under a key for the single skin, and
        // both must agree.
        Assert.Equal("true", game.Local("Skin37"));
        Assert.Equal(500, game.Save.Money);
        Assert.Equal(new[] { 37 }, popups);
        Assert.Equal(new[] { 37 }, unlockedButtons);
    }

    [Fact]
    public void Event_skins_follow_the_event_number()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var minigameTold = 0;
        game.Shop.EventSkinUnlockedHook.Subscribe(() => minigameTold++);
        game.Do(() =>
        {
            game.Shop.UnlockEventSkin(1);
            game.Shop.UnlockEventSkin(3);
            game.Shop.UnlockEventSkin(4);
            game.Shop.UnlockPromoSkin();
        });
        // Events 1 and 3 give skins 49 and 51, which is 48 plus the event number.
        Assert.Equal(new[] { 0, 49, 51, 52 }, game.Save.unlockedSkins);
        // Four calls were made, but the hook may fire for only two of them.
        Assert.Equal(2, minigameTold);
        Assert.Single(game.Logged, l => l.Contains("event 4", StringComparison.Ordinal));
    }

    [Fact]
    public void Buying_a_listed_skin_spends_its_price_and_the_tenth_purchase_wins_the_shopping_skin()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var spends = new List<(int, string, string)>();
        game.Save.LogCoinSpendHook.Subscribe((amount, category, item) => spends.Add((amount, category, item)));
        game.Do(() =>
        {
            game.Save.Money = 1000;
            game.Save.PurchasedSkins += 1;
            game.Save.BuySkin(1, false);
        });
        // The price is read from the skin list, so changing a price does not break the test.
        Assert.Equal(1000 - game.Stages.playerSkins[1].price, game.Save.Money);
        Assert.True(game.Stages.playerSkins[1].unlocked);
        Assert.Equal((game.Stages.playerSkins[1].price, "skins", game.Stages.playerSkins[1].definition.Name), spends[^1]);

        // Assigning the count is enough to trigger the award: 9 leaves the skin locked and 10
        // unlocks it, with no purchase in between.
        game.Do(() => game.Save.PurchasedSkins = 9);
        Assert.DoesNotContain(StoreManager.skinBuySkins, game.Save.unlockedSkins);
        game.Do(() => game.Save.PurchasedSkins = 10);
        Assert.Contains(StoreManager.skinBuySkins, game.Save.unlockedSkins);
    }

    [Fact]
    public void The_like_button_owns_the_skin_at_once_and_tells_the_player_a_second_later()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var popups = new List<int>();
        game.Shop.ShowSkinPopupHook.Subscribe(popups.Add);
        game.Do(game.Save.OpenFacebook);
        Assert.Contains(StoreManager.skinLike, game.Save.unlockedSkins);
        Assert.Empty(popups);
        Assert.Single(game.Urls.Opened);
        // Just past the one-second delay, so the popup has fired by now.
        game.Seconds(1.05f);
        Assert.Equal(new[] { StoreManager.skinLike }, popups);
    }
}
