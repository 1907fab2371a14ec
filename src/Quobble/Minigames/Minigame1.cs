using System.Collections;
using System.Globalization;
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Events;

namespace Quobble.Minigames;

/// <summary>
/// "Sliding on Ice": hold to charge (the piece squashes and pulls back), let go to slide up the ice, and
/// score by the zone the piece stops in. Five launches a game; between launches the zones shift. The
/// mouse, a touch and the Space key all charge.
/// </summary>
public sealed class Minigame1 : Minigame
{
    // ---- the rink ---------------------------------------------------------------------------------
    // Every slide starts at y −287 and ends at power × maxDistance − 287, so the reach grows with the
    // charge. With maxDistance 620 the piece first reaches the ice's lowest line (40) at half power and a
    // full charge overshoots the top line (345) whatever the zones' offset: holding too long scores
    // nothing, as does letting go too soon. The 100-point zone is the narrowest (45 units, about a
    // fifth of a second of charge at 0.6 power a second); its neighbours are 60 and the outer ones 70.
    // Speed is power × 600, and the distance also grows with the power, so every slide lasts about
    // 1.1 s; the out-cubic curve makes it glide and slow down like a piece on ice.
    public const float StartY = -287f;
    public const int MaxDistance = 620;
    public const float SceneIncrementLaunchPower = 0.6f;
    public const float SceneMultiplierMovementSpeed = 600f;
    public static readonly IReadOnlyList<float> LaneBoundaries = [40f, 110f, 170f, 215f, 275f, 345f];
    public static readonly EaseCurve SlideCurve = EaseCurve.Sample(t => 1f - (1f - t) * (1f - t) * (1f - t), 33);

    /// <summary>Where the piece sits inside <see cref="player"/>: its bottom edge on the holder's origin.</summary>
    public const float PieceOffset = 17.28f;

    /// <summary>Rink units to virtual-screen units, and where the rink sits.</summary>
    public const float RinkScale = 1.6f;
    public const float RinkY = -60f;

    /// <summary>The rink's outer top, in rink units; the rink is as deep below its middle.</summary>
    public const float RinkTop = 392f;

    public readonly Node player;
    public readonly Widget rink;
    private readonly Sprite park;
    private readonly float startPosition = StartY;
    private readonly float multiplierMovementSpeed = 10f;
    private readonly float preparingMoveAmount = 25f;
    public float launchPower;
    private readonly int maxDistance = MaxDistance;
    private readonly float incrementLaunchPower = 10f;
    public readonly Node lanesParent;
    public readonly Node flagsParent;
    public readonly Node[] lanes;
    public static readonly IReadOnlyList<int> scores = [10, 50, 100, 50, 10];
    public static readonly IReadOnlyList<int> coinsValues = [1, 2, 3, 2, 1];
    public static readonly IReadOnlyList<int> lanePostions = [0, -20, -40, -60];
    public readonly EaseCurve movementCurve = SlideCurve;
    public int remainingAttemps;
    private readonly int totalAttemps = 5;
    private int qtyAttemps;
    public readonly Label labelRemainingAttemps;
    public readonly Widget attemptsHolder;
    private bool canLaunch = true;
    public int tutorialStep;
    public readonly Label labelTutorial;
    public bool preparing;
    public readonly TapCollider touchArea;

    /// <summary>Where the last stop was scored (T), and its points; read by tests and the share card.</summary>
    private float lastStop;
    public int lastPoints { get; private set; }

    private readonly ObjectPool<Sprite> flagPool;
    private IceCharge charge;
    private Routine? countUp;

