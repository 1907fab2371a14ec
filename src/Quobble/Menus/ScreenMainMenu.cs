using System.Numerics;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Menus;

/// <summary>
/// The first screen: play, workshop, skins, events, options, About, the social popup, the game services'
/// achievements and leaderboards, and the quit prompt. It takes the season's look, signs the player in
/// at start (unless a sign-in was declined before) and leaves hooks for the cross-promotion banner and
/// the daily rewards, which connect to it.
/// </summary>
public sealed class ScreenMainMenu : ScreenBase, ICrossAdMenu
{
    // Where the parts rest and hide (local units; the centre buttons' parent counts double, see below).
    private const float CenterHiddenX = -440;
    private const float DownShownY = -304;
    private const float DownHiddenY = -480;
    private const float TitleShownY = 220;
    private const float TitleHiddenY = 500;
    // The logo's hanging point: low enough to leave the coin display's corner free above the logo, high
    // enough that at 500 the logo is still beyond the top edge.
    private const float TitleAreaY = 206;

    /// <summary>From this width the logo and the buttons stand side by side, each in its own column.</summary>
    public const float WideFrom = 1600;
    /// <summary>How far a column's middle stands from the window's middle at most (ultrawide windows).</summary>
    public const float MaxColumnOffset = 600;
    public const float WideLogoScale = 1.4f;
    private const float WideTitleY = 30;
    private const float SocialPopupX = 110;

    // Where the parts rest and hide in the current layout (the design's values in a 9:16 window).
    private float titleShownY = TitleShownY;
    private float titleHiddenY = TitleHiddenY;
    private float centerHiddenX = CenterHiddenX;
    private readonly Widget titleArea;
    private readonly Widget center;

    public readonly Widget content;
    public readonly Widget title;
    public readonly Button[] buttonsCenter;
    public readonly Button[] buttonDown;
    public readonly Button[] buttonsSocial;
    public readonly Widget parentButtonsDown;
    public readonly Sprite eventNotification;
    private Tween? tweenScaleEvent;
    public readonly Widget popupCrossAd;
    public readonly Sprite spriteBlackMask;
    public readonly Widget socialPopup;
    public readonly Blocker socialBlocker;
    public readonly Sprite spriteBackground;
    public readonly List<Sprite> spritesBgBoxColor1 = new();
    public readonly List<Sprite> spritesBgBoxColor2 = new();
    public readonly Sprite uiTextureLogo;
    public bool socialPopupOpen;
    public readonly Sprite uiTextureCrossAd;

    private readonly GameLinks links;
    // Which animation holds one count of the screen manager's Animating, so a cut-short one gives it back.
    private bool opening;
    private bool hiding;

    /// <summary>The promoted game's address, given with its banner.</summary>
    public string crossAdLink = "";

    // ---- hooks the cross-promotion and the daily rewards connect ---------------------------------

    /// <summary>True once the cross-promotion has fetched its banner; until it answers there is none.</summary>
    public Func<bool>? CrossAdFetched;

    /// <summary>The banner was shown (a view to report).</summary>
    public readonly Signal CrossAdViewHook = new();

    /// <summary>The banner was tapped (a click to report).</summary>
    public readonly Signal CrossAdClickHook = new();

    /// <summary>The banner was closed: its picture may be freed.</summary>
    public readonly Signal CrossAdClosedHook = new();

    // The cross-promotion's view of the popup.
    Func<bool>? ICrossAdMenu.CrossAdFetched { set => CrossAdFetched = value; }
    Signal ICrossAdMenu.CrossAdViewHook => CrossAdViewHook;
    Signal ICrossAdMenu.CrossAdClickHook => CrossAdClickHook;
    Signal ICrossAdMenu.CrossAdClosedHook => CrossAdClosedHook;
    RemotePicture? ICrossAdMenu.CrossAdPicture => uiTextureCrossAd as RemotePicture;
    string ICrossAdMenu.CrossAdLink { set => crossAdLink = value; }
    bool ICrossAdMenu.CrossAdOpen => popupCrossAd.ActiveSelf;

