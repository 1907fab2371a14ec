/*
 * Plays the skins screen through the running game: looking through the carousel, buying, winning
 * and selecting skins, and leaving again. Most tests enter through OpenFromMenu, bring a skin to
 * the middle with Centre, and then tap the action button that ShownAction reports. Results are
 * read from the screen, from SaveManager and, for what must last, from the local store. Time moves
 * only when a test advances the host, so the waits after taps are part of each scenario. The last
 * test leaves the game out and checks the lens calculation by itself.
 */
using Quobble.Puzzle;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Screens;
using Quobble.Menus;
using Quobble.Ingame;

namespace Quobble.Tests.Skins;

/// <summary>The skins screen as a player meets it, in the whole game on real stores.</summary>
public sealed class CustomizeTests
{
    /// <summary>
    /// Looked up at every use and not kept in a field, so a test that opens a second game reads
    /// whatever Instance holds by then.
    /// </summary>
    private static ScreenCustomize Screen => ScreenCustomize.Instance;
    private static SaveManager Save => SaveManager.Instance;

    /// <summary>Opens the skins screen from the main menu and waits until it stands still.</summary>
    private static MenuGame OpenFromMenu(MenuGame game, int coins = 0)
    {
        game.AtMenu();
        // Set after the menu is reached and before the screen opens. The balance is overwritten
        // even with the default of 0, so a reopened game has the coins passed here and not the
        // ones it saved.
        Save.Money = coins;
        game.Tap("ButtonCustomize").Advance(1f);
        Assert.Same(Screen, game.Manager.currentScreen);
        Assert.False(game.Manager.Animating);
        return game;
    }

    /// <summary>Taps a skin of the carousel to centre it and waits until it has settled.</summary>
    private static void Centre(MenuGame game, int skin)
    {
        var button = Screen.ButtonFor(skin)!;
        // Asks the carousel directly and sends no tap, so this also works for a skin too far from
        // the middle to be on show.
        Screen.centerOn.CenterOn(button);
        game.Advance(1.5f);
        Assert.Same(button, Screen.centerOn.CenteredObject);
        // indexCentered holds the skin's id, not its place in the row, which is why it is compared
        // with the argument itself.
        Assert.Equal(skin, Screen.indexCentered);
    }

    /// <summary>
    /// Needs the skins screen open, a skin that is for sale and enough coins. With too few, the
    /// banker opens in place of the stylist and there is no purchase to confirm. The waits let the
    /// stylist's popup arrive before the confirming tap and leave after it.
    /// </summary>
    private static void Buy(MenuGame game, int skin)
    {
        Centre(game, skin);
        game.Tap("ButtonBuy").Advance(1.5f);
        game.Tap("ButtonConfirmBuy").Advance(1f);
    }

    /// <summary>
    /// SingleOrDefault throws when two buttons are active, so every call also checks that at most
    /// one action is on offer. Null means that the centred skin has none.
    /// </summary>
    private static Button? ShownAction() => Screen.buttons.Descendants<Button>().SingleOrDefault(b => b.ActiveInHierarchy);

