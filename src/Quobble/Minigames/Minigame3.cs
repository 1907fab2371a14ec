using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Events;

namespace Quobble.Minigames;

/// <summary>
/// "Robots Invasion": robots march on the piece from the four sides, all on one beat; a swipe towards a
/// side knocks away the nearest robot coming from there, and one that gets through ends the game. The
/// rules and their clock live in <see cref="RobotsField"/>; this draws them, plays the beat and takes the
/// swipes (mouse drags, touches, the arrow keys and WASD all arrive as swipes).
/// </summary>
public sealed class Minigame3 : Minigame, IRobotsFieldListener
{
    // ---- the arena ----------------------------------------------------------------------------------
    // Robots appear 200 units out and step 20 units a beat, so one needs nine beats to get through
    // (it lands at 20, inside the reach of 25) and can be struck on three of them (at 80, 60 and 40).
    // The first beat is 0.6 s (100 a minute) with a quarter-second step, and a new robot every 1.6 s:
    // an easy start that tightens with each strike towards the floors of the speed-up (0.35 s beats,
    // a robot every 0.35 s). The dash is short and quick so it reads as a jab, not a move.
    // Field units are drawn 1.6 times larger, which puts the spawn points near the screen's edges; the
    // camera's shake and kick amounts are multiplied by CameraUnit virtual units.
    public static readonly RobotsSettings SceneSettings = new(
        startEnemySpawnInterval: 1.6f,
        startEnemyMoveInterval: 0.6f,
        startEnemyMoveTime: 0.25f,
        enemyMoveDistance: 20,
        playerMoveTime: 0.06f,
        playerMoveDistance: 12);
    public const float FieldScale = 1.6f;
    public const float FieldY = RobotArt.FieldY;
    public const float CameraUnit = 4f;
    public const float ShakeSeconds = 0.25f;
    public const float ShakeAmount = 2f;
    public const float KickSeconds = 0.045f;
    public const float KickAmount = 3.5f;
    public const float PieceScale = 0.3f;

    public readonly Widget camera;
    public readonly Widget field;
    public readonly Node player;
    public readonly Node panelEnemies;
    public readonly Label labelTutorial;
    public readonly Widget maskTutorial;
    public readonly Sprite spriteBackgroundTutorial;
    public readonly Sprite spriteEnemyHit;
    public readonly RobotsField robots;
    public MinigameShare? minigameShare;

    /// <summary>Swipes ending above this (window pixels, y up) are ignored; 0.8 of the game area's height.</summary>
    public float swipeLimitY { get; private set; }
    public bool canSwipe = true;

    private readonly Sprite hall;
    private readonly Node robotsHolder;
    private readonly ObjectPool<RobotView> robotPool;
    private readonly Action<SwipeEnd> onSwipe;
    private bool subscribed;
    private float shakeLeft;
    private float kickElapsed = float.PositiveInfinity;
    private Vector2 kickDirection;

