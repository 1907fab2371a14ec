using System.Numerics;
using Quobble.Ads;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Stages;
using Quobble.Screens;
using Quobble.Ingame;
using Quobble.Menus;

namespace Quobble.Boot;

/// <summary>
/// Adds the screen layer to a game scene: the screen manager, every screen and popup (each starts active,
/// sets itself up at the end of its first frame and switches off), the loading overlay with the logo, and
/// the touch trail. The hooks the other subsystems raise are connected here, owned by the screens that
/// answer them.
/// </summary>
public static class GameScreens
{
    public static void Add(Scene scene, GameOptions options)
    {
        var root = scene.Root;
        var links = GameLinks.From(options.Settings);
        var manager = root.Add(new ScreenManager());
        manager.gameScreenGameObj = root.Find("GameArea");

        var ingame = root.Add(new ScreenIngame(options.Settings.ContainsKey("dev")));
        var chapterSelect = root.Add(new ScreenChapterSelect(SaveManager.Instance.qtyStageInChapters.Length));
        var stageSelect = root.Add(new ScreenStageSelect());
        var levelComplete = root.Add(new ScreenLevelComplete());
        var menu = root.Add(new ScreenMainMenu(links));
        var options_ = root.Add(new ScreenOptions());
        var about = root.Add(new ScreenAbout(links));
        var achievements = root.Add(new ScreenAchievements());
        var leaderboards = root.Add(new ScreenLeaderboards());
        // Workshop: the editor and the shared levels.
        var workshop = root.Add(new Quobble.Workshop.ScreenWorkshop(Quobble.Workshop.WorkshopManager.Instance, options.Settings));
        var currency = root.Add(new ScreenInfoAboveUI());
        var pellick = root.Add(new PopupPellick());
        var banker = root.Add(new PopupBankManager());
        var popup = root.Add(new ScreenPopup());

        manager.screenIngame = ingame;
        manager.screenChapterSelect = chapterSelect;
        manager.screenStageSelect = stageSelect;
        manager.screenLevelComplete = levelComplete;
        manager.screenMainMenu = menu;
        manager.screenOptions = options_;
        manager.screenAbout = about;
        manager.screenInfoAboveUI = currency;
        manager.screensToStart.AddRange([ingame, chapterSelect, stageSelect, levelComplete, about, options_]);
        manager.screensToStart.AddRange([achievements, leaderboards]);
        manager.screenWorkshop = workshop;
        menu.OpenWorkshopHook.Subscribe(workshop, () => workshop.OpenFrom(mainMenu: true));
        chapterSelect.OpenWorkshopHook.Subscribe(workshop, () => workshop.OpenFrom(mainMenu: false));
        manager.screensToStart.Add(workshop);

        // The loading overlay: the logo on the menu colour, taking every tap until it has faded.
        var loading = root.Add(new Widget("WidgetLoading") { Size = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight), Stretch = Stretch.Both, Depth = ScreenLayers.Loading });
        loading.Add(new Sprite("Background", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = Style.Background });
        loading.Add(new Blocker());
        manager.textureLogo = loading.Add(new Sprite("TextureLogo", "logo") { Size = new Vector2(520, 200) });
        manager.widgetLoading = loading;

        var trail = root.Add(Particles.TouchTrail("ParticleTouch"));
        trail.Depth = ScreenLayers.Loading + 1;
        manager.particleTouch = trail;

