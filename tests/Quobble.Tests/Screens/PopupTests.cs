/*
 * Opens the three popups over a headless game and checks which callbacks run, what stays open, and
 * the texts, sounds and money that result. Each test boots its own PopupTestGame, which starts at
 * the main menu. The usual path is Open, which shows a popup and waits until its button takes
 * taps, then a press or the back key, then time for the closing, then a look at the Recorder's
 * counters. Tests that need to act in the middle of an animation call the show method directly
 * instead. The counters add up through a test, so a later check also proves that the popups in
 * between called nothing extra.
 */
using Quobble.Engine;
using Quobble.Screens;
using Quobble.Menus;

namespace Quobble.Tests.Screens;

/// <summary>The three popups over the running game: what each button and the back key call back, and what they refuse.</summary>
public sealed class PopupTests
{
    /// <summary>An answer target that counts how often each of its methods is called.</summary>
    public sealed class Recorder
    {
        /// <summary>
        /// Never reset, so expected values are running totals for the whole test and not for the
        /// last popup.
        /// </summary>
        public int Ok, Yes, No;
        public void OnOk() => Ok++;
        public void OnYes() => Yes++;
        public void OnNo() => No++;
    }

    /// <summary>
    /// One host popup is reused throughout, so a callback kept from an earlier request could fire
    /// in a later one. Popups with and without targets alternate to bring that out.
    /// </summary>
    [Fact]
    public void The_host_calls_back_the_method_of_the_pressed_button_and_never_one_an_earlier_popup_left()
    {
        using var game = new PopupTestGame();
        var rec = new Recorder();
        var menu = game.Manager.screenMainMenu;

        game.Open(() => game.Pellick.ShowPopupOk("NeedCompleteStage", null, rec.OnOk), "ButtonOk");
        Assert.Same(game.Pellick, game.Manager.currentScreen);
        Assert.Equal(game.Text("NeedCompleteStage"), game.Pellick.labelMessage.Text);
        // TapAndSettle lets a second pass, because the menu becomes current again and the popup
        // inactive only when the closing has ended.
        game.TapAndSettle("ButtonOk");
        Assert.Equal(1, rec.Ok);
        Assert.Same(menu, game.Manager.currentScreen);
        Assert.False(game.Pellick.ActiveSelf);

        // Without a target the stored OK method is dropped: OK and back only close.
        game.Open(() => game.Pellick.ShowPopupOk("SaveStageSuccess", ["QB7K2"]), "ButtonOk");
        // The argument is put into the translated text; the expected value is formatted from the
        // same key, so the test does not depend on the wording.
        Assert.Equal(game.Text("SaveStageSuccess", "QB7K2"), game.Pellick.labelMessage.Text);
        game.TapAndSettle("ButtonOk");
        game.Open(() => game.Pellick.ShowPopupOk("NeedCompleteStage"), "ButtonOk");
        game.Host.Back().Advance(1f);
        // Still 1 after two popups without a target, one closed by OK and one by back: neither
        // called the first popup's OnOk.
        Assert.Equal(1, rec.Ok);

        game.Open(() => game.Pellick.ShowPopupYesNo("ConfirmSave", rec.OnYes, rec.OnNo), "ButtonYes");
        game.TapAndSettle("ButtonYes");
        game.Open(() => game.Pellick.ShowPopupYesNo("ConfirmSave", rec.OnYes, rec.OnNo), "ButtonNo");
        game.Host.Back().Advance(1f);
        // Yes came from the button and No from the back key, so back counts as a no when a no
        // method is given.
        Assert.Equal((1, 1), (rec.Yes, rec.No));

        // An empty no method: back only closes.
        game.Open(() => game.Pellick.ShowPopupYesNo("ConfirmSave", rec.OnYes), "ButtonNo");
        game.Host.Back().Advance(1f);
        Assert.Equal((1, 1), (rec.Yes, rec.No));
        Assert.Same(menu, game.Manager.currentScreen);

        // Rating: rate acts as yes; later and back close without any callback, though an OK method is stored.
        game.Open(() => game.Pellick.ShowPopupOk("NeedCompleteStage", null, rec.OnOk), "ButtonOk");
        // Raises Ok to 2 and leaves OnOk as the last OK method, the one the rating popups below
        // must not call.
        game.TapAndSettle("ButtonOk");
        game.Open(() => game.Pellick.ShowPopupRate("MessageRate", rec.OnYes), "ButtonRate");
        game.TapAndSettle("ButtonRate");
        game.Open(() => game.Pellick.ShowPopupRate("MessageRate", rec.OnYes), "ButtonLater");
        game.TapAndSettle("ButtonLater");
        game.Open(() => game.Pellick.ShowPopupRate("MessageRate", rec.OnYes), "ButtonLater");
        game.Host.Back().Advance(1f);
        // Ok is 1 + 1 from the popup just before the ratings, Yes is 1 + 1 from the rate button,
        // and No stays at 1 because later and back added nothing.
        Assert.Equal((2, 2, 1), (rec.Ok, rec.Yes, rec.No));
        Assert.Same(menu, game.Manager.currentScreen);
        Assert.Equal([menu!], game.Manager.openScreens);
        Assert.Empty(game.Host.Scene.Errors);
    }

