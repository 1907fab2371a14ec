using System.Numerics;
using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// The system popup: a titled box with OK or yes/no, or a spinner while the game waits for a server. It
/// runs on unscaled time so it also works while the game is paused. It also carries the skin-unlock
/// banner that drops in from the top for a few seconds, independently of the box.
/// </summary>
public sealed class ScreenPopup : ScreenBase
{
    public static readonly Vector2 BoxSize = new(600, 460);
    public static readonly Vector2 ButtonSize = new(240, 96);

    // The banner's heights: at 282 it is in full view, at 482 out of it. In a window wide enough it hangs in
    // the top bars' row between the title and the coins (its line puts 282 on the bar's middle); in a
    // narrower one it rises from the bottom edge instead (282 a little above that edge, hidden 200 lower),
    // so it never covers a title, a back button or the tabs under a top bar.
    public const float BannerHidden = 482;
    public const float BannerShown = 282;
    public const float BannerTravel = BannerHidden - BannerShown;
    public static readonly Vector2 BannerSize = new(500, 104);
    public const float BannerRailBelowTop = BannerShown + Style.TopBarHeight / 2f;
    /// <summary>At the bottom edge the banner is one low strip, under a bottom row of buttons.</summary>
    public static readonly Vector2 BannerStripSize = new(680, 56);
    /// <summary>The gap under a banner at the bottom edge.</summary>
    public const float BannerBottomGap = 6;
    /// <summary>From this width a banner at the bottom edge stands at the right.</summary>
    public const float BannerRightFrom = 1200;
    // Half the top bars' title box, and the corner their coins keep free.
    private const float TitleHalfWidth = 200;
    private const float CoinsCorner = 220;
    private const float BannerMargin = 20;

    public readonly Widget screenPopup;
    public readonly Widget content;
    /// <summary>The box: it grows from 0 when shown and shrinks back when hidden.</summary>
    public readonly Widget contentTransform;
    public readonly Label labelPopupTitle;
    public readonly Label labelPopupMessage;
    public readonly Button buttonOk;
    public readonly Widget buttonsYesNo;
    public readonly Widget buttonsParent;
    public readonly Sprite spriteLoading;
    public readonly Sprite backgroundMask;
    public readonly Widget popupSkinNotification;
    public readonly Label labelSkinName;

    private Action? methodYes;
    private Action? methodNo;
    private Action? metodoOk;
    private string preparedTitle = "";
    private string preparedMessage = "";
    private object[]? preparedParameters;

    private readonly Widget frame;
    private readonly Widget bannerRail;
    private readonly Action closed;
    private readonly Action bannerGone;
    private bool startOpen;
    private bool bannerAtBottom;
    private readonly Sprite bannerPanel;
    private readonly Sprite bannerIcon;
    private readonly Label labelNewSkin;
    // When the banner was asked for (game time) and whether it is on its way out, so a new layout can send
    // it on from where it is.
    private double bannerSince;
    private bool bannerLeaving;

