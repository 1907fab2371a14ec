using Quobble.Ads;
using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Play;

namespace Quobble.Ingame;

/// <summary>
/// The hint character at the bottom of the in-game screen: tapped, it offers the stage's solution for
/// one of the player's solutions or a rewarded video, then points the way one move at a time and
/// reacts when the player swipes elsewhere. After repeated restarts it offers its help by itself.
/// </summary>
public sealed partial class ScreenIngame
{
    public const float NpcRestScale = 0.45f;
    public const float NpcPopupScale = 0.7f;
    public const float NpcArtSize = 400;
    public static readonly Vector2 NpcRest = new(-220, 110);
    public static readonly Vector2 AskSolutionBoxSize = new(560, 540);
    // The ask-solution box and the point the character walks to (the box's corner less 50 each way),
    // both in the bottom-anchored frame the character lives in.
    public static readonly Vector2 AskSolutionBoxPosition = new(60, 740);
    public static readonly Vector2 AskSolutionNpcSpot = new Vector2(-180, 440) - new Vector2(50, 50);

    public Widget hintGroup = null!;
    public Widget npc = null!;
    public Sprite npcNormal = null!;
    public Sprite npcOther = null!;
    public Widget shadow = null!;
    public Sprite spriteShadow = null!;
    public Sprite popupNeedHelp = null!;
    public Label labelNeedHelp = null!;
    public Sprite arrow = null!;
    public Sprite wrong = null!;
    public Button colliderHelpButton = null!;
    public Widget popupAskSolutionObjects = null!;
    public Sprite spriteBackgroundMask = null!;
    public Sprite popupAskSolution = null!;
    public Button buttonSolve = null!;
    public Button buttonSolveWithVideo = null!;
    public Sprite solutionsBadge = null!;
    public Label labelSolutions = null!;

    private Tween? shakeLast;

