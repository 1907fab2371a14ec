using System.Numerics;
using Quobble.Engine;

namespace Quobble.Minigames;

/// <summary>
/// The rules of "Robots Invasion" on a clock of their own, apart from any drawing: robots from the four
/// sides, the beat they step on, strikes, the speed-ups, the reach that ends a game and the tutorial's
/// pauses. Every timed step fires at its own instant however long the frames are that carry the clock
/// past it, and positions are read from those instants, so the same swipes at the same moments give the
/// same game at any step rate. Outcome draws (which side, whether a coin) come from two streams of their
/// own, so nothing drawn for show can change them.
/// </summary>
public sealed class RobotsField
{
    /// <summary>A robot: where it travels from and towards, and its current step.</summary>
    public sealed class Enemy
    {
        public RobotSide side;
        /// <summary>Unit direction of travel, towards the centre.</summary>
        public Vector2 direction;
        public Vector2 from;
        public Vector2 to;
        public double stepStart;
        public float stepTime;
        /// <summary>Counts robots in the order they came; read by tests and the drawing.</summary>
        public int serial;
        /// <summary>The scene object that draws it (the minigame's).</summary>
        public object? view;
        public bool Horizontal => side is RobotSide.Left or RobotSide.Right;
    }

    public const double Epsilon = 1e-6;
    public const float ReachDistance = 25f;
    public const float TutorialPromptDistance = 100f;
    public const int TutorialAttackDistance = 100;
    public const int PlayAttackDistance = 80;
    public const int EarnCoinsProbability = 30;

    /// <summary>Robots move in 2D; index = spawn side.</summary>
    public static readonly IReadOnlyList<Vector2> directions = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    public static readonly IReadOnlyList<string> BeatNames = ["Beat1", "Beat1_Pitch", "Beat2", "Beat2_Pitch", "Beat3", "Beat3_Pitch"];

    private readonly RobotsSettings settings;
    private readonly IRobotsFieldListener listener;
    private readonly Stack<Enemy> spare = new();
    private Random sides = new(1);
    private Random coins = new(2);
    private int serials;

    public readonly List<Enemy> enemies = new(16);
    public readonly List<Enemy> leftEnemies = new(8);
    public readonly List<Enemy> rightEnemies = new(8);
    public readonly List<Enemy> topEnemies = new(8);
    public readonly List<Enemy> bottomEnemies = new(8);

    public double now;
    public float enemySpawnInterval;
    public float enemyMoveInterval;
    public float enemyMoveTime;
    public int playerAttackDistance = 50;
    public int moveCount;
    public int score;
    public int earnedCoins;
    public bool playing;
    public bool canMove = true;
    public bool tutorialEnabled;
    public int tutorialStep;
    /// <summary>The tutorial waits for its swipe: the field's clock stands still.</summary>
    public bool frozen;
    public bool reached;

    // Due instants of the timed steps; +∞ when none is pending.
    private double stepAt = double.PositiveInfinity;
    private double reachAt = double.PositiveInfinity;
    private double spawnAt = double.PositiveInfinity;
    private double endAt = double.PositiveInfinity;
    private double tutorialCheckAt = double.PositiveInfinity;
    private double tutorialTextAt = double.PositiveInfinity;
    private double tutorialSpawnAt = double.PositiveInfinity;
    private int tutorialSpawned;

    // The piece: its dash towards the last swipe, or the knock-away once a robot got through.
    private double dashStart = double.NegativeInfinity;
    private Vector2 dashDirection;
    private double knockStart = double.NegativeInfinity;
    private Vector2 knockTo;

    public RobotsField(RobotsSettings settings, IRobotsFieldListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        settings.Validate();
        this.settings = settings;
        this.listener = listener;
    }

    public RobotsSettings Settings => settings;

    /// <summary>Whether any timed step of the game is still pending (false after <see cref="Stop"/>).</summary>
    public bool HasPendingSteps =>
        !double.IsPositiveInfinity(Math.Min(Math.Min(stepAt, reachAt), Math.Min(spawnAt, endAt)))
        || !double.IsPositiveInfinity(Math.Min(Math.Min(tutorialCheckAt, tutorialTextAt), tutorialSpawnAt));

    // ---- a game ------------------------------------------------------------------------------------