    public ScreenPopup() : base(nameof(ScreenPopup))
    {
        Depth = ScreenLayers.Popup;
        screenPopup = this;
        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        backgroundMask = Style.Backdrop(content).Mask;
        // The size multiplier scales the frame, so the box can always grow to exactly 1 inside it.
        frame = content.Add(new Widget("Frame") { Size = BoxSize });
        contentTransform = frame.Add(new Widget("Box") { Size = BoxSize });
        Style.Panel(contentTransform, "Panel", BoxSize, Style.Paper);
        labelPopupTitle = contentTransform.Add(Style.FitLabel("LabelPopupTitle", "", Style.HeadingSize, Style.Highlight, new Vector2(BoxSize.X - 60, 70)));
        labelPopupTitle.Y = BoxSize.Y / 2f - 65;
        labelPopupMessage = contentTransform.Add(Style.FitLabel("LabelPopupMessage", "", Style.BodySize, Style.Ink, new Vector2(BoxSize.X - 70, 190), wrap: true));
        labelPopupMessage.Y = 25;
        labelPopupTitle.Key = labelPopupMessage.Key = null; // no text until a request gives one

        var bottom = -BoxSize.Y / 2f + 30 + ButtonSize.Y / 2f;
        buttonsParent = contentTransform.Add(new Widget("Buttons") { Size = new Vector2(BoxSize.X - 40, ButtonSize.Y), Y = bottom });
        buttonOk = Style.TextButton(buttonsParent, "ButtonOk", "Ok", Style.Success, ButtonSize, ButtonOk);
        buttonOk.IsDefault = true;
        buttonsYesNo = Style.AnswerRow(buttonsParent, "ButtonsYesNo", ButtonSize,
            ("ButtonNo", "No", Style.Danger, ButtonNo), ("ButtonYes", "Yes", Style.Success, ButtonYes));
        spriteLoading = contentTransform.Add(new Sprite("SpriteLoading", "spinner") { Size = new Vector2(110, 110), Y = bottom, Color = Style.Primary });
        content.SetActive(false);

        bannerRail = Add(new Widget("BannerRail") { Size = BannerSize });
        popupSkinNotification = bannerRail.Add(new Widget("PopupSkinNotification") { Size = BannerSize, Y = BannerHidden });
        bannerPanel = Style.Panel(popupSkinNotification, "Panel", BannerSize, Style.Gold, 30);
        bannerIcon = popupSkinNotification.Add(new Sprite("Icon", "ico-star") { Size = new Vector2(84, 84), X = -BannerSize.X / 2f + 70, Y = Style.SideDepth / 2f });
        var heading = labelNewSkin = popupSkinNotification.Add(Style.FitLabel("LabelNewSkin", "NewSkinUnlocked", Style.SmallSize, Rgba.White, new Vector2(BannerSize.X - 160, 36)));
        heading.LocalPosition2 = new Vector2(45, 22);
        labelSkinName = popupSkinNotification.Add(Style.FitLabel("LabelSkinName", "", Style.HeadingSize - 4, Rgba.White, new Vector2(BannerSize.X - 160, 50)));
        labelSkinName.Key = null;
        labelSkinName.LocalPosition2 = new Vector2(45, -18);
        popupSkinNotification.SetActive(false);

        closed = () =>
        {
            if (startOpen) return;
            content.SetActive(false);
            SleepIfIdle();
        };
        bannerGone = () =>
        {
            bannerLeaving = false;
            popupSkinNotification.SetActive(false);
            SleepIfIdle();
        };
    }

    public static ScreenPopup Instance => Scene.Current.Controller<ScreenPopup>();

    /// <summary>True from the request to show until the popup is asked to close.</summary>
    public bool IsShown => startOpen;

    protected override void ApplySizeMultiplier(float m)
    {
        frame.LocalScale = new Vector3(m, m, 1);
        popupSkinNotification.LocalScale = new Vector3(m, m, 1);
    }

    // ---- the forms ----------------------------------------------------------------------------------

    /// <summary>The waiting popup: a spinner and no buttons, so the back key cannot dismiss it.</summary>
    public void ShowPopupLoading(string titleKey, string messageKey)
    {
        SetTexts(titleKey, messageKey, null);
        buttonsParent.SetActive(false);
        spriteLoading.SetActive(true);
        ShowOnTop();
    }

    public void ShowPopupOk(string titleKey, string messageKey) => ShowOk(titleKey, messageKey, null, null);

    public void ShowPopupOk(string titleKey, string messageKey, object[] messageParameters) =>
        ShowOk(titleKey, messageKey, null, messageParameters);

    public void ShowPopupOk(string titleKey, string messageKey, Action metodoOk) =>
        ShowOk(titleKey, messageKey, metodoOk, null);

    public void ShowPopupOk(string titleKey, string messageKey, Action metodoOk, object[] messageParameters) =>
        ShowOk(titleKey, messageKey, metodoOk, messageParameters);

    public void ShowPopupYesNo(string titleKey, string messageKey, Action? methodYes) =>
        ShowYesNo(titleKey, messageKey, methodYes, null, null);

    public void ShowPopupYesNo(string titleKey, string messageKey, Action? methodYes, Action? methodNo) =>
        ShowYesNo(titleKey, messageKey, methodYes, methodNo, null);

    public void ShowPopupYesNo(string titleKey, string messageKey, Action? methodYes, object[] messageParameters) =>
        ShowYesNo(titleKey, messageKey, methodYes, null, messageParameters);

    /// <summary>Waits with the spinner under "Wait" / "Processing" and keeps the result for <see cref="ShowPreparedPopupOk"/>.</summary>
    public void PreparePopupOk(string titleKey, string messageKey, object[]? messageParameters = null)
    {
        ArgumentNullException.ThrowIfNull(titleKey);
        ArgumentException.ThrowIfNullOrEmpty(messageKey, "messageKey (give the localisation key of the message)");
        preparedTitle = titleKey;
        preparedMessage = messageKey;
        preparedParameters = messageParameters;
        SetTexts("Wait", "Processing", null);
        buttonsParent.SetActive(false);
        spriteLoading.SetActive(true);
        ShowOnTop();
    }