    [Fact]
    public void The_carousel_starts_with_random_then_the_skins_by_price_keeping_list_order_for_equal_prices()
    {
        using var folder = new TempFolder();
        using var game = OpenFromMenu(new MenuGame(folder.Path));

        var free = new[] { 0, 31, 32, 33, 34, 35, 36, 37, 38, 42, 49, 50, 51, 52 };
        // The ids from 1 to 52 without the 13 free ones among them leave 39 for sale. With skin 0,
        // the free ones and random in front, the row has 1 + 14 + 39 = 54 buttons, ascending by id
        // within both groups.
        var sold = Enumerable.Range(1, 52).Where(i => !free.Contains(i));
        Assert.Equal([ScreenCustomize.RandomId, .. free, .. sold], Screen.buttonsSkins.Select(b => b.skinId));
        Assert.All(Screen.buttonsSkins.Skip(1), b => Assert.Equal("ButtonSkin" + b.skinId, b.Name));
        Assert.Equal("ButtonRandom", Screen.buttonsSkins[0].Name);

        // The selected skin is centred, named and marked as selected; only owned skins are in colour.
        Assert.Same(Screen.ButtonFor(0), Screen.centerOn.CenteredObject);
        Assert.Equal("SkinName0", Screen.labelName.Key);
        Assert.Equal("SkinDesc0", Screen.labelDescription.Key);
        Assert.Same(Screen.buttonSelected, ShownAction());
        Assert.False(Screen.lockObject.ActiveSelf);
        Assert.All(Screen.buttonsSkins.Where(b => b.skinId is not (0 or ScreenCustomize.RandomId)), b => Assert.True(b.Locked && b.skinHolder.Greyscale, b.Name));
        Assert.False(Screen.ButtonFor(0)!.skinHolder.Greyscale);
    }

    /// <summary>
    /// The first game is disposed at the end of its block before a second one opens the same
    /// folder, so ownership and selection have to come back from what was stored.
    /// </summary>
    [Fact]
    public void Confirming_a_purchase_pays_it_owns_it_selects_it_and_the_selection_survives_a_restart()
    {
        using var folder = new TempFolder();
        using (var game = OpenFromMenu(new MenuGame(folder.Path), coins: 400))
        {
            Centre(game, 7);
            Assert.Same(Screen.buttonBuy, ShownAction());
            Assert.Equal("150", Screen.labelPrice.Text);
            // A null key with ??? as the text means the label holds plain text and no localised
            // entry while the skin is locked.
            Assert.Null(Screen.labelDescription.Key);
            Assert.Equal("???", Screen.labelDescription.Text);
            Assert.True(Screen.lockObject.ActiveSelf);

            game.Tap("ButtonBuy").Advance(1.5f);
            Assert.True(Screen.popupOpen);
            Assert.Equal("150", Screen.labelPricePopup.Text);
            Assert.Matches("^StylistMessage[0-3]$", Screen.labelMessage.Key);
            // After the wait the popup must have finished its entrance: at its full size for this
            // window's shape and no longer turned.
            Assert.Equal(Manager.sizeMultiplierBasedOnAspect169, Screen.popup.LocalScale.X, 3);
            Assert.Equal(0, Screen.popup.LocalRotation, 3);
            game.Tap("ButtonConfirmBuy").Advance(1f);

            Assert.False(Screen.popupOpen);
            Assert.False(Screen.contentPopupStylist.ActiveSelf);
            // The price of 150 is taken from 400 once, on confirming; opening the popup is not
            // what pays.
            Assert.Equal(250, Save.Money);
            Assert.Equal(7, Save.selectedSkin);
            Assert.Equal("7", game.Local(SaveKeys.SelectedSkin));
            Assert.Equal(7, StageManager.Instance.currentPlayerSkin!.id);
            Assert.Equal(1, Save.PurchasedSkins);
            Assert.Same(Screen.buttonSelected, ShownAction());
            Assert.Equal("SkinDesc7", Screen.labelDescription.Key);
            Assert.False(Screen.lockObject.ActiveSelf);
            Assert.False(Screen.ButtonFor(7)!.Locked || Screen.ButtonFor(7)!.skinHolder.Greyscale);
        }

        // OpenFromMenu sets the coins itself, so what this part proves is that skin 7 is still
        // owned, selected and centred.
        using var again = OpenFromMenu(new MenuGame(folder.Path), coins: 250);
        Assert.Same(Screen.ButtonFor(7), Screen.centerOn.CenteredObject);
        Assert.False(Screen.ButtonFor(7)!.Locked);
        Assert.Same(Screen.buttonSelected, ShownAction());
    }

