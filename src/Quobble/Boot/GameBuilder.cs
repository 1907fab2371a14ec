using Quobble.Ads;
using Quobble.Art;
using Quobble.DevTools;
using Quobble.Online;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Ingame;

namespace Quobble.Boot;

/// <summary>
/// The one place a game scene is assembled: the window, the store dump, the replayer and the tests all
/// build it here, so they run the same controllers with the same resources. Controllers are added in a
/// fixed order and each one's creation step relies only on what was added before it (the save store's
/// load needs the stage builder and the cloud; the screens come last and find every controller).
/// </summary>
public static class GameBuilder
{
    /// <summary>Board units to virtual-screen units: the largest boards fit the screen with margins.</summary>
    public const float BoardToUi = StageManager.BoardToUi;

    /// <summary>The localisation table's resource name.</summary>
    public const string TextsResource = "Texts";

    /// <summary>A new scene on <paramref name="services"/> with the game built into it (not yet booted).</summary>
    public static Scene Create(EngineServices services, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        var scene = new Scene(services);
        Build(scene, options ?? new GameOptions());
        return scene;
    }

    /// <summary>Builds the game into <paramref name="scene"/>, which has not booted yet.</summary>
    public static void Build(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        if (scene.IsBooted) throw new InvalidOperationException("Build the game before the scene boots.");
        using var _ = scene.MakeCurrent();
        if (options.RulesOnly)
        {
            AddRules(scene);
            return;
        }
        var services = scene.Services;
        // The resources built into the game unless the host brings its own (small test resources).
        var hostResource = services.TextResource;
        services.TextResource = name => hostResource(name) ?? GameResources.Text(name);

        TileArt.Register();
        TileSymbolArt.Register();
        BackdropArt.Register();
        SkinArt.Register();
        CharacterArt.Register();
        IconArt.Register();
        LogoArt.Register();
        UiShapeArt.Register();
        UiArt.Register();
        IngameArt.Register();
        RewardArt.Register();
        GameSounds.Register();
        scene.Ui.DefaultClickSound = "Pop";

        AddControllers(scene, options);
        if (options.QtyStageInChapters is { } layout) SaveManager.Instance.qtyStageInChapters = (int[])layout.Clone();

        if (options.Settings.TryGetValue("gallery", out var gallery) && gallery == "skins")
        {
            // Development: every skin at a glance; "gallery-skin=N" opens one of them.
            var open = options.Settings.TryGetValue("gallery-skin", out var s) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : (int?)null;
            scene.Root.Add(new SkinGallery(open));
            return;
        }
        if (gallery == "characters")
        {
            scene.Root.Add(new ArtGallery(options.Settings));
            return;
        }
        if (options.Screens)
        {
            GameScreens.Add(scene, options);
            ConnectScreens(scene);
        }
    }

