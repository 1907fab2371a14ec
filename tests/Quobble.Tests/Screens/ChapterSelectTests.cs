/*
 * Plays the chapter carousel through taps, keys and simulated time, with a new MenuGame on its own
 * temporary folder in each test. OpenChapters takes a game from wherever the menu can be reached
 * to the open carousel, and Chapters and Centred then read the live screen and its middle card.
 * Coins and the last chapter are written before the carousel opens, since the tests expect its
 * labels and starting card to reflect them. Card arrays count from 0 while button names and
 * chapterToLoad count from 1, so chapter 2 is buttonsChapter[1].
 */
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Menus;

namespace Quobble.Tests.Screens;

/// <summary>The chapter carousel as a player meets it: centring, buying, entering, the keyboard, and what it remembers.</summary>
public sealed class ChapterSelectTests
{
    /// <summary>
    /// Read at each use and not kept in a field, so a test sees the screen of its own game.
    /// </summary>
    private static ScreenChapterSelect Chapters => ScreenChapterSelect.Instance;

    private static Node? Centred => Chapters.centerOnChild.CenteredObject;

    /// <summary>
    /// Also works for a second opening in the same game, because it goes through AtMenu first.
    /// Returns the game it was given so that calls can be chained.
    /// </summary>
    private static MenuGame OpenChapters(MenuGame game)
    {
        game.AtMenu().Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ScreenChapterSelect/ButtonBack"), "The chapter select did not open.");
        Assert.Same(Chapters, game.Manager.currentScreen);
        return game;
    }

    [Fact]
    public void Buying_chapter_2_with_exactly_its_price_leaves_no_coins_and_shows_no_stage_done()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        var save = SaveManager.Instance;
        var spent = new List<(int, string, string)>();
        save.LogCoinSpendHook.Subscribe((amount, category, item) => spent.Add((amount, category, item)));
        game.AtMenu();
        // Exactly the price of chapter 2, the smallest sum that can buy it: a strict comparison in
        // the purchase would fail this test.
        save.Money = 100;
        OpenChapters(game);
        var card = Chapters.buttonsChapter[1];
        Assert.True(card.priceInfo.ActiveSelf);
        Assert.False(card.stagesInfo.ActiveSelf);
        Assert.Equal("100", card.labelPrice.Text);
        Assert.Equal("100", Chapters.labelCoins.Text);

        // The first press only brings the card to the centre, though it could be paid.
        game.Tap("ButtonChapter2").Advance(1);
        Assert.Same(card, Centred);
        Assert.Equal(100, save.Money);
        Assert.False(save.chaptersUnlocked[1]);

        // The card is centred now, so this press pays: 100 - 100 leaves 0.
        game.Tap("ButtonChapter2");
        Assert.Equal(0, save.Money);
        Assert.Equal("0", Chapters.labelCoins.Text);
        Assert.False(card.priceInfo.ActiveSelf);
        Assert.True(card.stagesInfo.ActiveSelf);
        Assert.Equal("0/" + TestGame.Layout[1], card.labelStages.Text);
        Assert.True(save.chaptersUnlocked[1]);
        Assert.Equal("True", game.Local(SaveKeys.Chapter(2)), ignoreCase: true);
        // The whole list is compared, so a purchase reported twice fails as well as a wrong
        // amount.
        Assert.Equal([(100, "chapter", "Chapter2")], spent);
        Assert.Contains("money", ((SilentSoundPlayer)game.Services.Sound).Played);