    private void BuildHint()
    {
        hintGroup = Add(new Widget("HintGroup") { Size = Size, Stretch = Stretch.Both });
        shadow = hintGroup.Add(new Widget("Shadow") { Size = new Vector2(200, 40), Anchor = Anchor.Bottom, LocalPosition2 = new Vector2(NpcRest.X, 28) });
        spriteShadow = shadow.Add(new Sprite("SpriteShadow", "circle") { Size = shadow.Size, Color = Style.IngameShadow });

        // Its rest place is known from the start (a screen opened in its first frame moves it before set-up).
        npcStartPosition = new Vector3(NpcRest, 0);
        npc = hintGroup.Add(new Widget("Npc") { Size = new Vector2(NpcArtSize, NpcArtSize), Anchor = Anchor.Bottom, LocalPosition2 = NpcRest, LocalScale = new Vector3(NpcRestScale, NpcRestScale, 1) });
        npcNormal = npc.Add(new Sprite("NpcNormal", "hint") { Size = npc.Size });
        npcOther = npc.Add(new Sprite("NpcOther", "hint") { Size = npc.Size, Color = Rgba.White.Multiply(new Rgba(0.85f, 0.85f, 0.95f)) });
        npcOther.SetActive(false);

        popupNeedHelp = Style.Panel(hintGroup, "PopupNeedHelp", new Vector2(300, 90), Style.IngameBubble, 30);
        popupNeedHelp.Anchor = Anchor.Bottom;
        popupNeedHelp.Pivot = new Vector2(0f, 0.5f);
        popupNeedHelp.LocalPosition2 = new Vector2(BubbleX, popupPosition);
        popupNeedHelp.LocalScale = new Vector3(0, 1, 1);
        labelNeedHelp = popupNeedHelp.Add(Style.FitLabel("LabelNeedHelp", "NeedHelp", Style.BodySize, Rgba.White, new Vector2(270, 76)));
        labelNeedHelp.Y = Style.SideDepth / 2f;
        // The hint's pointer: beside the piece, pointing the way to swipe (placed every frame, see FollowPiece).
        arrow = Add(new Sprite("Arrow", IngameArt.Pointer) { Size = PointerSize, Color = Style.Accent, Color2 = Rgba.White, LocalScale = Vector3.Zero });
        arrow.SetActive(false);
        wrong = popupNeedHelp.Add(new Sprite("Wrong", IngameArt.Wrong) { Size = new Vector2(70, 70), Color = Style.Danger, Y = Style.SideDepth / 2f, LocalScale = Vector3.Zero });
        wrong.SetActive(false);

        // What the character can still sell: the player's solutions, at its shoulder.
        solutionsBadge = Style.Panel(hintGroup, "Solutions", new Vector2(92, 46), Style.Paper, 18);
        solutionsBadge.Anchor = Anchor.Bottom;
        solutionsBadge.LocalPosition2 = new Vector2(NpcRest.X - 50, 178);
        solutionsBadge.Add(new Sprite("Icon", "ico-solution") { Size = new Vector2(30, 30), X = -22, Y = Style.SideDepth / 4f });
        labelSolutions = solutionsBadge.Add(Style.TextLabel("LabelSolutions", "0", Style.SmallSize, Style.Ink, new Vector2(46, 40)));
        labelSolutions.X = 18;
        labelSolutions.Y = Style.SideDepth / 4f;

        // The character and its bubble take the tap, not the sprites.
        colliderHelpButton = hintGroup.Add(new Button("ButtonNeedHelp", "rect") { Size = HelpButtonSize, Anchor = Anchor.Bottom, LocalPosition2 = new Vector2(HelpButtonX, 100) });
        colliderHelpButton.DefaultColor = Rgba.White.WithAlpha(0f);
        colliderHelpButton.HoverColor = Rgba.White.WithAlpha(0f);
        colliderHelpButton.PressedColor = Rgba.White.WithAlpha(0f);
        colliderHelpButton.DisabledColor = Rgba.White.WithAlpha(0f);
        colliderHelpButton.OnClick += ButtonNeedHelp;
        colliderHelpButton.TooltipKey = Tooltips.ForIconButton(colliderHelpButton.Name);

        popupAskSolutionObjects = Add(new Widget("PopupAskSolution") { Size = Size, Stretch = Stretch.Both });
        spriteBackgroundMask = Style.Backdrop(popupAskSolutionObjects).Mask;
        popupAskSolution = Style.Panel(popupAskSolutionObjects, "Box", AskSolutionBoxSize, Style.Paper);
        popupAskSolution.Anchor = Anchor.Bottom;
        popupAskSolution.LocalPosition2 = AskSolutionBoxPosition;
        var message = popupAskSolution.Add(Style.FitLabel("LabelMessage", "AskSolution", Style.BodySize, Style.Ink, new Vector2(AskSolutionBoxSize.X - 70, 200), wrap: true));
        message.Y = 140;
        var buttonSize = new Vector2(420, 92);
        buttonSolve = Style.TextButton(popupAskSolution, "ButtonSolve", "UseSolution", Style.Success, buttonSize, ButtonSolve, "ico-solution");
        buttonSolve.Y = -5;
        buttonSolveWithVideo = Style.TextButton(popupAskSolution, "ButtonSolveWithVideo", "WatchVideo", Style.Accent, buttonSize, ButtonSolveWithVideo, "ico-play");
        buttonSolveWithVideo.Y = -110;
        Style.TextButton(popupAskSolution, "ButtonNoThanks", "NoThanks", Style.Secondary, new Vector2(300, 80), ButtonNoThanks).Y = -210;
        popupAskSolutionObjects.SetActive(false);
    }

    // The bubble on the character's right and the tap area over both (the design's), or the bubble over
    // its head beside the board, so the group stays narrow.
    private void BubbleAbove(bool above)
    {
        popupNeedHelp.Pivot = new Vector2(above ? 0.5f : 0f, 0.5f);
        popupNeedHelp.X = above ? NpcRest.X : BubbleX;
        colliderHelpButton.Size = above ? new Vector2(BoardLayout.BesideHintWidth, BubbleAboveY + 50) : HelpButtonSize;
        colliderHelpButton.LocalPosition2 = above ? new Vector2(NpcRest.X, (BubbleAboveY + 50) / 2f) : new Vector2(HelpButtonX, HelpButtonSize.Y / 2f);
    }

    /// <summary>The bubble's shown height: the design's beside the character, or over its head beside the board.</summary>
    public float BubbleShownY => StageManager.Instance.boardLayout.Beside ? BubbleAboveY : popupPosition;

    public const float BubbleAboveY = 265;
    private const float BubbleX = -130;
    private const float HelpButtonX = -40;
    private static readonly Vector2 HelpButtonSize = new(480, 200);

    /// <summary>The save store's solutions changed: the count, or "∞" when they are unlimited.</summary>
    public void UpdateSolutionLabels(string strSolutions) => labelSolutions.Text = strSolutions ?? "";