    [Fact]
    public void The_tenth_purchase_wins_the_shopping_skin_with_its_banner_before_the_bought_skin_is_recorded()
    {
        using var folder = new TempFolder();
        using var game = OpenFromMenu(new MenuGame(folder.Path), coins: 1000);
        // Puts the counter one short of ten, so the single purchase below is the tenth and no nine
        // earlier ones have to be played.
        Save.qtyPurchasedSkins = 9;

        Buy(game, 12);

        Assert.True(Save.IsSkinUnlocked(StoreManager.skinBuySkins));
        Assert.True(Save.IsSkinUnlocked(12));
        // The won skin went into the owned list first, and cost nothing.
        Assert.Equal([0, StoreManager.skinBuySkins, 12], Save.unlockedSkins);
        // The stored text keeps the order of the owned list: the starting skin, the won one, then
        // the bought one. The balance below falls from 1000 to 850, the price of one skin.
        Assert.Equal("0,34,12", game.Local(SaveKeys.UnlockedSkins));
        Assert.Equal(850, Save.Money);
        Assert.True(ScreenPopup.Instance.popupSkinNotification.ActiveSelf);
        Assert.Equal("SkinName34", ScreenPopup.Instance.labelSkinName.Key);
        Assert.False(Screen.ButtonFor(StoreManager.skinBuySkins)!.Locked);
        // The selection goes to the skin the player bought, although the won one was recorded
        // before it.
        Assert.Equal(12, Save.selectedSkin);
    }

    [Fact]
    public void Without_the_price_the_banker_says_how_many_coins_are_missing_and_nothing_is_bought()
    {
        using var folder = new TempFolder();
        using var game = OpenFromMenu(new MenuGame(folder.Path), coins: 100);
        Centre(game, 3);

        game.Tap("ButtonBuy").Advance(1.5f);

        var banker = PopupBankManager.Instance;
        // The banker takes over as the current screen and the stylist's popup stays closed. The
        // message gets the difference as its argument: 150 - 100 = 50.
        Assert.Same(banker, game.Manager.currentScreen);
        Assert.False(Screen.popupOpen);
        Assert.Equal("MessageNoEnoughCoins", banker.labelMessage.Key);
        Assert.Equal([50], banker.labelMessage.FormatArgs!);
        game.Tap("ButtonOk").Advance(1f);
        Assert.Same(Screen, game.Manager.currentScreen);
        Assert.Equal(100, Save.Money);
        Assert.False(Save.IsSkinUnlocked(3));
        Assert.Equal(0, Save.selectedSkin);
    }

    [Fact]
    public void A_locked_won_skin_tells_how_to_win_it_and_a_locked_given_skin_stays_a_mystery_neither_with_an_action()
    {
        using var folder = new TempFolder();
        using var game = OpenFromMenu(new MenuGame(folder.Path), coins: 1000);

        // Each pair holds a skin and the description key expected while it is locked. A null key
        // stands for the skins that reveal nothing, whose label must show ??? instead.
        foreach (var (skin, key) in new[] { (StoreManager.skinRandomLevels, "SkinDescAchiev33"), (StoreManager.skinAbout, "SkinDescAchiev37"), (49, null), (StoreManager.skinHalloween, null), (StoreManager.skinPromo, null) })
        {
            Centre(game, skin);
            Assert.Null(ShownAction());
            // The screen's own record of its action has to be empty too, not just the visible
            // button, or a button from an earlier skin could linger there.
            Assert.Null(Screen.currentButton);
            Assert.True(Screen.lockObject.ActiveSelf, $"skin {skin}");
            Assert.Equal(key, Screen.labelDescription.Key);
            if (key == null) Assert.Equal("???", Screen.labelDescription.Text);
        }

        // Back on the selected skin the lock goes away.
        Centre(game, 0);
        Assert.False(Screen.lockObject.ActiveSelf);
        Assert.Same(Screen.buttonSelected, ShownAction());
        Assert.Equal(1000, Save.Money);
    }

