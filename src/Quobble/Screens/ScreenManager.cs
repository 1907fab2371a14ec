using System.Collections;
using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;

namespace Quobble.Screens;

/// <summary>
/// Owns what is open: the list of open screens (oldest first), the current screen that gets the back key,
/// the count of running screen animations, and the start-up sequence that opens the main menu. It is
/// also the one gate for input that is not a tap: the back key goes to the current screen only, and
/// swipes reach the game only while a swipe screen is current with nothing open above it.
/// </summary>
public sealed class ScreenManager : Controller<ScreenManager>
{
    public Label? labelStageId;
    public readonly List<IScreen> openScreens = new();
    public IScreen? currentScreen;
    public IScreen? lastScreen;

    public IScreen? screenIngame;
    public IScreen? screenMainMenu;
    public IScreen? screenChapterSelect;
    public IScreen? screenStageSelect;
    public IScreen? screenLevelComplete;
    public IScreen? screenWorkshop;
    public IScreen? screenCustomize;
    public IScreen? screenAbout;
    public IScreen? screenOptions;
    public IScreen? screenMinigameContinue;
    public IScreen? screenMinigameComplete;
    public IScreen? screenEvents;
    public IScreen? screenMinigame;
    public IScreen? screenDailyRewards;
    public IScreen? screenRewardChest;
    public IScreen? screenInfoAboveUI;

    public Node? adLoading;
    public Node? screenshotContent;
    public Node? gameScreenGameObj;
    public Widget? widgetLoading;
    public Sprite? spriteLoadStage;
    public Node? textureLogo;
    private readonly EaseCurve animationCurveMovement = EaseCurve.EaseInOut;
    public int qtyAnimations;
    public float screenAspect { get; private set; } = (float)ScreenInfo.VirtualHeight / ScreenInfo.VirtualWidth;
    public float sizeMultiplierBasedOnAspect169 { get; private set; } = 1f;
    public ParticleEmitter? particleTouch;
    private int stageIndex;

    public static readonly IReadOnlyList<(int Width, int Height)> validNativeAdSizes16x9 =
    [
        (4, 4), (5, 4), (6, 4), (7, 4), (8, 4), (5, 5), (6, 5), (7, 5), (8, 5), (6, 6), (7, 6), (8, 6), (4, 7), (7, 7),
        (8, 7), (4, 8), (5, 8), (6, 8), (7, 8), (8, 8),
    ];

    public static readonly IReadOnlyList<(int Width, int Height)> validNativeAdSizes4x3 =
    [
        (5, 4), (6, 4), (7, 4), (8, 4), (6, 5), (7, 5), (8, 5), (8, 6), (4, 7), (5, 7), (4, 8), (5, 8), (6, 8), (7, 8),
    ];

    /// <summary>Screens the check routine wakes if they have not started, in the order it visits them.</summary>
    public readonly List<ScreenBase> screensToStart = new();

    /// <summary>
    /// Raised when the game area changed size (a window resize, full screen and back), at the start of the
    /// step after it, once <see cref="Area"/>, <see cref="screenAspect"/> and
    /// <see cref="sizeMultiplierBasedOnAspect169"/> hold the new shape; raised once more when the screen
    /// animations running at that moment have all ended, so a tween that ends on the old shape is laid out
    /// again. Screens follow it through <see cref="ScreenBase.LayOut"/>.
    /// </summary>
    public readonly Signal AreaChanged = new();

    /// <summary>The game area in virtual units: 1280 high, 720 wide or wider (taller windows: 720 wide, taller).</summary>
    public Vector2 Area { get; private set; } = new(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);

    /// <summary>The area is wider than the 9:16 design: screens may lay out side by side.</summary>
    public bool IsWide => Area.X > ScreenInfo.VirtualWidth + 0.5f;

    private bool layOutAgainWhenIdle;

    /// <summary>Raised after a language change, once the texts built by code have been refreshed.</summary>
    public readonly Signal LanguageChanged = new();

    /// <summary>The main menu's sign-in (started at start unless the player declined it).</summary>
    public readonly Signal LoginServicesHook = new();

    /// <summary>The cross-promotion banner shown 1 s after start (a hook until the promotion exists).</summary>
    public readonly Signal ShowCrossAdHook = new();

    /// <summary>Asked before the back key goes to a screen: true when a rewarded video took it.</summary>
    public Func<bool>? OnBackPressedHook;

    /// <summary>A screen to open at once instead of the main menu (a stage opened directly for development).</summary>
    public IScreen? directScreen;

    public ScreenManager() : base(nameof(ScreenManager)) { }

    /// <summary>The palette every screen has now: the normal look or the season's other look.</summary>
    public LookPalette Look { get; private set; } = LookPalette.Default;

    /// <summary>Raised after the screens took another look (the season chosen at start, the look button).</summary>
    public readonly Signal LookChanged = new();