    private static string SolutionsText()
    {
        var save = SaveManager.Instance;
        return save.HaveInfinitySolutions ? "∞" : save.Solutions.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>True while the ask-solution popup is open (the currency display keeps its solutions shown).</summary>
    public bool AskSolutionOpen => popupAskSolutionObjects.ActiveSelf;

    // ---- looks ----------------------------------------------------------------------------------

    /// <summary>The season's colours and character become the other look; its icon goes on the theme button.</summary>
    public void SetTheme(StageManager.Themes theme)
    {
        var icon = buttonChangeTheme.Get<Sprite>("Icon");
        if (theme == StageManager.Themes.Christmas) icon.SpriteName = IngameArt.Christmas;
        else if (theme == StageManager.Themes.Halloween) icon.SpriteName = IngameArt.Halloween;
    }

    /// <summary>The look now on: its colours came with the screens' palette; the shadow and the character follow here.</summary>
    public void MakeThemeChanges()
    {
        var other = StageManager.Instance.otherThemeActive;
        spriteShadow.Color = Style.IngameShadow;
        npcNormal.SetActive(!other);
        npcOther.SetActive(other);
    }

    // ---- asking for the solution ----------------------------------------------------------------

    public void ButtonNeedHelp()
    {
        if (Busy || !colliderHelpButton.IsEnabled || !hintGroup.ActiveInHierarchy) return;
        var builder = StageManager.Instance;
        if (builder.currentStageOriginal is not { } stage) return;
        AdsManager.Instance.DestroyBanner();
        DismissIntroduction();
        KillShake();

        if (stage.SolvePurchased(Scene!.Services.Store))
        {
            colliderHelpButton.IsEnabled = false;
            // Set before the reload, so the reload's restart count does not offer help over the hint.
            BeginSolution();
            builder.LoadStage(stage, true, true, false);
            ShowFirstArrow();
            return;
        }

        Hold();
        GameManager.Instance.Playing = false;
        colliderHelpButton.IsEnabled = false;
        spriteBackgroundMask.Alpha = 0f;
        popupAskSolution.LocalScale = Vector3.Zero;
        popupAskSolution.LocalRotation = 50;
        // Into the popup's frame where it stands now: the hint's group sits beside or above the banner.
        npc.SetParent(popupAskSolutionObjects);
        npc.LocalPosition2 += hintGroup.LocalPosition2;
        npc.SetSiblingIndex(popupAskSolution.SiblingIndex);
        popupAskSolutionObjects.SetActive(true);
        var m = Manager.sizeMultiplierBasedOnAspect169;
        var unlimited = SaveManager.Instance.HaveInfinitySolutions;
        buttonSolveWithVideo.SetActive(!unlimited);
        buttonSolve.Y = unlimited ? -55 : -5;
        buttonSolve.X = unlimited ? 44 : 0;

        spriteBackgroundMask.TweenAlpha(Style.Mask.A, 0.5f);
        popupNeedHelp.TweenScale(new Vector3(0, 1, 1), 0.2f);
        shadow.TweenAlpha(0f, 0.3f);
        npc.TweenScale(new Vector3(NpcPopupScale * m, NpcPopupScale * m, 1), 0.7f).SetEase(Ease.InOutQuad);
        var random = Scene!.Services.Random;
        Scene.Services.Sound.Play("brannock", 1f, random.Range(0.95f, 1.05f));
        npc.TweenLocalMove(AskSolutionNpcSpot, 0.7f).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            popupAskSolution.TweenScale(new Vector3(m, m, 1), 0.5f);
            popupAskSolution.TweenRotation(0, 0.5f);
            Scene.Current.TryController<ScreenInfoAboveUI>()?.ShowSolutions();
            // The popup takes presses a little before it has fully grown.
            Scene.Current.Scheduler.After(unlimited ? 0.55f : 0.7f, Release, this);
        });
    }

    /// <summary>Spends one solution (none with unlimited solutions) and starts the hint.</summary>
    public void ButtonSolve()
    {
        if (Busy || !popupAskSolutionObjects.ActiveSelf) return;
        var save = SaveManager.Instance;
        // Without a solution to spend nothing happens: the offer stays open with its video option.
        if (save.Solutions <= 0) return;
        // The solution and the stage's paid mark are one write: never spent without the hint.
        save.InOneWrite(() =>
        {
            save.SpendSolution();
            Progression.Instance.SaveSolvedStage();
        });
        Quobble.Platform.AnalyticsManager.LogSpendVirtualCurrency(Quobble.Platform.SpendCurrencyCategory.Others,
            Quobble.Platform.SpendCurrencyItemName.SolveStage, Quobble.Platform.CurrencyName.Solutions, 1);
        CloseOfferAndStart();
    }

    /// <summary>The video option: the ad flow answers with <see cref="OnSolutionRewardComplete"/>.</summary>
    public void ButtonSolveWithVideo()
    {
        if (Busy) return;
        ShowSolutionVideoHook.Invoke();
    }

    /// <summary>A rewarded video for the solution was watched: the hint starts without spending.</summary>
    public void OnSolutionRewardComplete()
    {
        if (!popupAskSolutionObjects.ActiveSelf) return;
        CloseOfferAndStart();
    }

    private void CloseOfferAndStart()
    {
        ShrinkOffer();
        BeginSolution();
        Progression.Instance.SaveSolvedStage();
        var builder = StageManager.Instance;
        if (builder.currentStageOriginal is { } stage) builder.LoadStage(stage, true, true, false);
    }

    public void ButtonNoThanks()
    {
        if (Busy) return;
        ShrinkOffer();
        labelNeedHelp.SetActive(true);
        HideArrow();
    }

    private void ShrinkOffer()
    {
        Scene.Current.TryController<ScreenInfoAboveUI>()?.HideSolutions();
        spriteBackgroundMask.TweenAlpha(0f, 0.2f);
        popupAskSolution.TweenScale(0f, 0.2f).OnComplete(CloseAskSolution);
    }

    /// <summary>The character walks back to its place; then the bubble opens again.</summary>
    public void CloseAskSolution()
    {
        AdsManager.Instance.RequestBanner();
        Hold();
        GameManager.Instance.Playing = true;
        npc.SetParent(hintGroup);
        npc.LocalPosition2 -= hintGroup.LocalPosition2;
        npc.SetSiblingIndex(popupNeedHelp.SiblingIndex);
        npc.TweenScale(new Vector3(NpcRestScale, NpcRestScale, 1), 0.5f).SetEase(Ease.InOutQuad);
        shadow.TweenAlpha(1f, 0.4f).SetDelay(0.3f);
        npc.TweenLocalMove(new Vector2(npcStartPosition.X, npcStartPosition.Y), 0.5f).SetEase(Ease.InOutQuad).OnComplete(OpenPopupNeedHelp);
    }

    public void OpenPopupNeedHelp()
    {
        Release();
        popupAskSolutionObjects.SetActive(false);
        if (!startSolution)
        {
            popupNeedHelp.TweenScale(Vector3.One, 0.15f);
            colliderHelpButton.IsEnabled = true;
            return;
        }
        ShowFirstArrow();
    }

    private void BeginSolution()
    {
        GameManager.Instance.solutionActive = true;
        startSolution = true;
        indexSolution = -1;
    }

    // The bubble stays shut while the pointer shows the way: a bar with an arrow in it looked like a button.
    private void ShowFirstArrow()
    {
        labelNeedHelp.SetActive(false);
        wrong.SetActive(false);
        arrow.LocalScale = Vector3.Zero;
        arrow.SetActive(true);
        popupNeedHelp.KillTweens();
        popupNeedHelp.LocalScale = new Vector3(0, 1, 1);
        NextSolution();
    }

    /// <summary>The pointer's size: about a cell long at the design's board scale.</summary>
    public static readonly Vector2 PointerSize = new(150, 110);
    // How far its base keeps from the piece's edge, and how far it nudges the way to go (twice a second).
    private const float PointerGap = 6;
    private const float PointerNudge = 14;

    /// <summary>
    /// The pointer starts at the first piece's edge and points the way of the next letter; it follows the
    /// piece (a slide under way included) and nudges outwards, on the scene's clock.
    /// </summary>
    private void FollowPiece()
    {
        if (!arrow.ActiveSelf || arrow.LocalScale.X <= 0 || PieceOnScreen() is not { } piece) return;
        var (centre, cell) = piece;
        var angle = arrow.LocalRotation * MathF.PI / 180f;
        var way = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Smaller boards get a smaller pointer, never one larger than the piece.
        var scale = MathF.Min(1f, cell / PointerSize.X);
        arrow.Size = PointerSize * scale;
        var nudge = PointerNudge * scale * (0.5f + 0.5f * MathF.Sin((float)Scene!.Time.TimeSeconds * MathF.PI * 4f));
        arrow.LocalPosition2 = centre + way * (cell / 2f + PointerGap + arrow.Size.X / 2f + nudge);
    }

    // ---- the hint, letter by letter -------------------------------------------------------------

    /// <summary>The arrow for the next letter; after the last one the bubble closes.</summary>
    public void NextSolution()
    {
        indexSolution++;
        arrow.KillTweens();
        arrow.LocalScale = Vector3.Zero;
        var solution = GameManager.Instance.currentStage?.solution ?? "";
        if (indexSolution >= solution.Length)
        {
            // Nothing left to compare: later swipes are the player's own.
            GameManager.Instance.solutionActive = false;
            popupNeedHelp.TweenScale(new Vector3(0, 1, 1), 0.2f);
            return;
        }
        arrow.LocalRotation = solution[indexSolution] switch
        {
            'u' => 90,
            'd' => 270,
            'l' => 180,
            'r' => 0,
            _ => arrow.LocalRotation,
        };
        arrow.TweenScale(1f, 0.3f).SetDelay(0.1f);
    }

    /// <summary>The rules' comparison of one swipe with the hint.</summary>
    public void SolutionCheck(char letter)
    {
        var solution = GameManager.Instance.currentStage?.solution ?? "";
        if (indexSolution < 0 || indexSolution >= solution.Length) return;
        if (solution[indexSolution] == letter) NextSolution();
        else WrongMoveSolution();
    }

    /// <summary>The player left the hint's path: the character flinches and the comparison stops.</summary>
    public void WrongMoveSolution()
    {
        GameManager.Instance.solutionActive = false;
        npc.TweenPunchScale(new Vector3(0.135f, 0.135f, 0.135f), 0.55f, 10, 1f);
        wrong.KillTweens();
        wrong.LocalScale = Vector3.Zero;
        wrong.SetActive(true);
        wrong.TweenScale(1f, 0.2f);
        // The mark shows in the bubble, shut while the pointer was out.
        labelNeedHelp.SetActive(false);
        popupNeedHelp.TweenScale(Vector3.One, 0.15f);
        HideArrow();
    }

    /// <summary>First step of a restart: a hint that was shown goes back to its first letter.</summary>
    public void ResetSolution()
    {
        if (!WrongShown && !ArrowShown) return;
        indexSolution = -1;
        wrong.SetActive(false);
        NextSolution();
        GameManager.Instance.solutionActive = true;
    }

    /// <summary>The bubble closed and straight, no arrow, no mark (before every timed load).</summary>
    public void ResetNeedHelp()
    {
        KillShake();
        popupNeedHelp.KillTweens();
        popupNeedHelp.LocalScale = new Vector3(0, 1, 1);
        HideArrow();
        wrong.SetActive(false);
    }

    private bool WrongShown => wrong.ActiveSelf && wrong.LocalScale.X > 0;

    private bool ArrowShown => arrow.ActiveSelf && arrow.LocalScale.X > 0;

    private void HideArrow()
    {
        arrow.KillTweens();
        arrow.LocalScale = Vector3.Zero;
        arrow.SetActive(false);
    }

    // ---- the help offer after repeated restarts -------------------------------------------------

    /// <summary>The bubble opens by itself with "Need help?" and shakes now and then.</summary>
    public void AskForHelp()
    {
        if (startSolution) return;
        // The bubble opens where a new tile's note may stand.
        DismissIntroduction();
        KillShake();
        wrong.SetActive(false);
        HideArrow();
        labelNeedHelp.SetActive(true);
        popupNeedHelp.TweenScale(Vector3.One, 0.15f).SetDelay(1.1f);
        colliderHelpButton.IsEnabled = true;
        this.Invoke(shakePopupCall ??= ShakePopup, 2f);
    }

    // Made once: this call is scheduled again and again.
    private Action? shakePopupCall;

    /// <summary>One shake of the bubble; the next follows after 30 to 39 whole seconds.</summary>
    public void ShakePopup()
    {
        if (!Scene.Current.Ui.ReducedMotion)
        {
            popupNeedHelp.TweenRotation(6, 0.2f).SetId(ShakeId);
            popupNeedHelp.TweenRotation(-6, 0.125f).SetDelay(0.2f).SetLoops(5, LoopType.Yoyo).SetEase(Ease.InOutQuad).SetId(ShakeId);
            shakeLast = popupNeedHelp.TweenRotation(0, 0.125f).SetDelay(0.825f).SetId(ShakeId);
        }
        this.Invoke(shakePopupCall ??= ShakePopup, Scene.Current.Services.Random.Range(30, 40));
    }

    public bool ShakePending => this.IsInvoking(shakePopupCall ??= ShakePopup);

    private const string ShakeId = "shakeNeedHelp";

    private void KillShake()
    {
        this.CancelInvoke(shakePopupCall ??= ShakePopup);
        if (shakeLast != null) Scene.Current.Tweens.KillById(ShakeId);
        shakeLast = null;
        popupNeedHelp.LocalRotation = 0;
    }
}