    [Fact]
    public void The_like_and_rate_buttons_win_their_skins_the_social_page_and_the_rating_prompt()
    {
        using var folder = new TempFolder();
        using var game = OpenFromMenu(new MenuGame(folder.Path));

        Centre(game, StoreManager.skinLike);
        Assert.Same(Screen.buttonLike, ShownAction());
        Assert.Equal("SkinDescAchiev32", Screen.labelDescription.Key);
        game.Tap("ButtonLike");
        // The button goes dead and the skin is owned right after the tap, but the picture keeps
        // its lock until the delayed update. Both moments are checked, so the order of these lines
        // matters.
        Assert.False(Screen.buttonLike.IsEnabled);
        Assert.True(Save.IsSkinUnlocked(StoreManager.skinLike));
        Assert.Equal([new GameLinks().SocialPage], game.Urls.Opened);
        // A second later: the owned state, the banner and the button's lock gone.
        Assert.True(Screen.ButtonFor(StoreManager.skinLike)!.Locked);
        game.Advance(1.1f);
        // Owned but not selected, so the action offered is select, where a purchase would have
        // gone straight to selected.
        Assert.Same(Screen.buttonSelect, ShownAction());
        Assert.Equal("SkinDesc32", Screen.labelDescription.Key);
        Assert.False(Screen.ButtonFor(StoreManager.skinLike)!.Locked);
        Assert.True(ScreenPopup.Instance.popupSkinNotification.ActiveSelf);

        game.Advance(6f);
        Centre(game, StoreManager.skinRate);
        Assert.Same(Screen.buttonRate, ShownAction());
        game.Tap("ButtonRate");
        Assert.True(Save.IsSkinUnlocked(StoreManager.skinRate));
        // Unlike the like button, rating refreshes the action and the lock without a delay; just
        // the prompt comes later.
        Assert.Same(Screen.buttonSelect, ShownAction());
        Assert.False(Screen.ButtonFor(StoreManager.skinRate)!.Locked);
        // The prompt must still be missing after 3.5 seconds and be there after 5, which brackets
        // its delay without fixing the exact moment.
        game.Advance(3.5f);
        Assert.NotSame(PopupPellick.Instance, game.Manager.currentScreen);
        game.Advance(1.5f);
        Assert.Same(PopupPellick.Instance, game.Manager.currentScreen);
        Assert.Equal("MessageRate", PopupPellick.Instance.labelMessage.Key);
        Assert.Equal(0, Save.Money);
    }

    [Fact]
    public void Random_is_selected_by_name_and_dresses_every_stage_in_an_owned_skin()
    {
        using var folder = new TempFolder();
        using var game = OpenFromMenu(new MenuGame(folder.Path), coins: 300);
        Buy(game, 5);
        Buy(game, 9);

        Centre(game, ScreenCustomize.RandomId);
        Assert.Equal("SkinName999", Screen.labelName.Key);
        Assert.Equal("SkinDesc999", Screen.labelDescription.Key);
        Assert.False(Screen.lockObject.ActiveSelf);
        game.Tap("ButtonSelect").Advance(0.1f);
        // The save keeps the marker 999 and not a drawn skin, so a real skin has to be picked
        // again at each stage load.
        Assert.Equal(SaveManager.RandomSkin, Save.selectedSkin);
        Assert.Equal("Random", Save.CurrentSkinName);
        Assert.Equal("999", game.Local(SaveKeys.SelectedSkin));

        var worn = new HashSet<int>();
        var stage = Save.chapterStagesList[0][0].stage;
        // Twelve loads make an unlucky run very unlikely: with even, independent picks among three
        // skins, all twelve would match about once in 177,000 runs.
        for (var i = 0; i < 12; i++)
        {
            StageManager.Instance.LoadStage(stage, true, false, false);
            game.Advance(0.1f);
            worn.Add(GameManager.Instance.currentStage!.players[0].playerSkin!.id);
        }
        // The first argument is the allowed set and the second what was worn, so a skin the player
        // does not own fails here. Not all three have to turn up.
        Assert.Subset(new HashSet<int> { 0, 5, 9 }, worn);
        Assert.True(worn.Count > 1, "every stage wore the same skin");
    }