        // Bought, it opens like chapter 1.
        game.Tap("ButtonChapter2");
        Assert.True(game.Host.WaitFor("ButtonStage1"));
        Assert.Equal(2, ScreenStageSelect.Instance.chapterToLoad);
        // The stored chapter counts from 0, so chapter 2 is kept as 1. The default of -1 tells a
        // missing entry from chapter 1's 0.
        Assert.Equal(1, game.Store.GetInt(SaveKeys.LastChapter, -1));
    }

    /// <summary>
    /// Missing is price less money: 100 - 99 gives 1 for chapter 2, and 1160 with 40 in hand puts
    /// chapter 3 at 1200.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 100)]
    [InlineData(99, 2, 1)]
    [InlineData(40, 3, 1160)]
    public void Without_enough_coins_the_banker_names_the_missing_amount_and_nothing_is_bought(int money, int chapter, int missing)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        var save = SaveManager.Instance;
        game.AtMenu();
        save.Money = money;
        OpenChapters(game);
        // Chapter 1 is centred at first, so chapter 3 takes two presses. The card has to be in the
        // middle before the tap, as a tap on a side card only centres it.
        for (var i = 1; i < chapter; i++) game.Host.Key(Key.Right);
        game.Advance(1);
        Assert.Same(Chapters.buttonsChapter[chapter - 1], Centred);

        game.Tap("ButtonChapter" + chapter);
        var banker = PopupBankManager.Instance;
        Assert.Same(banker, game.Manager.currentScreen);
        Assert.Equal("MessageNoEnoughCoins", banker.labelMessage.Key);
        Assert.Equal([missing], banker.labelMessage.FormatArgs!);
        Assert.Equal(money, save.Money);
        Assert.False(save.chaptersUnlocked[chapter - 1]);

        // The carousel under the popup does not follow the keys.
        game.Host.Key(Key.Right);
        Assert.Same(Chapters.buttonsChapter[chapter - 1], Centred);
        game.Tap("ButtonOk");
        Assert.True(game.Host.WaitFor("ButtonChapter" + chapter));
        Assert.Same(Chapters, game.Manager.currentScreen);
    }

    [Fact]
    public void Left_and_right_move_one_card_and_enter_presses_the_centred_one()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        OpenChapters(game);
        var cards = Chapters.buttonsChapter;
        Assert.Same(cards[0], Centred);

        // The first card is an end: Left holds there and does not wrap round to the workshop card.
        game.Host.Key(Key.Left);
        Assert.Same(cards[0], Centred);
        // No time passes between the presses and the check, so the centred card changes with the
        // key and not when the glide ends.
        game.Host.Key(Key.Right).Key(Key.Right);
        Assert.Same(cards[2], Centred);
        game.Host.Key(Key.Left);
        Assert.Same(cards[1], Centred);

        // Past the last chapter lies the workshop card, and the end holds.
        for (var i = 0; i < cards.Length + 3; i++) game.Host.Key(Key.Right);
        Assert.Same(Chapters.workshopSlot, Centred);
        game.Advance(1).Host.Key(Key.Enter);
        Assert.True(game.Host.WaitFor("ButtonCreate"));
        Assert.Same(game.Manager.screenWorkshop, game.Manager.currentScreen);
        // Back from the workshop leads to the chapters it was opened from.
        game.Host.Back();
        Assert.True(game.Host.WaitFor("ButtonWorkshop"));
        Assert.Same(Chapters, game.Manager.currentScreen);

        // The workshop card comes right after the last chapter, so as many presses as there are
        // chapters lead from it to the first.
        for (var i = 0; i < cards.Length; i++) game.Host.Key(Key.Left);
        game.Advance(1).Host.Key(Key.Enter);
        Assert.True(game.Host.WaitFor("ButtonStage1"));
        var stages = ScreenStageSelect.Instance;
        Assert.Same(stages, game.Manager.currentScreen);
        Assert.Equal(1, stages.chapterToLoad);
        Assert.False(Chapters.ActiveSelf);
        Assert.Equal(Style.ChapterColor(0), stages.spriteBackground.Color);
    }

    [Fact]
    public void The_first_opening_centres_the_last_chapter_and_later_openings_stay_where_the_player_left()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        // Counts from 0, so the third card is expected.
        game.Store.SetInt(SaveKeys.LastChapter, 2);
        OpenChapters(game);
        var cards = Chapters.buttonsChapter;
        Assert.Same(cards[2], Centred);

        // Card 3 is only centred, not entered. The second opening must show it and not card 2,
        // which the stored value names.
        game.Host.Key(Key.Right);
        game.Advance(1).Tap("ButtonBack");
        Assert.True(game.Host.WaitFor("ButtonPlay"));
        Assert.False(Chapters.ActiveSelf);

        OpenChapters(game);
        Assert.Same(cards[3], Centred);
        // Being the centred object is not enough: the card must also stand in the middle of the
        // screen, within one unit.
        Assert.Equal(0, cards[3].UiWorldPosition.X, 1f);
    }

    [Fact]
    public void A_language_change_renames_every_chapter()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        OpenChapters(game);
        var card = Chapters.buttonsChapter[0];
        Assert.Equal("Chapter1Name", card.labelChapterName.Key);
        Assert.Equal([1], card.labelChapterNumber.FormatArgs!);
        // Cleared by hand so that only ChangeLanguage can bring the key back.
        card.labelChapterName.Key = null;
        game.Manager.ChangeLanguage();
        Assert.Equal("Chapter1Name", card.labelChapterName.Key);
    }
}