    public Minigame1() : base(nameof(Minigame1), 1)
    {
        // Scene values that replace the construction defaults (see the rink notes above).
        multiplierMovementSpeed = SceneMultiplierMovementSpeed;
        incrementLaunchPower = SceneIncrementLaunchPower;
        charge = new IceCharge(incrementLaunchPower);
        prizeScores = [150, 300, 400];
        colorBackgroundTopMenu = Style.IceTop;
        colorBackgroundHeightTopMenu = Style.IceTopSide;
        colorPressed = Style.Side(Style.IceTopSide);

        IceRinkArt.Register();
        park = Add(new Sprite("Park", IceRinkArt.Park) { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both });
        rink = Add(new Widget("Rink") { Y = RinkY, LocalScale = new Vector3(RinkScale, RinkScale, 1), Size = Vector2.Zero });
        // The far board just under the top bar; the near one below the launch count, under the bottom edge of a 16:9 window.
        rink.Add(new Sprite("Ice", IceRinkArt.Rink) { Size = new Vector2(IceRinkArt.IceWidth + 2 * IceRinkArt.Board, 2 * RinkTop), Color = Style.Ice });
        lanesParent = rink.Add(new Node("Lanes"));
        lanes = new Node[LaneBoundaries.Count];
        for (var i = 0; i < lanes.Length; i++)
        {
            if (i < lanes.Length - 1)
            {
                var bottom = LaneBoundaries[i];
                var top = LaneBoundaries[i + 1];
                lanesParent.Add(new Sprite("Zone" + (i + 1).ToString(CultureInfo.InvariantCulture), IceRinkArt.Zone)
                {
                    Size = new Vector2(380, top - bottom),
                    Y = (bottom + top) / 2f,
                    Color = Style.IceZones[i],
                });
                var points = lanesParent.Add(Style.TextLabel("LabelZone" + (i + 1).ToString(CultureInfo.InvariantCulture), scores[i].ToString(CultureInfo.InvariantCulture), 20, Style.IceInk, new Vector2(70, 28)));
                points.LocalPosition2 = new Vector2(-150, (bottom + top) / 2f);
            }
            lanes[i] = lanesParent.Add(new Sprite("Lane" + (i + 1).ToString(CultureInfo.InvariantCulture), "rect") { Size = new Vector2(380, 2), Y = LaneBoundaries[i], Color = Style.IceLine });
        }
        flagsParent = rink.Add(new Node("Flags"));
        flagPool = new ObjectPool<Sprite>(() => new Sprite("Flag", EventArt.Flag) { Size = new Vector2(22, 30), Pivot = new Vector2(0.5f, 0f), Color = Style.Danger, Color2 = Style.IceInk }, 5, this, "Flags");

        player = rink.Add(new Node("Player") { Y = StartY });
        pieceHolder.Y = PieceOffset;
        player.Add(pieceHolder);
        rink.Add(coinsParent);

        attemptsHolder = rink.Add(new Widget("AttemptsHolder") { Y = -330, Size = new Vector2(300, 40) });
        var attemptsTitle = attemptsHolder.Add(Style.FitLabel("LabelAttemptsTitle", "LaunchesLeft", 18, Style.IceInk, new Vector2(150, 26)));
        attemptsTitle.X = -30;
        labelRemainingAttemps = attemptsHolder.Add(Style.TextLabel("LabelRemainingAttemps", "5", 26, Style.IceInk, new Vector2(50, 30)));
        labelRemainingAttemps.X = 75;

        labelTutorial = rink.Add(Style.FitLabel("LabelTutorial", "Tuto1-Minigame1", 22, Style.IceInk, new Vector2(380, 80), wrap: true));
        labelTutorial.Y = -100;
        labelTutorial.Alpha = 0f;

        // Last, so it lies over the ice: presses anywhere below the minigame screen's top bar charge.
        touchArea = Add(new TapCollider("TouchArea") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both });
        touchArea.PressChanged += OnPress;
    }

    public override string MinigameName => "Sliding on Ice";

    protected override void ShowLook(int look) => park.Param = look;

    protected override bool OffersContinue => !usedContinue;

    protected override void Start()
    {
        this.StartRoutine(PlaceLabels());
    }

    private IEnumerator PlaceLabels()
    {
        yield return null;
        if (ScreenManager.Instance.sizeMultiplierBasedOnAspect169 != 1f) attemptsHolder.Y = -315;
    }

    // ---- the game ---------------------------------------------------------------------------------

    public override void StartGame()
    {
        BeginGame();
        qtyAttemps = 0;
        score = 0;
        remainingAttemps = totalAttemps;
        UpdateAttempts();
        SetScoreText(0);
        canLaunch = true;
        flagPool.RecycleAll();
        ResetPiece();

        labelTutorial.KillTweens();
        if (tutorialEnabled)
        {
            canLaunch = false;
            SetDeviceWords(labelTutorial, "Tuto1-Minigame1");
            labelTutorial.Alpha = 0f;
            labelTutorial.Y = -140;
            labelTutorial.TweenAlpha(1f, 0.8f).SetDelay(1f).OnComplete(() => canLaunch = true);
            labelTutorial.TweenLocalMoveY(-100, 1f).SetDelay(1f);
            tutorialStep = 1;
        }
        else
        {
            tutorialStep = 0;
            labelTutorial.TweenAlpha(0f, 0.2f);
        }
        LogBegin();
    }

    protected override void Update()
    {
        // Space and the pad's A work like holding the screen, only while the minigame is what the player looks at.
        var input = Scene!.Input;
        if (KeyboardReaches() && (input.TakeKeyDown(Key.Space) | input.TakePadDown(PadButton.A))) OnPress(true);
        if ((input.GetKeyUp(Key.Space) || input.GetPadUp(PadButton.A)) && preparing) OnPress(false);
        Tick(Time.DeltaTime);
    }

    private bool KeyboardReaches() =>
        ScreenManager.Instance is { Animating: false } m && Scene!.TryController<ScreenMinigame>() is { } screen && ReferenceEquals(m.currentScreen, screen);

    /// <summary>The charge step: the power grows while held, the piece pulls back and squashes.</summary>
    public void Tick(float deltaSeconds)
    {
        if (!preparing) return;
        charge.Step(deltaSeconds);
        launchPower = charge.Power;
        player.Y = startPosition - launchPower * preparingMoveAmount;
        player.LocalScale = new Vector3(1, 1 - 0.3f * launchPower, 1);
    }

    public void OnPress(bool pressing)
    {
        if (!canLaunch) return;
        if (pressing)
        {
            if (preparing) return;
            if (tutorialEnabled)
            {
                if (tutorialStep == 2) return;
                if (tutorialStep == 3)
                {
                    tutorialStep = 4;
                    TutorialDone();
                    ResetPiece();
                    StartGame();
                    return;
                }
                if (tutorialStep == 1) TutorialText("Tuto2-Minigame1", () => { });
                tutorialStep = 2;
            }
            playerSkin?.ChangeFacialExpression(PlayerSkin.FaceExpression.Colliding, 999f);
            preparing = true;
            charge.Press();
            return;
        }
        if (!preparing) return;
        if (launchPower > 0)
        {
            preparing = false;
            charge.Release();
            Launch();
            return;
        }
        // Let go before any charge: no launch, and the piece stops charging on its own.
        preparing = false;
        charge.Reset();
        playerSkin?.BackToNormalFacialExpression();
    }

    /// <summary>Where a slide of <paramref name="power"/> ends, in rink units.</summary>
    public static float LaunchTarget(float power, int maxDistance = MaxDistance) => power * maxDistance - 287f;

    private void Launch()
    {
        var sound = Scene!.Services.Sound;
        sound.Play("slide");
        playerSkin?.ChangeFacialExpression(PlayerSkin.FaceExpression.Walking, 999f);
        remainingAttemps--;
        UpdateAttempts();
        canLaunch = false;
        qtyAttemps++;

        var s = launchPower * 3.06f;
        if (s > 0.2f) player.TweenScale(new Vector3(1, 1.3f, 1), 0.2f).SetEase(Ease.OutExpo);
        var target = LaunchTarget(launchPower, maxDistance);
        player.TweenLocalMoveY(target, launchPower * multiplierMovementSpeed).SetSpeedBased().SetEase(movementCurve)
            .OnComplete(() => ScoreStop(target));
        var back = s - 0.2f;
        if (back > 0) player.TweenScale(Vector3.One, back).SetDelay(s > 0.2f ? 0.2f : 0f).SetEase(Ease.OutQuad);
        else player.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The zone a stop at <paramref name="t"/> lies in, or −1 when short or beyond the last line. The short
    /// test reads the lowest line without the zones' offset; every upper line is read with it.
    /// </summary>
    public static int ZoneOf(float t, IReadOnlyList<float> boundaries, float offset)
    {
        if (t < boundaries[0]) return -1;
        for (var i = 0; ; i++)
        {
            if (i + 1 >= boundaries.Count) return -1;
            if (t <= boundaries[i + 1] + offset) return i;
        }
    }

    private void ScoreStop(float pieceY)
    {
        player.Y = pieceY;
        playerSkin?.BackToNormalFacialExpression();
        var t = pieceY + PieceOffset;
        var bounds = new float[lanes.Length];
        for (var i = 0; i < lanes.Length; i++) bounds[i] = lanes[i].Y;
        var zone = ZoneOf(t, bounds, lanesParent.Y);
        var points = zone < 0 ? 0 : scores[zone];
        lastStop = t;
        lastPoints = points;
        if (zone >= 0)
        {
            var coins = coinsValues[zone];
            earnedCoins += coins;
            Scene!.Scheduler.After(0.4f, () => PopCoins(coins, t + 50), this);
        }

        var flag = flagPool.Spawn(flagsParent);
        flag.KillTweens();
        flag.LocalPosition2 = new Vector2(qtyAttemps * 17 + 23, t - flagsParent.Y);
        flag.LocalScale = new Vector3(1, 0, 1);
        flag.TweenScale(Vector3.One, 0.8f).SetDelay(0.4f).SetEase(Ease.OutElastic);
        Scene!.Services.Sound.Play("Pop2", 1f, 1f, 0.4f);

        if (countUp != null) this.StopRoutine(countUp);
        countUp = this.StartRoutine(CountUp(score, points));
        score += points;

        if (tutorialEnabled && tutorialStep == 2)
        {
            TutorialText("Tuto3-Minigame1", () => canLaunch = true);
            tutorialStep = 3;
            return;
        }
        this.Invoke(nextLaunchCall ??= NextLaunch, 1f);
    }

    private IEnumerator CountUp(int from, int points)
    {
        var steps = points / 2;
        if (steps == 0) yield break;
        var wait = 0.2f / steps;
        var shown = from;
        for (var i = 0; i < steps; i++)
        {
            yield return new WaitForSeconds(wait);
            shown += 2;
            SetScoreText(shown);
        }
    }

    private void PopCoins(int count, float y)
    {
        var x = player.X;
        switch (count)
        {
            case 1:
                PopCoin(new Vector2(x, y), new Vector2(x, y + 55));
                break;
            case 2:
                PopCoin(new Vector2(x, y), new Vector2(x - 15, y + 55));
                PopCoin(new Vector2(x, y), new Vector2(x + 15, y + 55));
                break;
            default:
                PopCoin(new Vector2(x, y), new Vector2(x - 26, y + 55));
                PopCoin(new Vector2(x, y), new Vector2(x, y + 62));
                PopCoin(new Vector2(x, y), new Vector2(x + 26, y + 55));
                break;
        }
    }

    // Made once: this call is scheduled again and again.
    private Action? nextLaunchCall;

    public void NextLaunch()
    {
        if (remainingAttemps < 1)
        {
            canLaunch = false;
            EndGame();
            return;
        }
        var random = Scene!.Services.Random;
        var current = (int)MathF.Round(lanesParent.Y);
        int next;
        do next = lanePostions[random.Range(0, lanePostions.Count)];
        while (next == current);
        lanesParent.KillTweens();
        flagsParent.KillTweens();
        lanesParent.TweenLocalMoveY(next, 0.5f).SetEase(Ease.InOutQuad);
        flagsParent.TweenLocalMoveY(next, 1f).SetEase(Ease.InOutBack);
        Scene.Services.Sound.Play("swoosh");
        ResetPiece();
        canLaunch = true;
    }

    private void ResetPiece()
    {
        player.KillTweens();
        charge.Reset();
        launchPower = 0;
        preparing = false;
        player.LocalScale = Vector3.One;
        player.Y = startPosition;
        if (playerSkin != null)
        {
            playerSkin.BackToNormalFacialExpression();
            playerSkin.StartFace();
        }
    }

    private void TutorialText(string key, Action shown)
    {
        labelTutorial.KillTweens();
        labelTutorial.TweenAlpha(0f, 0.2f).OnComplete(() =>
        {
            SetDeviceWords(labelTutorial, key);
            labelTutorial.Y = -140;
            labelTutorial.TweenLocalMoveY(-100, 1f);
        });
        labelTutorial.TweenAlpha(1f, 0.8f).SetDelay(0.2f).OnComplete(shown);
    }

    private void UpdateAttempts() => labelRemainingAttemps.Text = remainingAttemps.ToString(CultureInfo.InvariantCulture);

    // ---- the framework's operations -----------------------------------------------------------------

    public override void Continue()
    {
        remainingAttemps = 1;
        UpdateAttempts();
        usedContinue = true;
        canLaunch = true;
        NextLaunch();
    }

    public override void Stop()
    {
        if (tutorialEnabled)
        {
            tutorialStep = 0;
            labelTutorial.KillTweens();
            labelTutorial.TweenAlpha(0f, 0.1f);
            labelTutorial.TweenLocalMoveY(-140, 0.1f);
        }
        this.CancelInvoke(nextLaunchCall ??= NextLaunch);
        Scene!.Scheduler.CancelAll(this);
        player.KillTweens();
        canLaunch = false;
        preparing = false;
        charge.Reset();
    }

    public override void Close()
    {
        ResetPiece();
        SetActive(false);
    }

    public override void Restart()
    {
        ResetPiece();
        StartGame();
    }
}