    [Fact]
    public void Left_and_right_move_the_carousel_one_skin_and_each_new_centre_pops_once()
    {
        using var folder = new TempFolder();
        using var game = OpenFromMenu(new MenuGame(folder.Path));
        var sound = (SilentSoundPlayer)game.Services.Sound;
        // Counts over the whole recorded list, so the checks compare with the count taken before
        // the first key.
        var pops = () => sound.Played.Count(c => c == "Pop");
        var before = pops();

        // The carousel starts on skin 0 at place 1, after random, so one step right lands on place
        // 2.
        game.Host.Key(Key.Right);
        game.Advance(1.5f);
        Assert.Same(Screen.buttonsSkins[2], Screen.centerOn.CenteredObject);
        Assert.Equal(Screen.buttonsSkins[2].skinId, Screen.indexCentered);
        Assert.Equal(before + 1, pops());
        // Two presses with no time between them must add up: from place 2 over 1 to 0, not a
        // single step.
        game.Host.Key(Key.Left);
        game.Host.Key(Key.Left);
        game.Advance(1.5f);
        Assert.Same(Screen.buttonRandom, Screen.centerOn.CenteredObject);
        // Two more centres passed through the lens: the middle one and random.
        Assert.Equal(before + 3, pops());
        // Random is the first in the row, so a further press to the left has to leave it centred
        // and not wrap round to the end.
        game.Host.Key(Key.Left);
        game.Advance(1f);
        Assert.Same(Screen.buttonRandom, Screen.centerOn.CenteredObject);

        // The lens in the scene: the centred picture is enlarged and lifted, its neighbour half as much, far ones switched off.
        Assert.Equal(2.25f, Screen.buttonRandom.picture.LocalScale.X, 3);
        Assert.Equal(30, Screen.buttonRandom.picture.Y, 3);
        Assert.Equal(1.75f, Screen.buttonsSkins[1].picture.LocalScale.X, 3);
        // Four cells of 200 put this picture 800 from the middle, well past the lens's reach of
        // 400.
        Assert.False(Screen.buttonsSkins[4].picture.ActiveSelf);
    }

    [Fact]
    public void Opened_over_a_solved_stage_it_hides_the_stage_and_gives_it_back_when_closed()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        var rules = GameManager.Instance;
        var complete = ScreenLevelComplete.Instance;
        var select = ScreenStageSelect.Instance;
        // Sets by hand what choosing a stage would leave behind: the chapter's list, the place in
        // it and the stage type. This comes before the load so that the level-complete screen
        // finds a normal chapter stage.
        select.stagesLoaded = Save.chapterStagesList[0];
        select.currentStage = 0;
        var stage = Save.chapterStagesList[0][0].stage;
        rules.currentStageType = GameManager.StageType.Normal;
        game.Manager.EnableGameScreenAndStartPlaying();
        StageManager.Instance.LoadStage(stage, true, false, true);
        rules.Playing = true;
        game.Advance(0.6f);
        foreach (var letter in stage.solution)
        {
            rules.Move(Direction.FromLetter(letter));
            // A move has to come to rest before the next letter is played. The limit of 600 frames
            // keeps a stuck move from hanging the run; the wait for the level-complete screen then
            // fails instead.
            for (var i = 0; i < 600 && (rules.checkMove || rules.HavePlayersTryingMove(rules.currentStage!.players)); i++) game.Host.Step();
        }
        Assert.True(game.Host.WaitFor("ScreenLevelComplete/Content/Card/Row/ButtonCustomize"));
        var gameArea = game.Manager.gameScreenGameObj!;