    /// <summary>Puts the kept result in place with OK; opens the popup again if it was closed meanwhile.</summary>
    public void ShowPreparedPopupOk()
    {
        SetTexts(preparedTitle, preparedMessage, preparedParameters);
        metodoOk = null;
        spriteLoading.SetActive(false);
        ShowButtons(ok: true);
        if (!startOpen) ShowOnTop();
    }

    // ---- skin banner --------------------------------------------------------------------------------

    public void ShowPopupSkinNotification(int skinId)
    {
        SetActive(true);
        this.CancelInvoke(HidePopupSkinNotification);
        popupSkinNotification.KillTweens();
        popupSkinNotification.SetActive(true);
        Scene!.Services.Sound.Play("notification", 1f, 1f, 2.2f);
        labelSkinName.SetKey("SkinName" + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bannerSince = Scene.Time.TimeSeconds;
        bannerLeaving = false;
        popupSkinNotification.Y = BannerHiddenY;
        popupSkinNotification.TweenLocalMoveY(BannerShown, 0.8f).SetDelay(2f);
        this.Invoke(HidePopupSkinNotification, 5.5f);
    }

    public void HidePopupSkinNotification()
    {
        if (!popupSkinNotification.ActiveInHierarchy) return;
        this.CancelInvoke(HidePopupSkinNotification);
        popupSkinNotification.KillTweens();
        bannerLeaving = true;
        popupSkinNotification.TweenLocalMoveY(BannerHiddenY, 0.5f).OnComplete(bannerGone);
    }

    /// <summary>The banner's height out of view in the current layout (482 at the top, 82 at the bottom).</summary>
    public float BannerHiddenY => bannerAtBottom ? BannerShown - BannerTravel : BannerHidden;

    /// <summary>The banner rises from the bottom edge (the window is too narrow for it beside a top bar's title).</summary>
    public bool BannerAtBottom => bannerAtBottom;

    // A card with the name under its heading, or a strip with both on one line.
    private void ArrangeBanner(Vector2 size, bool strip)
    {
        popupSkinNotification.Size = bannerRail.Size = bannerPanel.Size = size;
        bannerPanel.Param = strip ? 22 : 30;
        var y = Style.SideDepth / 2f;
        var icon = strip ? 40f : 84f;
        bannerIcon.Size = new Vector2(icon, icon);
        bannerIcon.LocalPosition2 = new Vector2(-size.X / 2f + (strip ? 34 : 70), y);
        if (strip)
        {
            labelNewSkin.Size = new Vector2(300, 40);
            labelNewSkin.LocalPosition2 = new Vector2(-120, y - 2);
            labelSkinName.Size = new Vector2(300, 46);
            labelSkinName.LocalPosition2 = new Vector2(180, y - 2);
        }
        else
        {
            labelNewSkin.Size = new Vector2(size.X - 160, 36);
            labelNewSkin.LocalPosition2 = new Vector2(45, 22);
            labelSkinName.Size = new Vector2(size.X - 160, 50);
            labelSkinName.LocalPosition2 = new Vector2(45, -18);
        }
    }

    protected override void LayOut(Vector2 area)
    {
        var oldHidden = BannerHiddenY;
        var room = area.X / 2f - CoinsCorner - BannerMargin - (TitleHalfWidth + BannerMargin);
        bannerAtBottom = room < BannerSize.X;
        if (bannerAtBottom)
        {
            bannerRail.Anchor = Anchor.Bottom;
            // Where there is room it keeps to the right, clear of a bottom row in the middle or on the left.
            var x = area.X >= BannerRightFrom ? area.X / 2f - BannerStripSize.X / 2f - 40 : 0f;
            bannerRail.LocalPosition2 = new Vector2(x, BannerBottomGap + BannerStripSize.Y / 2f - BannerShown);
            ArrangeBanner(BannerStripSize, strip: true);
        }
        else
        {
            ArrangeBanner(BannerSize, strip: false);
            bannerRail.Anchor = Anchor.Top;
            bannerRail.LocalPosition2 = new Vector2(TitleHalfWidth + BannerMargin + room / 2f, -BannerRailBelowTop);
        }
        var banner = popupSkinNotification;
        if (!banner.ActiveSelf)
        {
            banner.Y = BannerHiddenY;
            return;
        }
        // On its way: the same share of the slide from the new hidden place, and the rest of the slide's time.
        var shown = Math.Clamp((oldHidden - banner.Y) / (oldHidden - BannerShown), 0f, 1f);
        banner.KillTweens();
        banner.Y = BannerHiddenY - shown * (BannerHiddenY - BannerShown);
        if (bannerLeaving)
            banner.TweenLocalMoveY(BannerHiddenY, 0.5f * shown).OnComplete(bannerGone);
        else
        {
            var elapsed = (float)(Scene!.Time.TimeSeconds - bannerSince);
            banner.TweenLocalMoveY(BannerShown, MathF.Max(0.8f * (1 - shown), 0f)).SetDelay(MathF.Max(2f - elapsed, 0f));
        }
    }

    // ---- screen --------------------------------------------------------------------------------------

    public override void Show()
    {
        SetActive(true);
        content.SetActive(true);
        startOpen = true;
        backgroundMask.KillTweens();
        backgroundMask.Alpha = 0;
        backgroundMask.TweenAlpha(Style.Mask.A, 0.2f).SetId("fade").SetUnscaled();
        // The box grows back from 0 on its own clock, like the mask.
        contentTransform.KillTweens();
        contentTransform.LocalScale = Vector3.Zero;
        contentTransform.TweenScale(1f, MotionTime(0.25f)).SetUnscaled();
    }

    public override void Hide()
    {
        if (!ActiveSelf || !content.ActiveSelf) return;
        backgroundMask.KillTweens();
        startOpen = false;
        backgroundMask.TweenAlpha(0, 0.18f).SetUnscaled();
        contentTransform.KillTweens();
        contentTransform.TweenScale(0, MotionTime(0.25f)).SetUnscaled().OnComplete(closed);
    }

    /// <summary>Nothing while the buttons are hidden (waiting); as OK with OK shown, otherwise as no.</summary>
    public override void Back()
    {
        if (Busy || !startOpen || !buttonsParent.ActiveSelf) return;
        if (buttonOk.ActiveSelf) ButtonOk();
        else ButtonNo();
    }

    // A press while the box shrinks would close it twice and call back twice: only an open popup answers.
    public void ButtonOk()
    {
        if (!startOpen) return;
        Manager.Hide(this);
        metodoOk?.Invoke();
    }

    public void ButtonYes()
    {
        if (!startOpen) return;
        Manager.Hide(this);
        methodYes?.Invoke();
    }

    public void ButtonNo()
    {
        if (!startOpen) return;
        Manager.Hide(this);
        methodNo?.Invoke();
    }

    protected override void Update()
    {
        if (spriteLoading.ActiveInHierarchy)
            spriteLoading.Param = (spriteLoading.Param + Time.UnscaledDeltaTime) % 1f;
    }

    private void ShowOk(string titleKey, string messageKey, Action? metodoOk, object[]? messageParameters)
    {
        SetTexts(titleKey, messageKey, messageParameters);
        this.metodoOk = metodoOk;
        spriteLoading.SetActive(false);
        ShowButtons(ok: true);
        ShowOnTop();
    }

    private void ShowYesNo(string titleKey, string messageKey, Action? methodYes, Action? methodNo, object[]? messageParameters)
    {
        SetTexts(titleKey, messageKey, messageParameters);
        this.methodYes = methodYes;
        this.methodNo = methodNo;
        spriteLoading.SetActive(false);
        ShowButtons(ok: false);
        ShowOnTop();
    }

    private void ShowButtons(bool ok)
    {
        buttonsParent.SetActive(true);
        buttonOk.SetActive(ok);
        buttonsYesNo.SetActive(!ok);
    }

    // Every form leaves the open list first: shown twice, the popup must still close with one Hide.
    private void ShowOnTop()
    {
        Manager.openScreens.Remove(this);
        Manager.ShowUpon(this);
    }

    // An empty title key (the connectivity check's waiting popup) shows no title.
    private static void SetText(Label label, string key, object[]? parameters)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            label.Key = null;
            label.Text = "";
        }
        else label.SetKey(key, parameters);
    }

    private void SetTexts(string titleKey, string messageKey, object[]? messageParameters)
    {
        SetText(labelPopupTitle, titleKey, null);
        SetText(labelPopupMessage, messageKey, messageParameters);
    }

    private void SleepIfIdle()
    {
        if (!content.ActiveSelf && !popupSkinNotification.ActiveSelf) SetActive(false);
    }
}
