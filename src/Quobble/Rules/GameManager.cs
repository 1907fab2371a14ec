using Quobble.Engine;

using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Rules;

/// <summary>
/// The board's side of play: takes a swipe, hands it to the stage's <see cref="PuzzleModel"/>, steps the
/// model once a frame and turns what it reports into the pieces' and floors' animations, the sounds and
/// the hooks (GameManager.Board.cs). The rules themselves are the model's alone.
/// </summary>
public sealed partial class GameManager : Controller<GameManager>
{
    public enum StageType
    {
        Normal = 0,
        My = 1,
        Top10 = 2,
        Random = 3,
        Search = 4,
    }

    /// <summary>Speed of a piece step in board units per second (the model's step lasts as long).</summary>
    public float playerMoveSpeed = 1450f;

    public int qtyEmptyFloorStepped;
    public Stage? currentStage;
    public Label? labelCurrentIndex;
    public EaseCurve movementCurve = EaseCurve.EaseInOut;
    public EaseCurve steppedFloorCurve = EaseCurve.EaseInOut;
    public bool playing;
    public bool testMode;
    public bool workshopMode;
    public bool solutionActive;
    public StageType currentStageType;
    private float idleTime;
    private bool firstMove = true;
    private bool solutionAdded;
    private bool solutionMovementChecked;

    /// <summary>Raised once when a stage is solved, after the rules' own bookkeeping and before the level-complete screen opens.</summary>
    public event Action? StageSolved;

    /// <summary>Receives the solution letter of each swipe of a workshop test play (the workshop appends it).</summary>
    public readonly Signal<char> workshopSolutionRecorder = new();

    /// <summary>Counts solves in the player's progress (the progression service, connected at boot).</summary>
    public ISolveCounter? solveCounter;

    private PuzzleModel? model;
    private bool halted;

    // Delayed calls made often (every swipe, every idle second): one delegate each, made here.
    private readonly Action enablePlaying;
    private readonly Action idleTick;

    public GameManager() : base(nameof(GameManager))
    {
        enablePlaying = EnablePlaying;
        idleTick = IdleTick;
    }

    public bool Playing
    {
        get => playing;
        set
        {
            playing = value;
            this.CancelInvoke(enablePlaying);
            if (value) this.Invoke(enablePlaying, 0.5f);
            else InputManager.Instance.enabled = false;
        }
    }

    /// <summary>Turns the swipe input on; called half a second after play starts.</summary>
    public void EnablePlaying() => InputManager.Instance.enabled = true;