    /// <summary>
    /// Every screen takes the look the stages show: the season's other look while it is on, the normal one
    /// otherwise. What is built is recoloured once; what is built later reads the look through <see cref="Style"/>.
    /// </summary>
    public void FollowLook()
    {
        var stages = StageManager.Instance;
        var next = LookPalette.Of(stages.currentTheme, stages.otherThemeActive);
        if (ReferenceEquals(next, Look)) return;
        var before = Look;
        Look = next;
        ScreenLook.Apply(Scene!.Root, before, next, skip: stages.stageParent);
        ColourFocusRing();
        LookChanged.Invoke();
    }

    /// <summary>A screen animation is running; set true adds one, set false removes one.</summary>
    public bool Animating
    {
        get => qtyAnimations > 0;
        set
        {
            if (value) qtyAnimations++;
            else if (qtyAnimations > 0) qtyAnimations--;
        }
    }

    // ---- creation and start ----------------------------------------------------------------------

    protected override void Awake()
    {
        if (!GameManager.Instance.testMode && widgetLoading != null) widgetLoading.Alpha = 1f;
        LanguageChoice.Apply(Scene!.Services);
        var screen = Scene.Input.Screen;
        Area = screen.AreaSize;
        MeasureScreen(Area.X, Area.Y);
        Scene.Input.ScreenChanged.Subscribe(this, OnScreenChanged);
        Scene.Input.SwipeGate = SwipesReachGame;
        Scene.Input.UiBusy = () => Animating;
        // The keyboard's and the pad's focus belongs to what gets the back key; its ring is drawn over everything.
        var focus = Scene.Input.Focus;
        focus.CurrentScope = () => currentScreen as Node;
        focusRing = Scene.Root.Add(new Sprite("FocusRing", SpriteLibrary.FocusRing) { Depth = ScreenLayers.Loading + 2, Param = 14 });
        focusRing.SetActive(false);
        focus.Ring = focusRing;
        ColourFocusRing();
    }

    private Sprite? focusRing;

    /// <summary>The ring's colours follow the look the screens show (the season's, or the normal one).</summary>
    private void ColourFocusRing()
    {
        if (focusRing == null) return;
        var (line, band) = Look == LookPalette.Halloween ? Style.FocusRingHalloween
            : Look == LookPalette.Christmas ? Style.FocusRingChristmas
            : Style.FocusRingDay;
        focusRing.Color = line;
        focusRing.Color2 = band;
    }

    /// <summary>
    /// Reads the shape of the game area (virtual units) and the scale screens taller than 16:9 apply.
    /// </summary>
    public void MeasureScreen(float width, float height)
    {
        screenAspect = height / width;
        sizeMultiplierBasedOnAspect169 = screenAspect > 1.8f ? 1.77777f / screenAspect : 1f;
    }

    protected override void Start()
    {
        if (GameManager.Instance.testMode)
        {
            EnableGameScreenAndStartPlaying();
            if (screenIngame != null) Show(screenIngame);
            this.StartRoutine(ScreenCheck());
            return;
        }

        DisableGameScreenAndStopPlaying();
        if (directScreen != null)
        {
            widgetLoading?.SetActive(false);
            Show(directScreen);
            this.StartRoutine(ScreenCheck());
            return;
        }
        if (widgetLoading != null)
            widgetLoading.TweenAlpha(0f, 1f).SetDelay(1f).OnComplete(() =>
            {
                // The logo is only needed once.
                textureLogo?.Destroy();
                textureLogo = null;
                widgetLoading.SetActive(false);
            });
        var save = SaveManager.Instance;
        if (!save.adsDisabled && !save.firstPlay) this.Invoke(ShowCrossAd, 1f);
        this.Invoke(OpenMainMenu, 1.5f);
        LoginServices();
        this.StartRoutine(ScreenCheck());
    }

    public void ShowCrossAd() => ShowCrossAdHook.Invoke();

    private void OnScreenChanged(ScreenInfo screen)
    {
        if (screen.AreaSize == Area) return;
        Area = screen.AreaSize;
        MeasureScreen(Area.X, Area.Y);
        AreaChanged.Invoke();
        // Tweens running now end where they were aimed for the old shape: lay out again once they are done.
        layOutAgainWhenIdle = Animating;
    }

    private IEnumerator ScreenCheck()
    {
        yield return new WaitForEndOfFrame();
        foreach (var s in screensToStart)
            if (!s.started && !s.ActiveSelf) s.SetActive(true);
        if (!SaveManager.Instance.adsDisabled) RepositionUIForBannerAds(true);
    }

    // ---- every frame ----------------------------------------------------------------------------