    [Fact]
    public void Presses_and_back_during_the_opening_are_ignored()
    {
        using var game = new PopupTestGame();
        var rec = new Recorder();

        // Shown directly, since Open would wait until the opening is over and there would be
        // nothing left to interrupt.
        game.Pellick.ShowPopupYesNo("ConfirmSave", rec.OnYes, rec.OnNo);
        game.Host.Advance(0.9f); // the box is still turning into place
        Assert.True(game.Manager.Animating);
        // The tap and the back key are both sent while the manager counts an animation; the popup
        // staying shown proves that neither closed it.
        game.Host.Tap("ButtonYes").Back();
        Assert.True(game.Pellick.IsShown);

        Assert.True(game.Host.WaitFor("ButtonYes"));
        game.TapAndSettle("ButtonYes");
        Assert.False(game.Pellick.ActiveSelf);
        // Yes is 1 and not 2, so the early tap was dropped rather than carried out once the popup
        // had opened.
        Assert.Equal((1, 0), (rec.Yes, rec.No));
        Assert.Empty(game.Host.Scene.Errors);
    }

    [Fact]
    public void A_request_while_a_popup_closes_opens_it_again_with_the_new_buttons()
    {
        using var game = new PopupTestGame();
        var rec = new Recorder();
        game.Open(() => game.Pellick.ShowPopupOk("NeedCompleteStage", null, rec.OnOk), "ButtonOk");
        // Stops 0.3 seconds into the closing, with the OK callback already due, so the next
        // request meets a popup that is half closed.
        game.Host.Tap("ButtonOk").Advance(0.3f);

        game.Open(() => game.Pellick.ShowPopupYesNo("ConfirmSave", rec.OnYes), "ButtonYes");
        // The rest of the interrupted closing must not switch off the content that the new request
        // needs.
        Assert.True(game.Pellick.content.ActiveInHierarchy);
        Assert.False(game.Manager.Animating);
        // The same popup was requested again before it was gone, and it must not be listed twice,
        // or one closing would leave an entry behind.
        Assert.Equal(1, game.Manager.openScreens.Count(s => s == game.Pellick));
        game.TapAndSettle("ButtonYes");
        Assert.Equal((1, 1), (rec.Ok, rec.Yes));
        // Each animation start needs its matching end, even when a closing is cut short; a
        // leftover count would keep Animating on and the presses ignored.
        Assert.Equal(0, game.Manager.qtyAnimations);
    }