    /// <summary>A fresh game; the seeds fix the sides robots come from and the coins found.</summary>
    public void Start(bool tutorial, int sideSeed, int coinSeed)
    {
        ClearRobots();
        CancelAll();
        sides = new Random(sideSeed);
        coins = new Random(coinSeed);
        now = 0;
        serials = 0;
        moveCount = 0;
        score = 0;
        earnedCoins = 0;
        playing = true;
        reached = false;
        frozen = false;
        dashStart = double.NegativeInfinity;
        knockStart = double.NegativeInfinity;
        enemySpawnInterval = settings.startEnemySpawnInterval;
        enemyMoveInterval = settings.startEnemyMoveInterval;
        enemyMoveTime = settings.startEnemyMoveTime;
        tutorialEnabled = tutorial;
        tutorialStep = 0;
        stepAt = now + 1;
        if (tutorial)
        {
            canMove = false;
            playerAttackDistance = TutorialAttackDistance;
            tutorialSpawned = 0;
            tutorialSpawnAt = now;
        }
        else
        {
            playerAttackDistance = PlayAttackDistance;
            spawnAt = now + 1 + enemySpawnInterval;
            canMove = true;
        }
    }

    /// <summary>Once more after a reach: a clear field, one robot at once, the beat back after 2 s.</summary>
    public void Continue()
    {
        ClearRobots();
        CancelAll();
        dashStart = double.NegativeInfinity;
        knockStart = double.NegativeInfinity;
        reached = false;
        frozen = false;
        playing = true;
        AddRobot(sides.Next(0, 4));
        stepAt = now + 2;
        spawnAt = now + 2 + enemySpawnInterval;
        canMove = true;
    }

    /// <summary>Halts everything: no timed step of this game runs any more.</summary>
    public void Stop()
    {
        playing = false;
        for (var i = 0; i < enemies.Count; i++) Halt(enemies[i]);
        CancelAll();
        canMove = false;
        frozen = false;
        if (tutorialEnabled) tutorialStep = 0;
    }

    /// <summary>Returns every robot (the listener recycles their drawings) and the piece to rest.</summary>
    public void ClearRobots()
    {
        for (var i = 0; i < enemies.Count; i++)
        {
            listener.Removed(enemies[i]);
            spare.Push(enemies[i]);
        }
        enemies.Clear();
        leftEnemies.Clear();
        rightEnemies.Clear();
        topEnemies.Clear();
        bottomEnemies.Clear();
        dashStart = double.NegativeInfinity;
        knockStart = double.NegativeInfinity;
    }

    private void CancelAll()
    {
        stepAt = reachAt = spawnAt = endAt = double.PositiveInfinity;
        tutorialCheckAt = tutorialTextAt = tutorialSpawnAt = double.PositiveInfinity;
    }

    // ---- the clock ---------------------------------------------------------------------------------