    // What the stage builder and the ads tell the screens: the developer's stage id, when they must take no
    // presses, and a solution paid by a video.
    private static void ConnectScreens(Scene scene)
    {
        var stages = StageManager.Instance;
        var screens = ScreenManager.Instance;
        stages.StageIdShownHook.Subscribe(screens, id =>
        {
            if (screens.labelStageId is { } label) label.Text = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        stages.ScreensBusyHook.Subscribe(screens, busy => screens.Animating = busy);
        if (scene.TryController<ScreenIngame>() is { } ingame)
            AdsManager.Instance.SolutionRewardedHook.Subscribe(ingame, ingame.OnSolutionRewardComplete);
    }

    // What loading a stage and its swipes use; the static art and sound registries are left alone.
    private static void AddRules(Scene scene)
    {
        var root = scene.Root;
        root.Add(new GameManager());
        root.Add(new InputManager());
        root.Add(new PrefabManager());
        var stages = root.Add(new StageManager());
        root.Add(new AudioFiles());
        var gameArea = root.Add(new Node("GameArea") { LocalScale = new(BoardToUi, BoardToUi, 1) });
        gameArea.Add(stages.stageParent);
    }

    private static void AddControllers(Scene scene, GameOptions options)
    {
        var root = scene.Root;
        var background = root.Add(new Sprite("Background", "background")
        {
            Size = new(ScreenInfo.VirtualWidth * 3, ScreenInfo.VirtualHeight * 3),
            CoverArea = Stretch.Both,
            Depth = -1000,
        });

        var rules = root.Add(new GameManager());
        root.Add(new InputManager());
        root.Add(new PrefabManager());
        var stages = root.Add(new StageManager());
        root.Add(new AudioFiles());
        var reader = root.Add(new FileReader(stages.stagesList));
        root.Add(new LocalGameServices(options.Platform));
        root.Add(new CloudKeyValueStore(options.Platform));
        root.Add(new StoreManager());
        // Its creation step loads the save and applies the season's theme to the board, tiles and music.
        var save = root.Add(new SaveManager());
        reader.ChaptersHook.Subscribe(save.SetChapterStages);
        // Progress: every solve and every (re)build of the chapters goes through this one service. The
        // rules raise the solve after the level-complete screen has read the stage's earlier state.
        var progression = root.Add(new Progression(save));
        reader.ChaptersHook.Subscribe(progression.CountStagesCompleted);
        save.ChaptersChangedHook.Subscribe(progression, progression.CountStagesCompleted);
        rules.RecordSolveHook.Subscribe(progression, progression.UnlockNextStage);
        rules.solveCounter = progression;
        stages.StagePlayedHook.Subscribe(progression, progression.StagePlayed);
        // The music and sound options set the player's volumes (the load applies them at start).
        var sound = scene.Services.Sound;
        save.MusicVolumeHook.Subscribe(save, v => sound.MusicVolume = v);
        save.SoundVolumeHook.Subscribe(save, v => sound.EffectsVolume = v);

        // The level-server client: idle (no request) until a "server" address is set.
        var server = root.Add(new ServerManager(ServerSettings.From(options.Settings)));
        save.SignedInHook.Subscribe(server, id => server.userId = id);
        root.Add(new InternetChecker(options.Settings.TryGetValue(ServerSettings.OfflineSetting, out var offline) && offline == "1"));
        // Events: the rotation the server sends, its stored state, and the promotion code's unlock.
        var events = root.Add(new Quobble.Events.EventManager());
        server.SetEventScheduleHook.Subscribe(events, events.SetEventSchedule);
        server.DeleteOldSaveHook.Subscribe(events, events.DeleteOldSave);
        server.UnlockEveryEventHook.Subscribe(events, events.UnlockEveryEvent);
        var sharing = root.Add(new GeneralSharing(GameLinks.From(options.Settings).Website));
        var snapshot = root.Add(new ScreenshotContent());
        // Draw depth orders the root's children: at the root the snapshot and the toast cover every screen.
        root.Add(snapshot.view);
        root.Add(sharing.toast);
        root.Add(new AdsManager());
        // Workshop: the board being edited (its screen places it in the create view).
        root.Add(new Quobble.Workshop.WorkshopManager());
        root.Add(new NotificationManager());
        // Daily rewards: the five-day cycle and its two clocks.
        root.Add(new Quobble.RewardScreens.DailyRewardManager());

        // Cross-promotion: read before the save's first load writes the coins key.
        root.Add(new CrossAdsManager(firstRun: !scene.Services.Store.HasKey(SaveKeys.Money)));

        // Analytics: the scene's sink, and the hooks the rules, the stage builder and the save store raise.
        AnalyticsHooks.Connect(root.Add(new AnalyticsController(options.Platform?.AnalyticsFolder)));

        var gameArea = root.Add(new Node("GameArea") { LocalScale = new(BoardToUi, BoardToUi, 1) });
        gameArea.Add(stages.stageParent);

        // Snow of the Christmas look: over the board, shown by the theme.
        var snow = root.Add(Particles.Snow("Snow"));
        snow.SetActive(false);
        stages.particleSnow = snow;
        Particles.SpreadSnow(snow, scene.Input.Screen.AreaSize);
        scene.Input.ScreenChanged.Subscribe(snow, s => Particles.SpreadSnow(snow, s.AreaSize));

        var services = scene.Services;
        if (services.Localization.Count == 0 && services.TextResource(TextsResource) is { } texts)
            services.Localization.Load(texts);
        LanguageChoice.Apply(services);
        AccessOptions.Load(scene);

        stages.spriteBackground = background;
        background.Color = stages.normalBackgroundColor;
    }
}