        // Hooks of the save store and the skins, answered by the screens.
        var save = SaveManager.Instance;
        // Before the screens' own answers: they read the new look.
        save.SetThemeHook.Subscribe(manager, _ => manager.FollowLook());
        StageManager.Instance.MakeThemeChangesHook.Subscribe(manager, manager.FollowLook);
        save.UpdateCoinLabelsHook.Subscribe(manager, manager.UpdateCoinLabels);
        // After the manager's own: a running payout shows its counted balance, not the saved one.
        manager.coinLabels.Add(currency.textCoins);
        manager.coinLabels.Add(chapterSelect.labelCoins);
        manager.LanguageChanged.Subscribe(chapterSelect, chapterSelect.UpdateChapterNames);
        save.ChaptersChangedHook.Subscribe(chapterSelect, chapterSelect.SetChapters);
        save.UpdateCoinLabelsHook.Subscribe(currency, currency.KeepCountedCoins);
        manager.LookChanged.Subscribe(menu, menu.FollowLook);
        save.UpdateSolutionLabelsHook.Subscribe(currency, currency.UpdateSolutionLabel);
        StoreManager.Instance.ShowSkinPopupHook.Subscribe(popup, popup.ShowPopupSkinNotification);
        save.ShowRatePopupHook.Subscribe(pellick, pellick.ShowPopupRate);
        manager.LoginServicesHook.Subscribe(menu, menu.InitSocialPlatform);
        // A solved stage: the level-complete screen opens over the in-game screen (the progression
        // service, connected by the game builder, records the solve after it).
        var rules = Rules.GameManager.Instance;
        rules.OpenLevelCompleteHook.Subscribe(levelComplete, () => manager.ShowUpon(levelComplete));
        manager.ShowCrossAdHook.Subscribe(menu, menu.ShowCrossAd);
        // Cross-promotion: the menu's popup shows, reports and frees the promotion.
        scene.TryController<Online.CrossAdsManager>()?.ConnectMenu(menu);

        // The in-game screen answers the stage builder, and shows the solutions while it offers one.
        var builder = StageManager.Instance;
        builder.OpenScreenIngameHook.Subscribe(ingame, () =>
        {
            // Already open (the next stage from the level-complete screen): it opens again in place.
            if (manager.IsOpen(ingame)) ingame.Show();
            else manager.Show(ingame);
        });
        builder.SetTitleHook.Subscribe(ingame, ingame.SetTitle);
        save.UpdateSolutionLabelsHook.Subscribe(ingame, ingame.UpdateSolutionLabels);
        builder.ResetIngameScreenHook.Subscribe(ingame, ingame.ResetScreen);
        builder.ResetNeedHelpHook.Subscribe(ingame, ingame.ResetNeedHelp);
        builder.MakeThemeChangesHook.Subscribe(ingame, ingame.MakeThemeChanges);
        builder.AskForHelpHook.Subscribe(ingame, ingame.AskForHelp);
        builder.SetEnableBottomButtonsHook.Subscribe(ingame, ingame.SetEnableBottomButtons);
        save.SetThemeHook.Subscribe(ingame, ingame.SetTheme);
        manager.labelStageId = ingame.labelStageId;
        manager.spriteLoadStage = ingame.spriteLoadStage;
        builder.spriteLoadStage = ingame.spriteLoadStage;
        currency.SolutionOfferOpen = () => ingame.AskSolutionOpen;

        // Sharing: the level-complete screen shares the solved stage as a snapshot, then comes back.
        var sharing = Quobble.Online.GeneralSharing.Instance;
        var snapshot = Quobble.Online.ScreenshotContent.Instance;
        levelComplete.shareMessage.SetActive(true);
        var hiddenForShare = (LevelComplete: false, Ingame: false);
        levelComplete.ShareHook.Subscribe(levelComplete, () =>
        {
            if (sharing.Sharing || builder.currentStageOriginal is not { } solved) return;
            // Only what was showing comes back.
            hiddenForShare = (levelComplete.ActiveSelf, ingame.ActiveSelf);
            levelComplete.SetActive(false);
            ingame.SetActive(false);
            snapshot.LoadScreenshotStage(solved, Quobble.Online.GeneralSharing.ShareType.CompletedLevel);
            sharing.shareCode = solved.shareCode.Length > 0 || solved.id < 0 ? solved.shareCode : ShareCodes.Of(solved.id);
            sharing.OnMediaSharingClick(Quobble.Online.GeneralSharing.ShareType.CompletedLevel);
        });
        sharing.EndScreenshotHook.Subscribe(levelComplete, type =>
        {
            if (type != Quobble.Online.GeneralSharing.ShareType.CompletedLevel) return;
            snapshot.EndScreenshot();
            if (hiddenForShare.LevelComplete) levelComplete.SetActive(true);
            if (hiddenForShare.Ingame) ingame.SetActive(true);
        });

