using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Events;

namespace Quobble.Minigames;

/// <summary>
/// "Jump Lessons": the piece bounces on a trampoline seen from above, growing as it rises and shrinking
/// as it falls, and the player taps just as it lands. Each tap on time scores and starts a quicker
/// bounce; a tap while it is still high, or none at all, loses when it lands. A click, a touch and the
/// Space key all tap.
/// </summary>
public sealed class Minigame2 : Minigame
{
    // ---- the trampoline's timing ------------------------------------------------------------------
    // A tap is on time while the falling piece is below 1.1 of its size, or within delayCheckDie of
    // the landing. The fall eases in (quadratic), so the piece is below 1.1 for the last 7.4 % of it:
    // 59 ms of the first 0.8 s fall, 19 ms of the fastest 0.25 s one. The grace after the landing is
    // what keeps the fast bounces fair: 0.1 s is six whole steps of the 60 Hz game clock, so the
    // window is 9 steps wide at the start and never under 7, more than the spread of a player keeping
    // a beat. Everything is measured on game time (the bounce reads its height from the time since it
    // began, see JumpLessonsBounce), and a press is judged on the step it arrives, so a faster or
    // slower display only changes how often the picture is drawn, never which tap scores.
    // The two wobbles are only seen, never timed: after the first tap the mat springs out of its
    // resting squash with one overshoot and settles (0.4 s); after later taps it snaps flat and rings
    // twice, each swing smaller (0.5 s), so a quick rhythm reads as a taut mat.
    public const float SceneDelayCheckDie = 0.1f;
    public static readonly EaseCurve FirstJumpCurve = EaseCurve.Sample(t => 1f - (1f - t) * (1f - t) * MathF.Cos(2.5f * MathF.PI * t), 33);
    public static readonly EaseCurve JumpCurve = EaseCurve.Sample(t => 1f - (1f - t) * (1f - t) * (1f - t) * MathF.Cos(3f * MathF.PI * t), 33);

    /// <summary>Trampoline units to virtual-screen units, and where the trampoline sits.</summary>
    public const float ArenaScale = 2.2f;
    public const float ArenaY = 40f;

    public const float TextY = 150f;
    public const float TextLowY = 110f;
    public const float TooEarlyHighY = 185f;
    public const float TimeScaleTutorial = 0.02f;

    private static readonly Vector3 TrampolineRest = new(0.97f, 0.93f, 1f);
    private static readonly Vector3 TrampolineFirstJump = new(1.011f, 1.01f, 1f);
    private static readonly Vector3 TrampolineJump = new(1.012f, 1.01f, 1f);
    private static readonly Vector3 TrampolineLanding = new(1.05f, 1.03f, 1f);

    public readonly Node player;
    public bool canClick = true;
    public readonly Sprite spriteShadow;
    private readonly float startTime = JumpLessonsRound.StartTime;
    public readonly Sprite trampoline;
    public readonly Label labelTooEarly;
    public int tutorialStep;
    public readonly Label labelTutorial;
    private readonly int earnCoinsProbability = 30;
    private readonly EaseCurve curveFirstJump = FirstJumpCurve;
    public EaseCurve curve = JumpCurve;
    public readonly float delayCheckDie = SceneDelayCheckDie;
    public readonly Widget arena;
    public readonly TapCollider touchArea;
    private readonly Sprite garden;

    /// <summary>The result view shared from the result screen (the scene sets it).</summary>
    public MinigameShare? minigameShare;

    /// <summary>The rules of the game being played; the picture follows it every step.</summary>
    public readonly JumpLessonsRound round;

    private readonly Action tutorialTextIn;