    public Minigame3() : base(nameof(Minigame3), 3)
    {
        RobotArt.Register();
        pieceScale = PieceScale;
        prizeScores = [15, 30, 45];
        // The bar wears the colour of the event's card.
        colorBackgroundTopMenu = Style.EventColors[2];
        colorBackgroundHeightTopMenu = Style.Side(Style.EventColors[2]);
        colorPressed = Style.Side(colorBackgroundHeightTopMenu);
        robots = new RobotsField(SceneSettings, this);
        onSwipe = OnSwipe;

        camera = Add(new Widget("Camera") { Size = Size });
        hall = camera.Add(new Sprite("Floor", RobotArt.Hall) { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = RobotArt.Floor });
        field = camera.Add(new Widget("Field") { Y = FieldY, LocalScale = new Vector3(FieldScale, FieldScale, 1), Size = Vector2.Zero });
        field.Add(new Sprite("Arena", RobotArt.Arena)
        {
            // The top and bottom lanes run out of sight past the top bar and the window's bottom edge.
            Size = new Vector2(ScreenInfo.VirtualWidth / FieldScale, 2 * ScreenInfo.VirtualHeight / FieldScale),
            Param = SceneSettings.enemyMoveDistance,
        });
        player = field.Add(new Node("Player"));
        player.Add(pieceHolder);
        panelEnemies = field.Add(new Node("PanelEnemies"));
        // Robots first, so their coin pop-ups draw over them.
        robotsHolder = panelEnemies.Add(new Node("Robots"));
        panelEnemies.Add(coinsParent);
        robotPool = new ObjectPool<RobotView>(() => new RobotView(() => robotPool), 10, this, "Robots");

        spriteEnemyHit = Add(new Sprite("SpriteEnemyHit", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = RobotArt.Hit, Alpha = 0f });

        maskTutorial = Add(new Widget("MaskTutorial") { Size = Size });
        spriteBackgroundTutorial = maskTutorial.Add(new Sprite("SpriteBackgroundTutorial", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, 220), CoverArea = Stretch.Width, Y = -300, Color = Rgba.Black.WithAlpha(0.25f) });
        labelTutorial = Add(Style.FitLabel("LabelTutorial", "SwipeLeft", 30, RobotArt.Ink, new Vector2(620, 90), wrap: true));
        labelTutorial.Y = -325;
        labelTutorial.Alpha = 0f;
        maskTutorial.SetActive(false);
    }

    public override string MinigameName => "Robots Invasion";

    protected override void ShowLook(int look) => hall.Param = look;

    protected override bool OffersContinue => !usedContinue && score > 10;

    // ---- swipes -----------------------------------------------------------------------------------

    protected override void OnEnable() => Subscribe(true);

    protected override void OnDisable() => Subscribe(false);

    private void Subscribe(bool on)
    {
        var scene = Scene;
        if (scene == null || on == subscribed) return;
        if (on) scene.Input.SwipeEnded += onSwipe;
        else scene.Input.SwipeEnded -= onSwipe;
        subscribed = on;
    }

    protected override void Start()
    {
        Subscribe(ActiveInHierarchy);
        MeasureSwipeLimit();
    }

    // A share of the letterboxed game area, so a window of any shape keeps the same limit.
    private void MeasureSwipeLimit()
    {
        var (_, bottom, _, height) = Scene!.Input.Screen.Area;
        swipeLimitY = bottom + 0.8f * height;
    }

    public void OnSwipe(SwipeEnd swipe)
    {
        // A key press is a touch of its own.
        if (swipe.WholeTouch) canSwipe = true;
        MeasureSwipeLimit();
        if (!canSwipe || swipe.End.Y >= swipeLimitY) return;
        canSwipe = false;
        if (swipe.Distance < InputManager.MinSwipeDistance) return;
        var side = InputManager.Direction(swipe.Angle) switch
        {
            Puzzle.Direction.Up => RobotSide.Top,
            Puzzle.Direction.Down => RobotSide.Bottom,
            Puzzle.Direction.Left => RobotSide.Left,
            Puzzle.Direction.Right => RobotSide.Right,
            _ => (RobotSide?)null,
        };
        if (side is { } s) Strike(s);
    }

    /// <summary>A strike towards a side, as a swipe that way makes it.</summary>
    public RobotsField.Enemy? Strike(RobotSide side)
    {
        var struck = robots.Strike(side);
        SyncScore();
        return struck;
    }

    // ---- the frame --------------------------------------------------------------------------------

    protected override void Update()
    {
        var scene = Scene!;
        if (scene.Input.PointerDownThisStep) canSwipe = true;
        robots.Advance(Time.DeltaTime);
        Draw(Time.DeltaTime);
    }

    /// <summary>Puts robots, piece and camera where the field's clock says they are.</summary>
    private void Draw(float delta)
    {
        var list = robots.enemies;
        var reduced = Scene!.Ui.ReducedMotion;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.view is not RobotView view) continue;
            view.LocalPosition2 = robots.PositionOf(e);
            var squash = reduced ? Vector2.One : robots.SquashOf(e);
            view.LocalScale = new Vector3(squash.X, squash.Y, 1);
        }
        player.LocalPosition2 = robots.PiecePosition;

        var offset = Vector2.Zero;
        if (shakeLeft > 0)
        {
            shakeLeft = MathF.Max(0, shakeLeft - delta);
            // Two sines of unrelated rates: a rattle that never repeats within the shake, fading out.
            var fade = shakeLeft / ShakeSeconds;
            var t = (ShakeSeconds - shakeLeft) * 60f;
            offset += new Vector2(MathF.Sin(t * 2.1f), MathF.Cos(t * 2.9f)) * (ShakeAmount * CameraUnit * fade);
        }
        if (kickElapsed < 2 * KickSeconds)
        {
            kickElapsed += delta;
            var u = Math.Clamp(kickElapsed / KickSeconds, 0f, 2f);
            var there = u < 1 ? u : 2 - u;
            offset += kickDirection * (KickAmount * CameraUnit * EaseFunctions.Evaluate(Ease.InOutQuad, there));
        }
        camera.LocalPosition2 = offset;
    }

    private void SyncScore()
    {
        if (score == robots.score && earnedCoins == robots.earnedCoins) return;
        score = robots.score;
        earnedCoins = robots.earnedCoins;
        SetScoreText(score);
    }

    // ---- the game ---------------------------------------------------------------------------------

    public override void StartGame()
    {
        BeginGame();
        usedContinue = false;
        ResetField();
        var random = Scene!.Services.Random;
        robots.Start(tutorialEnabled, random.Range(0, int.MaxValue), random.Range(0, int.MaxValue));
        score = 0;
        earnedCoins = 0;
        SetScoreText(0);
        canSwipe = true;
        labelTutorial.KillTweens();
        if (tutorialEnabled)
        {
            maskTutorial.SetActive(true);
            spriteBackgroundTutorial.KillTweens();
            spriteBackgroundTutorial.Alpha = 0.25f;
            labelTutorial.Alpha = 0f;
        }
        else
        {
            maskTutorial.SetActive(false);
            labelTutorial.Alpha = 0f;
        }
        LogBegin();
    }

    public override void Continue()
    {
        usedContinue = true;
        ResetPiece();
        robots.Continue();
    }

    public override void Stop()
    {
        var tutorial = robots.tutorialEnabled;
        robots.Stop();
        foreach (var view in robotPool.SpawnedItems) view.KillTweens();
        if (tutorial)
        {
            labelTutorial.KillTweens();
            labelTutorial.TweenAlpha(0f, 0.1f).SetUnscaled();
            labelTutorial.TweenLocalMoveY(-325, 0.1f).SetUnscaled();
        }
    }

    public override void Close()
    {
        ResetField();
        SetActive(false);
    }

    public override void Restart()
    {
        ResetField();
        StartGame();
    }

    /// <summary>Every robot back in its pool, the piece at rest in the middle, the score at 0.</summary>
    private void ResetField()
    {
        score = 0;
        robots.ClearRobots();
        robots.Stop();
        for (var i = robotPool.SpawnedItems.Count - 1; i >= 0; i--) robotPool.SpawnedItems[i].KillTweens();
        robotPool.RecycleAll();
        ResetPiece();
        spriteEnemyHit.KillTweens();
        spriteEnemyHit.Alpha = 0f;
        shakeLeft = 0;
        kickElapsed = float.PositiveInfinity;
        camera.LocalPosition2 = Vector2.Zero;
    }

    private void ResetPiece()
    {
        player.KillTweens();
        player.LocalScale = Vector3.One;
        player.LocalPosition2 = Vector2.Zero;
        playerSkin?.BackToNormalFacialExpression();
    }

    // ---- what the field tells -----------------------------------------------------------------------

    void IRobotsFieldListener.Spawned(RobotsField.Enemy enemy)
    {
        var view = robotPool.Spawn(robotsHolder);
        view.KillTweens();
        view.Param = (int)enemy.side;
        view.LocalPosition2 = enemy.from;
        view.LocalScale = Vector3.One;
        enemy.view = view;
    }

    void IRobotsFieldListener.Removed(RobotsField.Enemy enemy)
    {
        if (enemy.view is RobotView view)
        {
            view.KillTweens();
            robotPool.Recycle(view);
        }
        enemy.view = null;
    }

    void IRobotsFieldListener.Beat(string clip, float delay) => Scene!.Services.Sound.Play(clip, 1f, 1f, delay);

    void IRobotsFieldListener.Dashed(RobotSide side)
    {
        var t = robots.Settings.playerMoveTime;
        var horizontal = side is RobotSide.Left or RobotSide.Right;
        player.KillTweens();
        player.LocalScale = Vector3.One;
        if (Scene!.Ui.ReducedMotion) return;
        player.TweenScale(horizontal ? new Vector3(1.4f, 0.8f, 1) : new Vector3(0.8f, 1.4f, 1), t).SetEase(Ease.OutCirc).SetLoops(2, LoopType.Yoyo);
        player.TweenScale(horizontal ? new Vector3(0.7f, 1.2f, 1) : new Vector3(1.2f, 0.7f, 1), t).SetDelay(2 * t).SetEase(Ease.OutCirc).SetLoops(2, LoopType.Yoyo);
    }

    void IRobotsFieldListener.Struck(RobotsField.Enemy enemy, bool coin)
    {
        var scene = Scene!;
        var random = scene.Services.Random;
        if (enemy.view is RobotView view)
        {
            enemy.view = null;
            var at = view.LocalPosition2 = robots.PositionOf(enemy);
            view.LocalScale = Vector3.One;
            var r = random.Range(-100, 100);
            var to = enemy.side switch
            {
                RobotSide.Left => new Vector2(-400, r),
                RobotSide.Right => new Vector2(400, r),
                RobotSide.Bottom => new Vector2(r, -400),
                _ => new Vector2(r, 400),
            };
            view.TweenLocalMove(to, 0.4f).OnComplete(view.WhenGone);
            if (coin)
            {
                var side = random.Range(0, 2) == 0 ? -15f : 15f;
                var from = at + new Vector2(0, 30);
                PopCoin(from, from + new Vector2(side, 35));
            }
        }
        var sound = scene.Services.Sound;
        sound.Play("hit-enemy");
        kickDirection = -enemy.direction;
        if (!scene.Ui.ReducedMotion) kickElapsed = 0;
        SyncScore();
    }

    void IRobotsFieldListener.Reached(RobotsField.Enemy enemy)
    {
        Scene!.Services.Sound.Play("clap");
        playerSkin?.ChangeFacialExpression(PlayerSkin.FaceExpression.Colliding, 999f);
        spriteEnemyHit.KillTweens();
        spriteEnemyHit.Alpha = 0f;
        // Reduced motion: no shake and no red flash; the face and the sound tell of it.
        if (!Scene.Ui.ReducedMotion)
        {
            shakeLeft = ShakeSeconds;
            spriteEnemyHit.TweenAlpha(0.45f, 0.14f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        }
    }

    int IRobotsFieldListener.SidewaysOffset() => Scene!.Services.Random.Range(-100, 100);

    void IRobotsFieldListener.GameOver()
    {
        SyncScore();
        EndGame();
    }

    void IRobotsFieldListener.TutorialPrompt(int step)
    {
        string? key = step switch
        {
            0 => "SwipeLeft",
            1 => "SwipeRight",
            2 => "SwipeDown",
            3 => "SwipeUp",
            _ => null,
        };
        labelTutorial.KillTweens();
        if (key != null) SetDeviceWords(labelTutorial, key);
        else labelTutorial.Text = "";
        labelTutorial.Alpha = 0f;
        labelTutorial.Y = -325;
        labelTutorial.TweenAlpha(1f, 0.2f).SetUnscaled();
        labelTutorial.TweenLocalMoveY(-275, 0.35f).SetUnscaled();
    }

    void IRobotsFieldListener.TutorialSwipeTaken()
    {
        labelTutorial.KillTweens();
        labelTutorial.TweenAlpha(0f, 0.1f);
    }

    void IRobotsFieldListener.TutorialFinished()
    {
        TutorialDone();
        labelTutorial.KillTweens();
        labelTutorial.TweenAlpha(0f, 0.2f);
        spriteBackgroundTutorial.KillTweens();
        spriteBackgroundTutorial.TweenAlpha(0f, 0.15f).OnComplete(HideTutorialMask);
    }

    /// <summary>Called when the tutorial's backdrop has faded.</summary>
    public void HideTutorialMask() => maskTutorial.SetActive(false);
}