    [Fact]
    public void The_banker_names_the_missing_coins_and_a_claim_pays_the_video_reward_once()
    {
        using var game = new PopupTestGame();
        // The message names the gap, not the price: 150 needed less 100 owned gives 50.
        game.Save.Money = 100;
        game.Open(() => game.Banker.ShowPopupNoEnoughCoins(150), "ButtonOk");
        Assert.Equal(game.Text("MessageNoEnoughCoins", 50), game.Banker.labelMessage.Text);
        Assert.Contains("banker", game.Sound.Played);
        game.Host.Back().Advance(1f);
        Assert.False(game.Banker.ActiveSelf);

        // Shown directly to try the claim 0.9 seconds in, before the button takes taps; claimed
        // must stay false.
        game.Banker.ShowPopupClaim("WatchVideoReward", [100]);
        game.Host.Advance(0.9f);
        game.Host.Tap("ButtonClaim");
        Assert.False(game.Banker.claimed);
        Assert.True(game.Host.WaitFor("ButtonClaim"));
        game.Host.Back();
        Assert.True(game.Banker.IsShown); // back cannot skip the claim

        // Two taps in a row with no time between them: the second must not pay again.
        game.Host.Tap("ButtonClaim").Tap("ButtonClaim");
        Assert.True(game.Banker.claimed);
        Assert.Contains("coins-drop-short", game.Sound.Played);
        // The two waits enclose the closing: at 1.2 seconds the popup is still open, and at 1.5 it
        // is gone.
        game.Host.Advance(1.2f);
        Assert.True(game.Banker.IsShown);
        game.Host.Advance(0.3f);
        Assert.False(game.Banker.IsShown); // closed 1.35 s after the claim

        // Gives the flying coins time to land before the sum is read: 100 + 100 = 200, where a
        // double claim would give 300.
        game.Host.Advance(5f);
        Assert.Equal(200, game.Save.Money);
        Assert.False(game.Currency.animatingEarningCoins);
        Assert.Empty(game.Host.Scene.Errors);
    }

    [Fact]
    public void The_system_popup_calls_back_once_and_the_waiting_popup_cannot_be_dismissed_by_back()
    {
        using var game = new PopupTestGame();
        var rec = new Recorder();
        var menu = game.Manager.screenMainMenu;

        game.Open(() => game.System.ShowPopupOk("Workshop", "SaveStageSuccess", rec.OnOk, ["QB7K2"]), "ButtonOk");
        Assert.Equal(game.Text("Workshop"), game.System.labelPopupTitle.Text);
        Assert.Equal(game.Text("SaveStageSuccess", "QB7K2"), game.System.labelPopupMessage.Text);
        game.Host.Tap("ButtonOk");
        // Calls the handler itself and so goes past the tap checks, which means the popup must
        // refuse the repeat on its own.
        game.System.ButtonOk(); // a second press while the box shrinks
        game.Host.Advance(0.5f);
        Assert.Equal(1, rec.Ok);
        Assert.False(game.System.content.ActiveInHierarchy);

        game.Open(() => game.System.ShowPopupYesNo("Workshop", "MessageLevelDelete", rec.OnYes, rec.OnNo), "ButtonYes");
        game.Host.Back().Advance(0.5f);
        // No no-method this time, so back has nothing to call, and the OnNo of the popup before
        // must not be used in its place.
        game.Open(() => game.System.ShowPopupYesNo("Workshop", "MessageLevelDelete", rec.OnYes), "ButtonYes");
        game.Host.Back().Advance(0.5f);
        game.Open(() => game.System.ShowPopupYesNo("Workshop", "MessageLevelDelete", rec.OnYes), "ButtonYes");
        game.Host.Tap("ButtonYes").Advance(0.5f);
        // One each: Ok from the first popup in spite of the second press, No from the first back,
        // Yes from the last tap.
        Assert.Equal((1, 1, 1), (rec.Ok, rec.Yes, rec.No));

        // Asked twice, as two server requests would; one Hide still closes it.
        game.System.ShowPopupLoading("", "Loading");
        game.System.ShowPopupLoading("", "Loading");
        game.Host.Advance(0.5f);
        Assert.Equal("", game.System.labelPopupTitle.Text);
        Assert.True(game.System.spriteLoading.ActiveInHierarchy);
        // A waiting popup offers no buttons, and back is refused too, so it stays until code hides
        // it.
        Assert.False(game.System.buttonsParent.ActiveInHierarchy);
        game.Host.Back().Advance(0.5f);
        Assert.Same(game.System, game.Manager.currentScreen);
        // One Hide has to undo both requests, so the popup may be in the list of open screens just
        // once.
        game.Manager.Hide(game.System);
        game.Host.Advance(0.5f);
        Assert.Same(menu, game.Manager.currentScreen);
        Assert.DoesNotContain(game.System, game.Manager.openScreens);

        // Prepared: waits under "Wait" / "Processing", then shows the kept result with OK.
        game.System.PreparePopupOk("Workshop", "SaveStageSuccess", ["QB7K2"]);
        // Back is tried in the middle of the wait and must not close the popup, since the result
        // has not been shown yet.
        game.Host.Advance(0.5f).Back().Advance(0.5f);
        Assert.Equal(game.Text("Processing"), game.System.labelPopupMessage.Text);
        Assert.True(game.System.IsShown);
        // Swaps the waiting text for the kept result in place; the text is read with no frame in
        // between, so the change has to be immediate.
        game.System.ShowPreparedPopupOk();
        Assert.Equal(game.Text("SaveStageSuccess", "QB7K2"), game.System.labelPopupMessage.Text);
        Assert.False(game.System.spriteLoading.ActiveInHierarchy);
        Assert.True(game.Host.WaitFor("ButtonOk"));
        game.Host.Back().Advance(0.5f);
        Assert.Same(menu, game.Manager.currentScreen);
        // The prepared popup was given no callback, so closing it with back leaves the totals as
        // they were.
        Assert.Equal((1, 1, 1), (rec.Ok, rec.Yes, rec.No));
        Assert.Empty(game.Host.Scene.Errors);
    }