    /// <summary>Open the workshop, from the main menu (connected at boot).</summary>
    public readonly Signal OpenWorkshopHook = new();

    /// <summary>Open the events screen, through a fresh schedule when needed (connected at boot).</summary>
    public readonly Signal OpenEventsHook = new();

    /// <summary>True when the daily reward was already collected in this run.</summary>
    public Func<bool>? DailyRewardCollectedInThisRun;

    /// <summary>The daily reward manager's answer: a reward can be taken now.</summary>
    public Func<bool>? CanGetDailyReward;

    /// <summary>The daily rewards screen is due over the menu.</summary>
    public readonly Signal ShowDailyRewardsHook = new();

    public ScreenMainMenu(GameLinks links) : base(nameof(ScreenMainMenu))
    {
        this.links = links;
        Depth = ScreenLayers.Screen;

        spriteBackground = Add(new Sprite("Background", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = Style.MenuBackground });
        AddFloatingTiles();

        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });

        // The logo hangs from a point high on the screen, so at 500 it is above the top edge.
        titleArea = content.Add(new Widget("TitleArea") { Size = Vector2.Zero, Y = TitleAreaY });
        title = titleArea.Add(new Widget("Title") { Size = new Vector2(660, 160), Y = TitleShownY });
        uiTextureLogo = title.Add(new Sprite("Logo", "logo") { Size = new Vector2(660, 130) });

        // The centre buttons' slide (from -440 to 0) counts double so that they start beyond the left edge;
        // the buttons themselves are scaled back to full size.
        center = content.Add(new Widget("ButtonsCenter") { Size = Vector2.Zero, Y = -20, LocalScale = new Vector3(2, 2, 1) });
        buttonsCenter =
        [
            CenterButton(center, "ButtonPlay", "Play", Style.Accent, "ico-play", 126, 160, ButtonPlay),
            CenterButton(center, "ButtonWorkshop", "Workshop", Style.Primary, "ico-workshop", 40, 128, ButtonWorkshop),
            CenterButton(center, "ButtonCustomize", "Skins", Style.Violet, "ico-customize", -40, 128, ButtonCustomize),
            CenterButton(center, "ButtonEvents", "Events", Style.Success, "ico-events", -120, 128, ButtonEvents),
        ];
        var events = buttonsCenter[3];
        eventNotification = events.Add(new Sprite("EventNotification", "badge") { Size = new Vector2(58, 58), X = events.Size.X / 2f - 18, Y = events.Size.Y / 2f - 10 });
        eventNotification.SetActive(false);

        // The bottom row rests 304 under a point near the bottom edge and hides 480 under it, off the screen.
        parentButtonsDown = content.Add(new Widget("ButtonsDown") { Size = Vector2.Zero, Y = -220 });
        buttonDown =
        [
            DownButton("ButtonOptions", "ico-options", -248, ButtonOptions),
            DownButton("ButtonAbout", "ico-about", -124, ButtonAbout),
            DownButton("ButtonAchievement", "ico-achievements", 0, ButtonAchievement),
            DownButton("ButtonLeaderboard", "ico-leaderboard", 124, ButtonLeaderboard),
            DownButton("ButtonSocial", "ico-social", 248, ButtonSocial),
        ];

        // The social popup: a bubble over the social button; a tap anywhere else closes it.
        socialBlocker = content.Add(new Blocker("SocialBlocker"));
        socialBlocker.Tapped += ButtonCloseSocialPopup;
        socialBlocker.SetActive(false);
        socialPopup = content.Add(new Widget("SocialPopup") { Size = new Vector2(440, 250), X = SocialPopupX, Y = -335, LocalScale = Vector3.Zero });
        Style.Panel(socialPopup, "Box", socialPopup.Size, Style.Paper);
        var follow = socialPopup.Add(Style.FitLabel("LabelFollow", "FollowUs", Style.HeadingSize, Style.Ink, new Vector2(300, 60)));
        follow.Y = 62;
        buttonsSocial =
        [
            Style.TextButton(socialPopup, "ButtonFacebook", "LikeUs", Style.MenuButton, new Vector2(360, 100), ButtonFacebook, "ico-facebook"),
            Style.IconButton(socialPopup, "ButtonCloseSocialPopup", "ico-close", Style.MenuButton, 64, ButtonCloseSocialPopup),
        ];
        buttonsSocial[0].Y = -38;
        buttonsSocial[1].LocalPosition2 = new Vector2(socialPopup.Size.X / 2f - 30, socialPopup.Size.Y / 2f - 30);

        // The cross-promotion banner, on its own backdrop.
        popupCrossAd = Add(new Widget("PopupCrossAd") { Size = Size, Stretch = Stretch.Both, Depth = 10 });
        spriteBlackMask = Style.Backdrop(popupCrossAd).Mask;
        // Cross-promotion: a card of the other game's picture with its call under it; the whole card opens the game's page.
        Style.Panel(popupCrossAd, "Box", new Vector2(600, 820), Style.Paper);
        var heading = popupCrossAd.Add(Style.FitLabel("LabelCrossAd", "CrossAdTitle", Style.HeadingSize, Style.Ink, new Vector2(440, 70)));
        heading.Y = 345;
        var card = popupCrossAd.Add(new Button("ButtonClickAd", UiArt.Button) { Size = new Vector2(540, 680), Y = -50, DefaultColor = Style.Accent, Color2 = Style.Side(Style.Accent), Param = 40 });
        card.OnClick += ButtonClickAd;
        card.Add(Style.FitLabel("Label", "CrossAdOpen", Style.ButtonTextSize, Rgba.White, new Vector2(460, 80))).Y = -265;
        Style.Panel(card, "PictureFrame", new Vector2(516, 516), Style.Paper, 18).Y = 60;
        uiTextureCrossAd = card.Add(new Online.RemotePicture("TextureCrossAd", "rect") { Size = new Vector2(500, 500), Y = 60, Color = Style.Track });
        var close = Style.IconButton(popupCrossAd, "ButtonCloseAd", "ico-close", Style.Danger, 84, ButtonCloseAd);
        close.LocalPosition2 = new Vector2(280, 390);
        popupCrossAd.SetActive(false);
    }

    public static ScreenMainMenu Instance => Scene.Current.Controller<ScreenMainMenu>();

    private Button CenterButton(Widget parent, string name, string key, Rgba face, string icon, float y, float height, Action onClick)
    {
        var b = Style.TextButton(parent, name, key, face, new Vector2(500, height), onClick, icon);
        b.LocalScale = new Vector3(0.5f, 0.5f, 1);
        b.Get<Label>("Label").FontSize = height > 140 ? 56 : 46;
        b.Y = y;
        return b;
    }

    private Button DownButton(string name, string icon, float x, Action onClick)
    {
        var b = Style.IconButton(parentButtonsDown, name, icon, Style.MenuButton, 104, onClick);
        b.LocalPosition2 = new Vector2(x, DownShownY);
        return b;
    }

    // Rounded tiles drifting behind the menu, in the two box colours: the 9:16 pattern in the middle and
    // copies of it (every other one upside down) beside it, shown as far as a wide window reaches.
    private const int TileColumns = 3; // on each side: enough for 32:9
    private readonly List<Widget> tileColumns = new();

    private void AddFloatingTiles()
    {
        ReadOnlySpan<(float X, float Y, float Size, float Turn)> tiles =
        [
            (-300, 560, 120, -12), (250, 600, 80, 10), (320, 330, 110, 8), (-330, 250, 70, -6),
            (-290, -80, 96, 14), (310, -160, 84, -10), (-250, -420, 130, 6), (280, -470, 66, 12),
            (-40, 640, 90, 4), (60, -620, 100, -8),
        ];
        var layer = Add(new Widget("Tiles") { Size = Vector2.Zero });
        for (var k = -TileColumns; k <= TileColumns; k++)
        {
            var column = layer.Add(new Widget(k == 0 ? "Middle" : "Column" + (k + TileColumns + 1)) { Size = Vector2.Zero, X = k * ScreenInfo.VirtualWidth });
            column.SetActive(k == 0);
            tileColumns.Add(column);
            var flip = k % 2 != 0 ? -1 : 1;
            for (var i = 0; i < tiles.Length; i++)
            {
                var (x, y, size, turn) = tiles[i];
                var first = i % 2 == 0;
                var tile = column.Add(new Sprite("Tile" + (i + 1), "tile") { Size = new Vector2(size, size), X = x, Y = y * flip, LocalRotation = turn * flip, Color = first ? Style.MenuBox1 : Style.MenuBox2 });
                tile.Color2 = Style.Side(tile.Color);
                (first ? spritesBgBoxColor1 : spritesBgBoxColor2).Add(tile);
            }
        }
    }

    /// <summary>The logo and the buttons stand side by side (a window at least <see cref="WideFrom"/> units wide).</summary>
    public bool SideBySide { get; private set; }

    // A column of tiles shows once the area reaches its near edge. A wide window puts the logo (larger) and
    // the bottom row in a left column and the large buttons in a right one; a narrower one keeps the
    // design's single column. The hidden places follow, so the parts still come in from beyond the edges.
    protected override void LayOut(Vector2 area)
    {
        for (var i = 0; i < tileColumns.Count; i++)
        {
            var k = Math.Abs(i - TileColumns);
            tileColumns[i].SetActive(k == 0 || k * ScreenInfo.VirtualWidth - ScreenInfo.VirtualWidth / 2f < area.X / 2f);
        }

        SideBySide = area.X >= WideFrom;
        var column = SideBySide ? MathF.Min(area.X * 0.22f, MaxColumnOffset) : 0f;
        var logoScale = SideBySide ? WideLogoScale : 1f;
        titleArea.LocalPosition2 = SideBySide ? new Vector2(-column, WideTitleY - TitleShownY) : new Vector2(0, TitleAreaY);
        title.LocalScale = new Vector3(logoScale, logoScale, 1);
        titleShownY = TitleShownY;
        // Beyond the top edge whatever the height (content may be scaled on tall screens).
        var m = content.LocalScale.Y;
        titleHiddenY = MathF.Max(TitleHiddenY, area.Y / 2f / m - titleArea.Y + uiTextureLogo.Size.Y / 2f * logoScale);
        center.X = column;
        // The centre buttons' parent counts double; they hide beyond the left edge.
        centerHiddenX = MathF.Min(CenterHiddenX, -(area.X / 2f / m + column + 260) / 2f);
        var rowX = -column + (SaveManager.Instance.isAmazonBuild ? 73 : 0);
        parentButtonsDown.X = rowX;
        socialPopup.X = SocialPopupX + rowX;

        // A closed menu waits in the new hidden places; an open one keeps its shown places (the same in
        // every layout), and a closing one ends where its tweens were sent, to open from the new places.
        if (!ActiveSelf) PlaceHidden();
    }

    private void PlaceHidden()
    {
        foreach (var b in buttonsCenter) b.X = centerHiddenX;
        foreach (var b in buttonDown) b.Y = DownHiddenY;
        title.Y = titleHiddenY;
    }

    protected override void Start()
    {
        // The tiles bob for as long as the menu lives; each loop was made once.
        var tiles = spritesBgBoxColor1.Concat(spritesBgBoxColor2).ToArray();
        for (var i = 0; i < tiles.Length; i++)
            tiles[i].TweenLocalMoveY(tiles[i].Y + 18, 2.6f + i * 0.37f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        base.Start();
    }

    protected override void SetUp()
    {
        if (SaveManager.Instance.isAmazonBuild)
        {
            // The alternative store has no game services: no achievements, no leaderboards.
            parentButtonsDown.X = 73;
            buttonDown[2].SetActive(false);
            buttonDown[3].SetActive(false);
        }
        PlaceHidden();
    }

    protected override void ApplySizeMultiplier(float m) => content.LocalScale = new Vector3(m, m, 1);

    // ---- look -----------------------------------------------------------------------------------

    /// <summary>The logo follows the look; the colours come from the look's palette like every screen's.</summary>
    public void FollowLook() => uiTextureLogo.SpriteName = ScreenManager.Instance.Look.Name switch
    {
        "Halloween" => "logo-halloween",
        "Christmas" => "logo-christmas",
        _ => "logo",
    };


    public void SetEventNotification(bool enable)
    {
        eventNotification.SetActive(enable);
        tweenScaleEvent?.Kill();
        tweenScaleEvent = null;
        if (enable && !ReducedMotion)
            tweenScaleEvent = eventNotification.TweenScale(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        else
            eventNotification.LocalScale = Vector3.One;
    }

    // ---- opening and closing --------------------------------------------------------------------

    public override void Show()
    {
        if (hiding)
        {
            // Opened again while still closing: the closing tweens stop and give their count back.
            StopMoving();
            hiding = false;
            AnimationEnded();
        }
        if (!ActiveSelf) PlaceHidden();
        SetActive(true);
        opening = true;
        AnimationStarted();
        for (var i = 0; i < buttonsCenter.Length; i++)
            buttonsCenter[i].TweenLocalMoveX(0, 0.5f).SetDelay(i * 0.1f).SetEase(Ease.OutBack);
        for (var i = 0; i < buttonDown.Length; i++)
        {
            buttonDown[i].Y = DownHiddenY;
            buttonDown[i].TweenLocalMoveY(DownShownY, 0.3f).SetDelay(0.5f + i * 0.05f);
        }
        title.TweenLocalMoveY(titleShownY, 0.6f).SetDelay(0.1f).OnComplete(OpeningEnded);
    }

    private void OpeningEnded()
    {
        opening = false;
        AnimationEnded();
        ShowDailyRewardsIfDue();
    }

    public override void Hide()
    {
        CloseSocialPopup();
        StopMoving();
        if (opening)
        {
            opening = false;
            AnimationEnded();
        }
        hiding = true;
        AnimationStarted();
        var last = buttonsCenter.Length - 1;
        for (var i = 0; i < buttonsCenter.Length; i++)
        {
            var t = buttonsCenter[i].TweenLocalMoveX(centerHiddenX, 0.3f).SetDelay(i * 0.06f);
            if (i == last) t.OnComplete(HidingEnded);
        }
        for (var i = 0; i < buttonDown.Length; i++)
        {
            buttonDown[i].Y = DownShownY;
            buttonDown[i].TweenLocalMoveY(DownHiddenY, 0.1f).SetDelay((buttonDown.Length - 1 - i) * 0.05f);
        }
        title.TweenLocalMoveY(titleHiddenY, 0.3f);
    }

    private void HidingEnded()
    {
        hiding = false;
        SetActive(false);
        AnimationEnded();
    }

    private void StopMoving()
    {
        foreach (var b in buttonsCenter) b.KillTweens();
        foreach (var b in buttonDown) b.KillTweens();
        title.KillTweens();
    }

    /// <summary>The quit prompt; nothing while the menu moves.</summary>
    public override void Back()
    {
        if (Busy) return;
        // Back on the promotion closes it, as its close button does.
        if (popupCrossAd.ActiveSelf) { ButtonCloseAd(); return; }
        // Back on the social bubble only closes it: one press, one action.
        if (socialPopupOpen) { CloseSocialPopup(); return; }
        PopupPellick.Instance.ShowPopupYesNo("QuitMessage", ConfirmQuit);
    }

    /// <summary>The focus starts on Play; in the social bubble on its link, on the promotion on its close button.</summary>
    public override Node? DefaultFocus =>
        popupCrossAd.ActiveSelf ? popupCrossAd.Find("ButtonCloseAd") : socialPopupOpen ? buttonsSocial[0] : buttonsCenter[0];

    /// <summary>The quit prompt's yes: the host ends the run (every write is already on disk).</summary>
    public void ConfirmQuit() => Scene!.Services.Lifetime.Quit(0);

    // ---- centre buttons -------------------------------------------------------------------------

    public void ButtonPlay()
    {
        if (Busy) return;
        CloseSocialPopup();
        if (Manager.screenChapterSelect is { } chapters) Manager.Show(chapters);
    }

    public void ButtonWorkshop()
    {
        if (Busy) return;
        CloseSocialPopup();
        OpenWorkshopHook.Invoke();
    }

    public void ButtonCustomize()
    {
        if (Busy) return;
        CloseSocialPopup();
        if (Manager.screenCustomize is { } customize) Manager.Show(customize);
    }

    private void ComingSoon()
    {
        if (Busy) return;
        CloseSocialPopup();
        PopupPellick.Instance.ShowPopupOk("ComingSoon");
    }

    /// <summary>The events screen, through a fresh schedule when the known one is missing or over.</summary>
    public void ButtonEvents()
    {
        if (Busy) return;
        CloseSocialPopup();
        OpenEventsHook.Invoke();
    }

    // ---- bottom row -----------------------------------------------------------------------------

    public void ButtonOptions()
    {
        if (Busy) return;
        CloseSocialPopup();
        if (Manager.screenOptions is { } options) Manager.ShowUpon(options);
    }

    public void ButtonAbout()
    {
        if (Busy) return;
        CloseSocialPopup();
        if (Manager.screenAbout is { } about) Manager.ShowUpon(about);
    }

    public void ButtonSocial()
    {
        if (socialPopupOpen) CloseSocialPopup();
        else OpenSocialPopup();
    }

    public void ButtonCloseSocialPopup() => CloseSocialPopup();

    public void ButtonFacebook()
    {
        CloseSocialPopup();
        if (GameLinks.IsWebAddress(links.SocialPage)) Scene!.Services.Urls.Open(links.SocialPage);
    }

    private void OpenSocialPopup()
    {
        socialPopupOpen = true;
        socialBlocker.SetActive(true);
        socialPopup.KillTweens();
        socialPopup.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
    }

    private void CloseSocialPopup()
    {
        if (!socialPopupOpen) return;
        socialPopupOpen = false;
        socialBlocker.SetActive(false);
        socialPopup.KillTweens();
        socialPopup.TweenScale(0f, 0.2f).SetEase(Ease.InBack);
    }

    // ---- game services --------------------------------------------------------------------------

    /// <summary>Signs in to the game services (at start, unless the player declined before).</summary>
    public void InitSocialPlatform() => SaveManager.Instance.SignIn();

    public void ButtonAchievement()
    {
        CloseSocialPopup();
        OpenSignedIn(ScreenAchievements.Instance);
    }

    public void ButtonLeaderboard()
    {
        CloseSocialPopup();
        OpenSignedIn(ScreenLeaderboards.Instance);
    }

    // A view of the game services needs a signed-in player: sign in first and open it on success.
    private void OpenSignedIn(IScreen view)
    {
        var save = SaveManager.Instance;
        if (save.IsSignedIn)
        {
            OpenView(view);
            return;
        }
        save.SignIn(success =>
        {
            if (success) OpenView(view);
        });
    }

    private void OpenView(IScreen view)
    {
        if (!Manager.IsOpen(view)) Manager.ShowUpon(view);
    }

    // ---- cross-promotion and daily rewards ------------------------------------------------------

    /// <summary>Shows the cross-promotion banner once it has been fetched.</summary>
    public void ShowCrossAd()
    {
        if (CrossAdFetched?.Invoke() != true) return;
        CrossAdViewHook.Invoke();
        popupCrossAd.SetActive(true);
    }

    public void ButtonCloseAd()
    {
        popupCrossAd.SetActive(false);
        CrossAdClosedHook.Invoke();
        ShowDailyRewardsIfDue();
    }

    public void ButtonClickAd()
    {
        CrossAdClickHook.Invoke();
        ButtonCloseAd();
        if (GameLinks.IsWebAddress(crossAdLink)) Scene!.Services.Urls.Open(crossAdLink);
    }

    // The daily rewards wait while the banner is up; they open once per run, when a reward is there.
    private void ShowDailyRewardsIfDue()
    {
        if (popupCrossAd.ActiveSelf) return;
        if (DailyRewardCollectedInThisRun?.Invoke() == true) return;
        if (CanGetDailyReward?.Invoke() != true) return;
        if (Manager.screenDailyRewards is Node { ActiveSelf: true }) return;
        ShowDailyRewardsHook.Invoke();
    }
}