    /// <summary>Moves the clock on by <paramref name="seconds"/>, firing every timed step that falls due on the way, in order.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0 || frozen) return;
        var target = now + seconds;
        while (!frozen)
        {
            var due = NextDue(out var which);
            if (due > target + Epsilon) break;
            if (due > now) now = due;
            Fire(which);
        }
        if (!frozen) now = Math.Max(now, target);
    }

    private enum Timed { Step, Reach, Spawn, End, TutorialCheck, TutorialText, TutorialSpawn }

    // Ties go in this order: a step lands before the reach is judged, a robot appears after a step.
    private double NextDue(out Timed which)
    {
        which = Timed.Step;
        var due = stepAt;
        Pick(reachAt, Timed.Reach, ref due, ref which);
        Pick(spawnAt, Timed.Spawn, ref due, ref which);
        Pick(endAt, Timed.End, ref due, ref which);
        Pick(tutorialCheckAt, Timed.TutorialCheck, ref due, ref which);
        Pick(tutorialTextAt, Timed.TutorialText, ref due, ref which);
        Pick(tutorialSpawnAt, Timed.TutorialSpawn, ref due, ref which);
        return due;
    }

    private static void Pick(double at, Timed kind, ref double due, ref Timed which)
    {
        if (at < due - Epsilon)
        {
            due = at;
            which = kind;
        }
    }

    private void Fire(Timed which)
    {
        switch (which)
        {
            case Timed.Step: stepAt = double.PositiveInfinity; Step(); break;
            case Timed.Reach: reachAt = double.PositiveInfinity; ReachCheck(); break;
            case Timed.Spawn: spawnAt = now + enemySpawnInterval; AddRobot(sides.Next(0, 4)); break;
            case Timed.End:
                endAt = double.PositiveInfinity;
                if (playing) listener.GameOver();
                break;
            case Timed.TutorialCheck: tutorialCheckAt = double.PositiveInfinity; TutorialCheck(); break;
            case Timed.TutorialText: tutorialTextAt = double.PositiveInfinity; TutorialPrompt(); break;
            case Timed.TutorialSpawn:
                AddRobot(tutorialSpawned);
                tutorialSpawned++;
                tutorialSpawnAt = tutorialSpawned < 4 ? now + 1 : double.PositiveInfinity;
                break;
        }
    }

    // ---- robots ------------------------------------------------------------------------------------

    /// <summary>A robot appears on <paramref name="side"/>, <see cref="RobotsSettings.spawnDistance"/> out.</summary>
    public Enemy Spawn(RobotSide side) => AddRobot((int)side);

    private Enemy AddRobot(int side)
    {
        var e = spare.Count > 0 ? spare.Pop() : new Enemy();
        e.side = (RobotSide)side;
        e.direction = directions[side];
        e.from = e.to = -settings.spawnDistance * e.direction;
        e.stepStart = now;
        e.stepTime = 0;
        e.serial = ++serials;
        e.view = null;
        enemies.Add(e);
        SideList(e.side).Add(e);
        listener.Spawned(e);
        return e;
    }

    public List<Enemy> SideList(RobotSide side) => side switch
    {
        RobotSide.Left => leftEnemies,
        RobotSide.Right => rightEnemies,
        RobotSide.Bottom => bottomEnemies,
        _ => topEnemies,
    };

    /// <summary>Where a robot is at this instant (its steps ease out as they land).</summary>
    public Vector2 PositionOf(Enemy e) => e.from + (e.to - e.from) * EaseFunctions.Evaluate(Ease.OutQuad, StepPhase(e));

    /// <summary>0 at the start of the robot's current step, 1 once it has landed.</summary>
    public float StepPhase(Enemy e) =>
        e.stepTime <= 0 ? 1f : (float)Math.Clamp((now - e.stepStart) / e.stepTime, 0.0, 1.0);

    /// <summary>The squash of a step: along its travel it stretches then settles back as it lands.</summary>
    public Vector2 SquashOf(Enemy e)
    {
        var phase = StepPhase(e);
        if (phase >= 1f) return Vector2.One;
        // There and back once, each half eased out.
        var half = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        var k = EaseFunctions.Evaluate(Ease.OutCirc, half);
        var full = e.Horizontal ? new Vector2(1.05f, 0.9f) : new Vector2(0.9f, 1.05f);
        return Vector2.One + (full - Vector2.One) * k;
    }

    private void Halt(Enemy e)
    {
        var at = PositionOf(e);
        e.from = e.to = at;
        e.stepTime = 0;
    }

    private void Step()
    {
        var distance = settings.enemyMoveDistance;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            var at = PositionOf(e);
            e.from = at;
            e.to = at + e.direction * distance;
            e.stepStart = now;
            e.stepTime = enemyMoveTime;
        }
        if (tutorialEnabled) tutorialCheckAt = now + 0.1;
        else
        {
            reachAt = now + enemyMoveTime;
            listener.Beat(BeatFor(moveCount), enemyMoveTime);
            moveCount++;
        }
        stepAt = now + enemyMoveInterval;
    }

    /// <summary>The clip of step <paramref name="count"/>: plain on every fourth, pitched between, richer as the game goes on.</summary>
    public static string BeatFor(int count)
    {
        var level = count <= 16 ? 0 : count <= 48 ? 2 : 4;
        return BeatNames[level + (count % 4 == 0 ? 0 : 1)];
    }

    private void ReachCheck()
    {
        if (enemies.Count == 0) return;
        var oldest = enemies[0];
        var at = PositionOf(oldest);
        // Progress along its line: −spawnDistance where it appeared, 0 at the piece. A robot that walked
        // past the piece (it came during the tutorial, which never ends a game) counts as through too.
        if (Vector2.Dot(at, oldest.direction) < -ReachDistance && at.Length() > ReachDistance) return;

        stepAt = spawnAt = reachAt = double.PositiveInfinity;
        canMove = false;
        reached = true;
        Halt(oldest);
        var offset = listener.SidewaysOffset();
        var piece = PiecePosition;
        knockTo = oldest.Horizontal
            ? new Vector2(piece.X + oldest.direction.X * 550, piece.Y + offset)
            : new Vector2(piece.X + offset, piece.Y + oldest.direction.Y * 550);
        knockFrom = piece;
        knockStart = now;
        dashStart = double.NegativeInfinity;
        listener.Reached(oldest);
        endAt = now + 0.5;
    }

    private Vector2 knockFrom;

    // ---- the piece ---------------------------------------------------------------------------------

    /// <summary>Where the piece is now: at rest in the middle, dashing towards a swipe, or knocked away.</summary>
    public Vector2 PiecePosition
    {
        get
        {
            if (!double.IsNegativeInfinity(knockStart))
            {
                var k = (float)Math.Clamp((now - knockStart) / 0.5, 0.0, 1.0);
                return Vector2.Lerp(knockFrom, knockTo, k);
            }
            if (double.IsNegativeInfinity(dashStart)) return Vector2.Zero;
            var t = settings.playerMoveTime;
            var u = (float)((now - dashStart) / t);
            if (u >= 2f || u < 0f) return Vector2.Zero;
            var there = u < 1f ? u : 2f - u;
            return dashDirection * (settings.playerMoveDistance * EaseFunctions.Evaluate(Ease.OutCirc, there));
        }
    }

    // ---- strikes -----------------------------------------------------------------------------------

    /// <summary>
    /// The piece is still out on its dash or on the way back (<see cref="RobotsSettings.playerMoveTime"/>
    /// each way): a finger swipes one way at a time, so keys held or mashed together strike one side, not four.
    /// </summary>
    public bool Dashing => now < dashStart + 2.0 * settings.playerMoveTime - Epsilon;

    /// <summary>A swipe towards <paramref name="side"/>; the struck robot, or null when none was near (or the swipe was not taken).</summary>
    public Enemy? Strike(RobotSide side)
    {
        if (!canMove || Dashing) return null;
        if (tutorialEnabled)
        {
            if (side != ExpectedSide(tutorialStep)) return null;
            frozen = false;
            canMove = false;
            listener.TutorialSwipeTaken();
        }

        var list = SideList(side);
        Enemy? struck = null;
        if (list.Count > 0 && Vector2.Distance(PositionOf(list[0]), PiecePosition) <= playerAttackDistance + 0.001f)
        {
            struck = list[0];
            list.RemoveAt(0);
            enemies.Remove(struck);
            Halt(struck);
        }

        dashStart = now;
        dashDirection = side switch
        {
            RobotSide.Left => new Vector2(-1, 0),
            RobotSide.Right => new Vector2(1, 0),
            RobotSide.Bottom => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        listener.Dashed(side);
        if (struck == null) return null;

        var coin = coins.Next(0, 100) <= EarnCoinsProbability;
        if (coin) earnedCoins++;
        score++;
        SpeedUp();
        listener.Struck(struck, coin);
        spare.Push(struck);

        if (tutorialEnabled)
        {
            if (tutorialStep >= 4)
            {
                tutorialEnabled = false;
                playerAttackDistance = PlayAttackDistance;
                canMove = true;
                listener.TutorialFinished();
            }
            else if (tutorialStep == 2) spawnAt = now + 1 + enemySpawnInterval;
        }
        return struck;
    }

    /// <summary>The side the tutorial asks for at <paramref name="step"/> (1 left, 2 right, 3 down, 4 up).</summary>
    public static RobotSide? ExpectedSide(int step) => step switch
    {
        1 => RobotSide.Left,
        2 => RobotSide.Right,
        3 => RobotSide.Bottom,
        4 => RobotSide.Top,
        _ => null,
    };

    /// <summary>Robots come faster and the beat quickens with every strike, down to their floors.</summary>
    private void SpeedUp()
    {
        enemyMoveTime = Math.Clamp(enemyMoveTime - 0.001f, 0.18f, 99f);
        if (enemySpawnInterval > 0.5f)
        {
            enemySpawnInterval = Math.Clamp(enemySpawnInterval - 0.12f, 0.5f, 99f);
            enemyMoveInterval = Math.Clamp(enemyMoveInterval - 0.0035f, 0.4f, 99f);
        }
        else if (score % 2 == 0)
        {
            enemySpawnInterval = Math.Clamp(enemySpawnInterval - 0.016f, 0.35f, 99f);
            enemyMoveInterval = Math.Clamp(enemyMoveInterval - 0.016f, 0.35f, 99f);
        }
    }

    // ---- the tutorial ------------------------------------------------------------------------------

    private void TutorialCheck()
    {
        if (enemies.Count == 0) return;
        if (Vector2.Distance(PositionOf(enemies[0]), PiecePosition) > TutorialPromptDistance) return;
        tutorialTextAt = now + Math.Max(0, enemyMoveTime - 0.1);
    }

    private void TutorialPrompt()
    {
        listener.TutorialPrompt(tutorialStep);
        canMove = true;
        tutorialStep++;
        frozen = true;
    }
}
