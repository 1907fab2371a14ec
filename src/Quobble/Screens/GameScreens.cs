using System.Numerics;
using Quobble.Art;
using Quobble.Boot;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Stages;

namespace Quobble.Screens;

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

        // The loading overlay: the logo on the menu colour, taking every tap until it has faded.
        var loading = root.Add(new Widget("WidgetLoading") { Size = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight), Depth = ScreenLayers.Loading });
        loading.Add(new Sprite("Background", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), Color = Style.Background });
        loading.Add(new Blocker());
        manager.textureLogo = loading.Add(new Sprite("TextureLogo", "logo") { Size = new Vector2(520, 200) });
        manager.widgetLoading = loading;

        var trail = root.Add(Particles.TouchTrail("ParticleTouch"));
        trail.Depth = ScreenLayers.Loading + 1;
        manager.particleTouch = trail;

        // Hooks of the save store and the skins, answered by the screens.
        var save = SaveManager.Instance;
        save.UpdateCoinLabelsHook.Subscribe(manager, manager.UpdateCoinLabels);
        // After the manager's own: a running payout shows its counted balance, not the saved one.
        manager.coinLabels.Add(currency.textCoins);
        manager.coinLabels.Add(chapterSelect.labelCoins);
        manager.LanguageChanged.Subscribe(chapterSelect, chapterSelect.UpdateChapterNames);
        save.ChaptersChangedHook.Subscribe(chapterSelect, chapterSelect.SetChapters);
        save.UpdateCoinLabelsHook.Subscribe(currency, currency.KeepCountedCoins);
        save.SetThemeHook.Subscribe(menu, menu.SetTheme);
        save.UpdateSolutionLabelsHook.Subscribe(currency, currency.UpdateSolutionLabel);
        StoreManager.Instance.ShowSkinPopupHook.Subscribe(popup, popup.ShowPopupSkinNotification);
        save.ShowRatePopupHook.Subscribe(pellick, (message, target, method) => pellick.ShowPopupRate(target, message, method));
        manager.LoginServicesHook.Subscribe(menu, menu.InitSocialPlatform);
        // A solved stage: the level-complete screen opens over the in-game screen, then the stage select records the solve.
        var rules = Rules.GameManager.Instance;
        rules.OpenLevelCompleteHook.Subscribe(levelComplete, () => manager.ShowUpon(levelComplete));
        rules.RecordSolveHook.Subscribe(stageSelect, stageSelect.UnlockNextStage);
        manager.ShowCrossAdHook.Subscribe(menu, menu.ShowCrossAd);

        // The in-game screen answers the stage builder, and shows the solutions while it offers one.
        var builder = StageManager.Instance;
        builder.OpenScreenIngameHook.Subscribe(ingame, () =>
        {
            // Already open (the next stage from the level-complete screen): it opens again in place.
            if (manager.IsOpen(ingame)) ingame.Show();
            else manager.Show(ingame);
        });
        builder.SetTitleHook.Subscribe(ingame, ingame.SetTitle);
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

        // Events and minigames: their screens, the minigames and the hooks they answer.
        Quobble.Events.GameEvents.Add(scene, manager, menu);

        if (options.Settings.TryGetValue("popup-test", out var popupTest))
            scene.Scheduler.After(3f, () => Quobble.DevTools.PopupPreview.Open(popupTest), manager);

        // A disk that refuses writes is told once an episode; the game goes on and saves when it can.
        scene.Services.StoreHealth.WritesRefused.Subscribe(pellick, r => pellick.ShowStoreWriteRefused(r.Folder));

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