    /// <summary>
    /// The loading popup has no button to wait for, hence null; the other three must show a
    /// tappable OK while the screen beneath is blocked.
    /// </summary>
    [Theory]
    [InlineData("pellick", "ButtonOk")]
    [InlineData("banker", "ButtonOk")]
    [InlineData("system", "ButtonOk")]
    [InlineData("loading", null)]
    public void A_tap_on_the_dimmed_background_never_reaches_the_screen_beneath(string popup, string? button)
    {
        using var game = new PopupTestGame();
        var about = ScreenAbout.Instance;
        game.Manager.Show(about);
        // Makes sure that the back button of About can be tapped before the popup opens, so the
        // later refusal is due to the popup.
        Assert.True(game.Host.WaitFor("ScreenAbout/TopMenu/ButtonBack"));

        Action show = popup switch
        {
            "pellick" => () => game.Pellick.ShowPopupOk("NeedCompleteStage"),
            "banker" => () => game.Banker.ShowPopupNoEnoughCoins(500),
            "system" => () => game.System.ShowPopupOk("Workshop", "SaveStageError"),
            _ => () => game.System.ShowPopupLoading("", "Loading"),
        };
        show();
        game.Host.Advance(1.5f);
        if (button != null) Assert.True(game.Host.IsTappable(button));
        Assert.False(game.Host.IsTappable("ScreenAbout/TopMenu/ButtonBack"));

        // Taps the covered button, then two opposite points far from the middle, where the dimmed
        // background lies outside the box.
        game.Host.Tap("ScreenAbout/TopMenu/ButtonBack").Tap(-330, -600).Tap(330, 600).Advance(1f);
        Assert.True(about.ActiveSelf);
        Assert.Contains(about, game.Manager.openScreens);
        Assert.IsAssignableFrom<ScreenBase>(game.Manager.currentScreen);
        // Checked along with About still being open: the taps must neither reach the screen
        // beneath nor close the popup.
        Assert.NotSame(about, game.Manager.currentScreen); // the popup is still open on top
    }