    public string CurrentChapterAndStageFormatted
    {
        get
        {
            var cs = currentStage?.chapterStage;
            return cs == null ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "Chapter{0}-{1}", cs.chapterNumber, cs.stageNumber);
        }
    }

    protected override void Awake()
    {
        Scene!.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        Playing = false;
    }

    // ---- swipes --------------------------------------------------------------------------------

    /// <summary>The rules of the stage being played; the board only shows what they report.</summary>
    public PuzzleModel? Model => model;

    /// <summary>A movement is under way (or its end not yet seen by a frame) and the board follows it.</summary>
    public bool checkMove => model != null && !halted && model.SwipeActive;

    /// <summary>Leaving a stage stops the board where it is; the next stage brings a fresh play.</summary>
    public void StopMovement() => halted = true;

    /// <summary>The last swipe that started a movement at rest.</summary>
    public Direction? lastMoveDir => model?.LastSwipe;

    /// <summary>Starts playing the stage just laid out: its pieces are the board's, in the same order.</summary>
    public void BeginPlay(Stage record)
    {
        model = new PuzzleModel(StagePuzzle.Of(record), this);
        halted = false;
        firstMove = true;
        qtyEmptyFloorStepped = 0;
    }

    public void Move(Direction dir)
    {
        if (currentStage == null || model == null) return;
        if (!model.Sliding)
        {
            halted = false;
            if (dir == Direction.Right) KillTutorialHand.Invoke();
            InputManager.Instance.canSwipe = false;
            model.Swipe(dir);
        }
        else model.Swipe(dir);
    }

    public void TrySetNextMove(Direction dir)
    {
        if (currentStage == null || model == null) return;
        model.KeepNextSwipe(dir);
    }

    /// <summary>Every piece starts sliding: the pieces' own flags, for the board and the taps.</summary>
    public void SetMovements(List<Player> players, Direction dir)
    {
        solutionAdded = false;
        solutionMovementChecked = false;
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            p.qtyMoves = 0;
            p.moving = false;
            p.tryingMove = true;
            currentStage!.stageFloorsInfo[p.indexVertical, p.indexHorizontal].SetPlayerInFloor(p);
        }
    }

    public bool HavePlayersTryingMove(List<Player> players)
    {
        for (var i = 0; i < players.Count; i++)
            if (players[i].tryingMove) return true;
        return false;
    }

    protected override void Update()
    {
        if (model == null || halted || currentStage == null) return;
        if (!model.SwipeActive) return;
        model.Step();
        // The pieces' flags are the rules' own, copied after each frame: the one place they are set during a slide.
        var players = currentStage.players;
        for (var i = 0; i < players.Count && i < model.PieceCount; i++)
        {
            players[i].moving = model.IsMoving(i);
            players[i].tryingMove = model.IsSliding(i);
        }
    }

    /// <summary>Hook for the in-game hint: receives the letter of the swipe to compare with the solution.</summary>
    public readonly Signal<char> SolutionCheck = new();

    /// <summary>Hook for the in-game screen's tutorial hand, removed by the first swipe right.</summary>
    public readonly Signal KillTutorialHand = new();

    // ---- solving and idling --------------------------------------------------------------------

    public void LevelComplete()
    {
        if (testMode) return;
        if (workshopMode)
        {
            WorkshopTestSucceeded.Invoke();
            return;
        }
        // The first interstitial is loaded early so it is ready when the pacing first allows one.
        if (solveCounter?.CountPlay() == true) PreloadInterstitialHook.Invoke();
        Playing = false;
        if (currentStageType == StageType.Top10) Top10CompletedHook.Invoke();
        if (currentStageType == StageType.Random) solveCounter?.CountRandomSolve();
        if (currentStageType == StageType.Normal)
            AnalyticsEventHook.Invoke("campaign_level_complete", "level", CurrentChapterAndStageFormatted);
        StageSolved?.Invoke();
        // The screen opens first: it reads whether the stage had been solved before this solve.
        OpenLevelCompleteHook.Invoke();
        RecordSolveHook.Invoke();
    }

    /// <summary>Hook for the ad flow: load the first interstitial (raised on the first solve of a run).</summary>
    public readonly Signal PreloadInterstitialHook = new();

    /// <summary>Hook for the workshop: the top-10 entry being played was solved.</summary>
    public readonly Signal Top10CompletedHook = new();

    /// <summary>Hook for analytics: an event name, one parameter name and its value.</summary>
    public readonly Signal<string, string, string> AnalyticsEventHook = new();

    /// <summary>Hook for the screens: show the level-complete screen over the in-game screen.</summary>
    public readonly Signal OpenLevelCompleteHook = new();

    /// <summary>Hook for the progression service: record the solve and unlock the next stage.</summary>
    public readonly Signal RecordSolveHook = new();

    /// <summary>Hook for the workshop: its test play succeeded.</summary>
    public readonly Signal WorkshopTestSucceeded = new();

    public void StartIdle()
    {
        idleTime = 0;
        this.CancelInvoke(idleTick);
        this.Invoke(idleTick, 1f);
    }

    /// <summary>One idle second: now and then every piece blinks after its own small delay.</summary>
    public void IdleTick()
    {
        idleTime += 1;
        var random = Scene!.Services.Random;
        if (idleTime >= random.Range(2.5f, 5f))
        {
            if (currentStage != null)
                foreach (var p in currentStage.players)
                    p.BlinkAfter(random.Range(0f, 1.5f));
            idleTime = 0;
        }
        this.Invoke(idleTick, 1f);
    }
}