    public Minigame2() : base(nameof(Minigame2), 2)
    {
        JumpLessonsArt.Register();
        round = new JumpLessonsRound(delayCheckDie);
        tutorialTextIn = TutorialTextIn;
        prizeScores = [15, 30, 50];
        colorBackgroundTopMenu = Style.JumpTop;
        colorBackgroundHeightTopMenu = Style.JumpTopSide;
        colorPressed = Style.Side(Style.JumpTopSide);

        garden = Add(new Sprite("Lawn", JumpLessonsArt.Garden) { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = JumpLessonsArt.LawnOf(0) });

        arena = Add(new Widget("Arena") { Y = ArenaY, LocalScale = new Vector3(ArenaScale, ArenaScale, 1), Size = Vector2.Zero });
        trampoline = arena.Add(new Sprite("Trampoline", JumpLessonsArt.Trampoline) { Size = new Vector2(260, 260), Y = JumpLessonsBounce.RestY, Color = Style.Primary });
        spriteShadow = arena.Add(new Sprite("Shadow", JumpLessonsArt.Shadow) { Size = new Vector2(120, 120), Y = JumpLessonsBounce.RestY - 8, Color = Rgba.Black });
        player = arena.Add(new Node("Player") { Y = JumpLessonsBounce.RestY });
        player.Add(pieceHolder);
        arena.Add(coinsParent);

        labelTooEarly = arena.Add(Style.FitLabel("LabelTooEarly", "TooEarly", 20, JumpLessonsArt.WarningOn(0), new Vector2(260, 40)));
        labelTooEarly.Y = TextY;
        labelTooEarly.Alpha = 0f;
        labelTutorial = arena.Add(Style.FitLabel("LabelTutorial", "Tuto1-Minigame2", 14, JumpLessonsArt.InkOn(0), new Vector2(300, 60), wrap: true));
        labelTutorial.Y = TextY;
        labelTutorial.Alpha = 0f;

        // Last, so it lies over the lawn: a press anywhere below the minigame screen's top bar taps.
        touchArea = Add(new TapCollider("TouchArea") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both });
        touchArea.PressChanged += OnPress;
        ResetPieces();
    }

    public override string MinigameName => "Jump Lessons";

    // The lawn takes the season (night, dusk, snow), and the texts on it a colour that reads on it.
    protected override void ShowLook(int look)
    {
        garden.Param = look;
        garden.Color = JumpLessonsArt.LawnOf(look);
        labelTutorial.Color = JumpLessonsArt.InkOn(look);
        labelTooEarly.Color = JumpLessonsArt.WarningOn(look);
    }

    protected override bool OffersContinue => !usedContinue && score >= 6;

    /// <summary>The fall time of the next bounce (the rise takes two thirds of it).</summary>
    public float time
    {
        get => round.time;
        set => round.time = value;
    }

    // ---- the game ---------------------------------------------------------------------------------

    public override void StartGame()
    {
        BeginGame();
        ResetPieces();
        usedContinue = false;
        round.Reset(startTime);
        round.tutorial = tutorialEnabled;
        score = 0;
        SetScoreText(0);
        canClick = true;

        labelTutorial.KillTweens();
        if (tutorialEnabled)
        {
            canClick = false;
            SetDeviceWords(labelTutorial, "Tuto1-Minigame2");
            labelTutorial.Alpha = 0f;
            labelTutorial.Y = TextLowY;
            labelTutorial.TweenAlpha(1f, 0.8f).SetDelay(1f).SetUnscaled().OnComplete(() => canClick = true);
            labelTutorial.TweenLocalMoveY(TextY, 1f).SetDelay(1f).SetUnscaled();
            tutorialStep = 1;
        }
        else
        {
            tutorialStep = 0;
            labelTutorial.Alpha = 0f;
        }
        LogBegin();
    }

    protected override void Update()
    {
        // Space and the pad's A tap like the screen, only while the minigame is what the player looks at.
        var input = Scene!.Input;
        if (KeyboardReaches() && (input.TakeKeyDown(Key.Space) | input.TakePadDown(PadButton.A))) OnPress(true);
        Tick(Time.DeltaTime);
    }

    private bool KeyboardReaches() =>
        ScreenManager.Instance is { Animating: false } m && Scene!.TryController<ScreenMinigame>() is { } screen && ReferenceEquals(m.currentScreen, screen);

    /// <summary>One step of game time: the bounce moves on, lands, or the grace runs out.</summary>
    public void Tick(float deltaSeconds)
    {
        var bounce = round.bounce;
        if (bounce.Current is JumpLessonsBounce.Phase.Resting or JumpLessonsBounce.Phase.Halted) return;
        var lost = round.Step(deltaSeconds, out var landed);
        ShowBounce();
        if (landed)
        {
            // A fast bounce lands before the last wobble has rung out: the landing's push takes over.
            trampoline.KillTweens();
            trampoline.TweenScale(TrampolineLanding, 0.1f);
        }
        if (lost) Lose();
    }

    private void ShowBounce()
    {
        var bounce = round.bounce;
        player.Y = bounce.PieceY;
        player.LocalScale = new Vector3(bounce.PieceScale, bounce.PieceScale, 1);
        spriteShadow.Alpha = bounce.ShadowAlpha;
        spriteShadow.LocalScale = new Vector3(bounce.ShadowScale, bounce.ShadowScale, 1);
    }

    public void OnPress(bool pressing)
    {
        if (!pressing || !canClick) return;
        var scoreBefore = score;
        var tutorialBefore = tutorialEnabled;
        var result = round.Tap();
        if (result == JumpLessonsRound.TapResult.SamePress) return;
        if (result == JumpLessonsRound.TapResult.TooEarly)
        {
            TooEarly();
            return;
        }
        var scene = Scene!;
        scene.Services.Sound.Play("jump-trampoline", 1f, JumpLessonsRound.Pitch(scoreBefore));
        score = round.score;
        if (scene.Services.Random.Range(0, 100) <= earnCoinsProbability)
        {
            earnedCoins++;
            var at = LocalPosition2 + new Vector2(0, 50);
            PopCoin(at, at + new Vector2(0, 55));
        }
        if (score == 10) playerSkin?.ChangeFacialExpression(PlayerSkin.FaceExpression.Walking, 999f);
        SetScoreText(score);
        canClick = true;

        trampoline.KillTweens();
        if (scoreBefore == 0 && !usedContinue)
            trampoline.TweenScale(TrampolineFirstJump, 0.4f).SetEase(curveFirstJump);
        else
        {
            trampoline.LocalScale = Vector3.One;
            trampoline.TweenScale(TrampolineJump, 0.5f).SetEase(curve);
        }
        player.KillTweens();
        ShowBounce();
        if (tutorialBefore) TutorialTap();
    }

    private void TooEarly()
    {
        labelTooEarly.KillTweens();
        labelTooEarly.Y = TextY;
        labelTooEarly.Alpha = 0f;
        labelTooEarly.TweenAlpha(1f, 0.3f);
        labelTooEarly.TweenLocalMoveY(TooEarlyHighY, 1f);
        labelTooEarly.TweenAlpha(0f, 0.2f).SetDelay(1.2f);
        playerSkin?.ChangeFacialExpression(PlayerSkin.FaceExpression.Colliding, 999f);
        canClick = false;
    }

    private void Lose()
    {
        canClick = false;
        playerSkin?.ChangeFacialExpression(PlayerSkin.FaceExpression.Colliding, 999f);
        player.TweenScale(new Vector3(1.1f, player.LocalScale.Y, 1), 0.3f);
        EndGame();
    }

    // ---- tutorial ---------------------------------------------------------------------------------

    private void TutorialTap()
    {
        var fall = round.lastBounceTime;
        var rise = fall / 1.5f;
        switch (tutorialStep)
        {
            case 1:
                TutorialTextOut("Tuto2-Minigame2");
                canClick = false;
                this.Invoke(slowDownCall ??= SlowDown, rise + fall * 0.915f);
                break;
            case 2:
                Time.TimeScale = 1f;
                TutorialTextOut("Tuto3-Minigame2");
                canClick = false;
                this.Invoke(slowDownCall ??= SlowDown, rise + fall * 0.935f);
                break;
            case 3:
                TutorialDone();
                round.tutorial = false;
                tutorialStep = 4;
                labelTutorial.KillTweens();
                labelTutorial.TweenAlpha(0f, 0.2f).SetUnscaled();
                Time.TimeScale = 1f;
                break;
        }
    }

    // Made once: this call is scheduled again and again.
    private Action? slowDownCall;

    /// <summary>Time almost stops just before the landing while the next lesson is read.</summary>
    public void SlowDown()
    {
        Time.TimeScale = TimeScaleTutorial;
        labelTutorial.TweenAlpha(1f, 0.8f).SetDelay(0.2f).SetUnscaled().OnComplete(tutorialTextIn);
        labelTutorial.TweenLocalMoveY(TextY, 1f).SetDelay(0.2f).SetUnscaled();
    }

    private void TutorialTextIn()
    {
        canClick = true;
        tutorialStep++;
    }

    private void TutorialTextOut(string nextKey)
    {
        labelTutorial.KillTweens();
        labelTutorial.TweenAlpha(0f, 0.2f).SetUnscaled().OnComplete(() =>
        {
            SetDeviceWords(labelTutorial, nextKey);
            labelTutorial.Y = TextLowY;
        });
    }

    // ---- the scene pieces and the framework's operations ------------------------------------------

    private void ResetPieces()
    {
        player.KillTweens();
        trampoline.KillTweens();
        round.bounce.Rest();
        spriteShadow.Alpha = JumpLessonsBounce.ShadowRestAlpha;
        spriteShadow.LocalScale = new Vector3(JumpLessonsBounce.ShadowRestScale, JumpLessonsBounce.ShadowRestScale, 1);
        player.LocalPosition2 = new Vector2(0, JumpLessonsBounce.RestY);
        player.LocalScale = Vector3.One;
        if (playerSkin != null)
        {
            playerSkin.BackToNormalFacialExpression();
            playerSkin.StartFace();
        }
        trampoline.LocalScale = TrampolineRest;
        labelTooEarly.KillTweens();
        labelTooEarly.Alpha = 0f;
    }

    public override void Continue()
    {
        round.Continue();
        usedContinue = true;
        trampoline.KillTweens();
        trampoline.LocalScale = TrampolineRest;
        if (playerSkin != null)
        {
            if (score < 10) playerSkin.BackToNormalFacialExpression();
            else playerSkin.ChangeFacialExpression(PlayerSkin.FaceExpression.Walking, 999f);
        }
        player.KillTweens();
        player.LocalScale = Vector3.One;
        canClick = true;
    }

    public override void Stop()
    {
        if (tutorialEnabled)
        {
            this.CancelInvoke(slowDownCall ??= SlowDown);
            Time.TimeScale = 1f;
            tutorialStep = 0;
            labelTutorial.KillTweens();
            labelTutorial.TweenAlpha(0f, 0.1f).SetUnscaled();
            labelTutorial.TweenLocalMoveY(TextLowY, 0.1f).SetUnscaled();
        }
        round.bounce.Halt();
        player.KillTweens();
        canClick = false;
    }

    public override void Close()
    {
        ResetPieces();
        SetActive(false);
    }

    public override void Restart() => StartGame();

    /// <summary>A development shortcut: normal speed and a fresh game (the scene has no reload of its own).</summary>
    public void ButtonRestart()
    {
        Time.TimeScale = 1f;
        Restart();
    }
}