    protected override void Update()
    {
        if (layOutAgainWhenIdle && !Animating)
        {
            layOutAgainWhenIdle = false;
            AreaChanged.Invoke();
        }
        var input = Scene!.Input;
        // One back key, one action: whoever takes it first, and only that one.
        if (input.TakeBack())
        {
            if (OnBackPressedHook?.Invoke() == true) { }
            else currentScreen?.Back();
        }
        // The pad's Start opens the options over a full screen (not over a popup or a running minigame, nor while screens move).
        if (input.GetPadDown(PadButton.Start) && !Animating && screenOptions != null && !IsOpen(screenOptions) && openScreens.Count == 1 && !ReferenceEquals(currentScreen, screenMinigame))
        {
            input.TakePadDown(PadButton.Start);
            ShowUpon(screenOptions);
        }
        // Enter, Space and the pad's A press the focused node (a popup's OK, the menu's Play): see the engine's focus.

        if (particleTouch != null)
        {
            if (input.PointerDownThisStep) particleTouch.Play();
            if (input.PointerHeld) particleTouch.LocalPosition2 = input.PointerVirtual;
            if (input.PointerUpThisStep) particleTouch.Stop();
        }
    }

    private bool SwipesReachGame() =>
        currentScreen is ISwipeScreen && openScreens.Count > 0 && ReferenceEquals(openScreens[^1], currentScreen);

    // ---- navigation -----------------------------------------------------------------------------

    /// <summary>Moves from one full screen to another: shows it and hides the oldest open screen.</summary>
    public void Show(IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        lastScreen = currentScreen;
        currentScreen = screen;
        screen.Show();
        if (openScreens.Count > 0) Hide(openScreens[0]);
        openScreens.Add(screen);
        currentScreen = screen;
    }

    /// <summary>Opens a popup or overlay on top of what is open; nothing is hidden.</summary>
    public void ShowUpon(IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        lastScreen = currentScreen;
        currentScreen = screen;
        screen.Show();
        openScreens.Add(screen);
    }

    public void Hide(IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        screen.Hide();
        openScreens.Remove(screen);
        if (openScreens.Count > 0) currentScreen = openScreens[^1];
    }

    public void Hide()
    {
        if (currentScreen != null) Hide(currentScreen);
    }

    public bool IsOpen(IScreen screen) => openScreens.Contains(screen);

    public void OpenMainMenu()
    {
        if (SaveManager.Instance.Music && AudioFiles.Instance.musicMenuLoop is { } menu)
        {
            var sound = Scene!.Services.Sound;
            sound.PlayMusic(menu, loop: true);
            sound.CrossFadeTime = 0.05f;
        }
        if (screenMainMenu != null) Show(screenMainMenu);
    }

    public void LoginServices()
    {
        if (!SaveManager.Instance.declinedLogin) LoginServicesHook.Invoke();
    }

    // ---- labels and languages -------------------------------------------------------------------

    /// <summary>Coin labels of the screens that show the balance (each registers its label here).</summary>
    public readonly List<Label> coinLabels = new();

    public void UpdateCoinLabels()
    {
        var money = SaveManager.Instance.Money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var label in coinLabels) label.Text = money;
    }

    /// <summary>Refreshes the texts built by code after the language changed (labels with keys follow by themselves).</summary>
    public void ChangeLanguage() => LanguageChanged.Invoke();

    // ---- layout helpers -------------------------------------------------------------------------

    /// <summary>Keeps the banner's room free of the board and the in-game parts (the in-game screen subscribes).</summary>
    public readonly Signal<bool> RepositionUIForBannerAdsHook = new();

    public void RepositionUIForBannerAds(bool adsEnabled)
    {
        RepositionUIForBannerAdsHook.Invoke(adsEnabled);
    }

    public bool NativeAdFit(int width, int height)
    {
        if (width < 4 || height < 4) return true;
        var list = screenAspect >= 1.7f ? validNativeAdSizes16x9 : validNativeAdSizes4x3;
        foreach (var (w, h) in list)
            if (w == width && h == height) return true;
        return false;
    }

    public void EnableGameScreenAndStartPlaying()
    {
        if (gameScreenGameObj == null || gameScreenGameObj.ActiveSelf) return;
        gameScreenGameObj.SetActive(true);
        GameManager.Instance.Playing = true;
    }

    public void DisableGameScreenAndStopPlaying()
    {
        if (gameScreenGameObj == null || !gameScreenGameObj.ActiveSelf) return;
        gameScreenGameObj.SetActive(false);
        GameManager.Instance.Playing = false;
    }

    /// <summary>Developer mode: the next stage of the list.</summary>
    public void ButtonNext() => LoadDeveloperStage(stageIndex + 1);

    /// <summary>Developer mode: the previous stage of the list.</summary>
    public void ButtonPrevious() => LoadDeveloperStage(stageIndex - 1);

    private void LoadDeveloperStage(int index)
    {
        var list = StageManager.Instance.stagesList;
        if (list.Count == 0) return;
        stageIndex = Math.Clamp(index, 0, list.Count - 1);
        StageManager.Instance.LoadStage(list[stageIndex], false, true, true);
    }

    /// <summary>The game area's world position, for screens that place things over the board.</summary>
    public Vector2 GameAreaPosition => gameScreenGameObj != null ? UiTree.WorldPosition(gameScreenGameObj) : Vector2.Zero;
}