        // Rewards: the daily rewards over the main menu and the reward chest, each paying its own video.
        var daily = root.Add(new RewardScreens.ScreenDailyRewards());
        var chest = root.Add(new RewardScreens.ScreenRewardChest());
        manager.screenDailyRewards = daily;
        manager.screenRewardChest = chest;
        manager.screensToStart.AddRange([daily, chest]);
        menu.DailyRewardCollectedInThisRun = () => daily.alreadyCollected;
        menu.CanGetDailyReward = () => RewardScreens.DailyRewardManager.Instance.CanGetReward();
        menu.ShowDailyRewardsHook.Subscribe(daily, () => manager.ShowUpon(daily));
        scene.Services.Lifetime.Resumed.Subscribe(daily, daily.OnAppResume);
        daily.ScheduleReminderHook.Subscribe(daily, (kind, at) => Platform.NotificationManager.Instance.Schedule(kind, at));
        var ads = Ads.AdsManager.Instance;
        ads.VideoRewardedHook.Subscribe(daily, type => { if (type == Ads.Rewards.RewardType.DailyReward2x) daily.OnDoubleRewardVideo(); });
        ads.VideoRewardedHook.Subscribe(chest, type => { if (type == Ads.Rewards.RewardType.Chest) chest.OnChestVideo(); });
        levelComplete.ChestHook.Subscribe(chest, () => Ads.AdsManager.Instance.TryShowRewardedVideo(Ads.Rewards.RewardType.Chest));

        // Workshop: the level server's answers, the next stage of a list, votes and the likes of own levels.
        var server = Quobble.Online.ServerManager.Instance;
        server.SaveStageCompletedHook.Subscribe(workshop, workshop.SaveStageCompleted);
        server.SetTop10ListHook.Subscribe(workshop, workshop.SetTop10List);
        server.LoadRandomStageHook.Subscribe(workshop, () => workshop.LoadRandomStage(false));
        server.LoadSearchStageHook.Subscribe(workshop, workshop.LoadSearchStage);
        server.CloseSearchHook.Subscribe(workshop, workshop.ButtonCloseSearch);
        server.VoteSuccessHook.Subscribe(levelComplete, levelComplete.VoteSuccess);
        server.VoteFailHook.Subscribe(levelComplete, levelComplete.VoteFail);
        server.ShowLikesDislikesHook.Subscribe(ingame, ingame.ShowLikesDislikes);
        builder.RequestLikesHook.Subscribe(workshop, id => Quobble.Online.InternetChecker.Instance.CheckInternetAndExecuteOnServer(
            server.GetLikesDislikes, id.ToString(System.Globalization.CultureInfo.InvariantCulture), false));
        rules.Top10CompletedHook.Subscribe(workshop, workshop.Top10Completed);
        levelComplete.LoadRandomStageHook.Subscribe(workshop, () => workshop.LoadRandomStage(true));
        levelComplete.VoteCountedHook.Subscribe(workshop, workshop.UpdateTop10Votes);
        levelComplete.RemixHook.Subscribe(workshop, workshop.OpenRemix);
        server.ReportedHook.Subscribe(levelComplete, levelComplete.Reported);
        levelComplete.NextWorkshopStage = type => type switch
        {
            Rules.GameManager.StageType.My when workshop.AdvanceToNextStageMyLevels() => workshop.CurrentStageMyLevels(),
            Rules.GameManager.StageType.Top10 when workshop.AdvanceToNextStageTop10() => workshop.CurrentStageTop10(),
            _ => null,
        };
        Quobble.Online.GeneralSharing.Instance.EndScreenshotHook.Subscribe(workshop, workshop.EndScreenshot);

        // Skins: the customize screen, opened from the main menu and over a solved stage; it answers the
        // skin grants (a button loses its lock, a won skin shows its owned state) and the cloud's merges.
        var customize = root.Add(new ScreenCustomize());
        manager.screenCustomize = customize;
        manager.screensToStart.Add(customize);
        customize.ClosedHook.Subscribe(levelComplete, () =>
        {
            if (levelComplete.ActiveSelf) levelComplete.CustomizeClosed();
        });
        manager.coinLabels.Add(customize.labelCoins);
        levelComplete.buttonCustomize.SetActive(true);
        levelComplete.CustomizeHook.Subscribe(customize, () => manager.ShowUpon(customize));
        var shop = StoreManager.Instance;
        shop.UnlockButtonSkinHook.Subscribe(customize, customize.UnlockButtonSkin);
        save.EnableSelectButtonAndShowDescHook.Subscribe(customize, customize.EnableSelectButtonAndShowDesc);
        save.SkinsChangedHook.Subscribe(customize, customize.ResetScreen);
        // The like skin's page is the one the menu's social buttons open.
        save.SocialPageLink = links.SocialPage;