    [Fact]
    public void The_skin_banner_drops_in_with_the_skin_name_and_leaves_after_its_time()
    {
        using var game = new PopupTestGame();
        var banner = game.System.popupSkinNotification;
        game.Manager.Show(game.Manager.screenAbout!); // the About skin is granted on the first visit
        // A single frame is enough to start the banner: it is active, named and heard, but still
        // at its hidden height.
        game.Host.Step();
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal(game.Text("SkinName37"), game.System.labelSkinName.Text);
        Assert.Equal(game.System.BannerHiddenY, banner.Y);
        Assert.Contains("notification", game.Sound.Played);

        // After 2.9 seconds the banner rests at its shown height; 3.2 seconds later it is inactive
        // and back at the hidden height, ready to drop in again.
        game.Host.Advance(2.9f);
        Assert.Equal(ScreenPopup.BannerShown, banner.Y);
        game.Host.Advance(3.2f);
        Assert.False(banner.ActiveInHierarchy);
        Assert.Equal(game.System.BannerHiddenY, banner.Y);
    }

    [Fact]
    public void The_store_refusal_names_the_folder()
    {
        using var game = new PopupTestGame();
        game.Open(() => game.Pellick.ShowStoreWriteRefused("/data/quobble"), "ButtonOk");
        Assert.Equal(game.Text("StoreWriteRefused", "/data/quobble"), game.Pellick.labelMessage.Text);
        Assert.Contains("/data/quobble", game.Pellick.labelMessage.Text);
        // A null folder is refused at the call with an exception, so no message without a folder
        // name can appear.
        Assert.Throws<ArgumentNullException>(() => game.Pellick.ShowStoreWriteRefused(null!));
    }

    [Fact]
    public void A_disk_that_refuses_saves_is_told_once_in_the_host_popup_and_play_goes_on()
    {
        // A real folder is needed here: without one the game has no store file, and asking for
        // Store throws.
        using var folder = new TempFolder();
        using var game = new PopupTestGame(folder.Path);
        // query_only refuses every write on the store's own connection, as a read-only file does.
        game.Store.File.ExecuteForTests("PRAGMA query_only = 1");

        game.Host.Scene.MakeCurrent();
        game.Save.Money += 10;
        game.Host.Advance(1.5f);
        Assert.Same(game.Pellick, game.Manager.currentScreen);
        // Looks the label up by its key and then checks the displayed text, so it holds for any
        // wording as long as the folder is named.
        Assert.Contains(game.Pellick.Descendants<Label>(), l => l.Key == "StoreWriteRefused" && l.ActiveInHierarchy && l.DisplayText.Contains(folder.Path));
        game.Host.Tap("ButtonOk").Advance(1f);

        // The same episode is not told twice; the value is kept and lands once the disk takes it.
        game.Save.Money += 5;
        game.Host.Advance(1.5f);
        // The second refused save opens no new popup, so the menu stays current.
        Assert.Same(game.Manager.screenMainMenu, game.Manager.currentScreen);
        // 10 + 5 from a start of 0: the value lives on in memory although the store took neither
        // write.
        Assert.Equal(15, game.Save.Money);
        game.Store.File.ExecuteForTests("PRAGMA query_only = 0");
        // With writes allowed again, Retry returns true once the waiting values have been stored.
        Assert.True(game.Host.Services.StoreHealth.Retry());
    }

    [Fact]
    public void Enter_takes_the_default_button_of_the_popup_on_top()
    {
        using var game = new PopupTestGame();
        var target = new Recorder();
        game.Host.Scene.MakeCurrent();
        // Yes is the default button of this popup, so Enter must count as a yes and leave OnNo
        // alone.
        game.Pellick.ShowPopupYesNo("QuitMessage", target.OnYes, target.OnNo);
        game.Host.Advance(1.5f);
        game.Host.Key(Key.Enter).Advance(1f);
        Assert.Equal((1, 0), (target.Yes, target.No));
        Assert.Same(game.Manager.screenMainMenu, game.Manager.currentScreen);

        // The popup gave the focus back: with the menu on top, Enter presses its default, Play.
        game.Host.Key(Key.Enter).Advance(0.5f);
        Assert.Same(game.Manager.screenChapterSelect, game.Manager.currentScreen);
    }
}