        game.Host.Tap("ScreenLevelComplete/Content/Card/Row/ButtonCustomize");
        Assert.True(complete.stopSound);
        game.Advance(1f);
        Assert.Same(Screen, game.Manager.currentScreen);
        Assert.True(Screen.ingame);
        // The two flags record where the screen was opened from, and back relies on the right
        // origin: here it must return to the solved stage, not to the main menu.
        Assert.False(Screen.fromMainMenu);
        Assert.False(gameArea.ActiveSelf);
        Assert.False(complete.ActiveSelf);

        game.Host.Back();
        game.Advance(1f);
        Assert.Same(complete, game.Manager.currentScreen);
        // Closing has to undo everything that opening changed: the game area and the
        // level-complete screen are active again, and ingame and stopSound are cleared.
        Assert.Equal((true, true), (gameArea.ActiveSelf, complete.ActiveSelf));
        Assert.False(Screen.ActiveSelf);
        Assert.False(Screen.ingame);
        Assert.False(complete.stopSound);
    }

    [Fact]
    public void Skins_the_cloud_brings_lose_their_locks_and_back_closes_the_stylist_before_the_screen()
    {
        using var folder = new TempFolder();
        using var game = OpenFromMenu(new MenuGame(folder.Path), coins: 150);
        Save.BuySkin(20, true);
        Save.Skin = 20;
        // Raised after the skin is owned and selected, because the open screen takes its locks,
        // selection and description from the save when it hears of the change.
        Save.SkinsChangedHook.Invoke();
        Assert.False(Screen.ButtonFor(20)!.Locked);
        Assert.Same(Screen.ButtonFor(20), Screen.currentButtonSkin);
        Assert.Equal("SkinDesc20", Screen.labelDescription.Key);

        Centre(game, 21);
        game.Tap("ButtonBuy").Advance(1.5f);
        // The first back closes the stylist's popup and stays on the screen; the second one leaves
        // for the main menu. The 150 coins would have paid for the skin, so the unchanged balance
        // shows that backing out buys nothing.
        game.Host.Back();
        game.Advance(1f);
        Assert.False(Screen.popupOpen);
        Assert.Same(Screen, game.Manager.currentScreen);
        Assert.Equal(150, Save.Money);
        game.Host.Back();
        game.Advance(1f);
        Assert.Same(ScreenMainMenu.Instance, game.Manager.currentScreen);
        Assert.False(Screen.ActiveSelf);
    }

    /// <summary>
    /// Inside the reach of 400 the strength is 1 - |offset| / 400, the scale 1.25 plus that
    /// strength and the height 30 times it. At 100 the strength is 0.75, giving 2 and 22.5. Beyond
    /// the reach both stay at their lowest, and a picture at 460 is still shown while one at 500 is
    /// not. The sign of the offset makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 2.25f, 30f)]
    [InlineData(100f, true, 2f, 22.5f)]
    [InlineData(-200f, true, 1.75f, 15f)]
    [InlineData(300f, true, 1.5f, 7.5f)]
    [InlineData(400f, true, 1.25f, 0f)]
    [InlineData(-460f, true, 1.25f, 0f)]
    [InlineData(500f, false, 1.25f, 0f)]
    [InlineData(900f, false, 1.25f, 0f)]
    public void The_lens_scale_and_height_at_an_offset(float offset, bool shown, float scale, float height)
    {
        // Cells of 200, two cells each side: the lens reaches 400 from the centre.
        var active = UIScaleOnCenter.Evaluate(offset, ScreenCustomize.CellWidth * 2, 1f, ScreenCustomize.HideBelow, out var s, out var h);
        // The tuples are compared exactly, so both floats are rounded to four decimals first.
        Assert.Equal((shown, scale, height), (active, MathF.Round(s, 4), MathF.Round(h, 4)));
    }

    private static ScreenManager Manager => ScreenManager.Instance;
}