        // Ads: the house ad service and its views, the video wait, and the hooks the screens raise for ads.
        var houseAds = HouseAdService.AddTo(root, AdServiceSettings.From(options.Settings));
        var adLoading = root.Add(new AdLoading());
        manager.adLoading = adLoading;
        // (ads: the manager, found above for the reward screens)
        manager.OnBackPressedHook = () => AdsManager.OnBackPressed() | houseAds.TakeBack();
        levelComplete.WatchVideoHook.Subscribe(levelComplete, () => ads.TryShowRewardedVideo(Rewards.RewardType.Money));
        levelComplete.ShowInterstitialHook.Subscribe(levelComplete, ads.ShowInterstitial);
        levelComplete.RemoveBannerHook.Subscribe(levelComplete, ads.DestroyBanner);
        ads.VideoShownHook.Subscribe(levelComplete, () =>
        {
            if (manager.IsOpen(levelComplete)) levelComplete.watchVideo.TweenLocalMoveX(ScreenLevelComplete.SideHiddenX, 0.2f);
        });
        chapterSelect.WatchVideoHook.Subscribe(chapterSelect, () => ads.TryShowRewardedVideo(Rewards.RewardType.Money));
        ingame.ShowSolutionVideoHook.Subscribe(ingame, () => ads.TryShowRewardedVideo(Rewards.RewardType.Solution));
        builder.RequestBannerHook.Subscribe(ingame, ads.RequestBanner);
        rules.PreloadInterstitialHook.Subscribe(ingame, ads.LoadInterstitial);
        // The banner's strip at the bottom stays clear of the board, the look button and the hint character.
        // The strip grows in a small window (its text stays readable), so its room follows the window too.
        var withBanner = false;
        void KeepBannerRoom() => builder.SetBottomRoom(withBanner ? houseAds.bannerStrip.Room : 0f);
        manager.RepositionUIForBannerAdsHook.Subscribe(ingame, on => { withBanner = on; KeepBannerRoom(); });
        scene.Input.ScreenChanged.Subscribe(ingame, _ => KeepBannerRoom());
        save.DisableAdsHook.Subscribe(ingame, () =>
        {
            ads.DestroyBanner();
            manager.RepositionUIForBannerAds(false);
        });

        // Events and minigames: their screens, the minigames and the hooks they answer.
        Quobble.Boot.GameEvents.Add(scene, manager, menu);

        if (options.Settings.TryGetValue("popup-test", out var popupTest))
            scene.Scheduler.After(3f, () => Quobble.DevTools.PopupPreview.Open(popupTest), manager);

        // Reminders: the in-game toast shows those the desktop's notification service did not take.
        // The names of icon buttons under a resting mouse.
        root.Add(Tooltips.Make());
        var toast = root.Add(new Quobble.Screens.NotificationToast());
        Quobble.Platform.NotificationManager.Instance.ShowToastHook.Subscribe(toast, toast.Show);

        // A disk that refuses writes is told once an episode; the game goes on and saves when it can.
        scene.Services.StoreHealth.WritesRefused.Subscribe(pellick, r => pellick.ShowStoreWriteRefused(r.Folder));

        // Links to levels: the start's own, and those handed over by a second start.
        var linkOpener = root.Add(new LinkOpener());
        if (options.OpenLink is { } link) linkOpener.Open(link);

        // A stage opened directly (development) replaces the menus.
        if (options.Stage != null)
        {
            var stage = StageText.Parse(options.Stage);
            ingame.Play(() => [stage], 0, _ => ("StageFormat", [stage.id]));
            manager.directScreen = ingame;
        }
        else if (options.ChapterStage is { } n)
        {
            ingame.Play(() => StageManager.Instance.stagesList, n - 1);
            manager.directScreen = ingame;
        }
    }
}
