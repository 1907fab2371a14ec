using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Stages;

namespace Quobble.Rules;

/// <summary>
/// The rules of play: takes a swipe, slides every piece cell by cell, raises the floors left behind,
/// counts the cells entered and declares the stage solved. Portal, arrow and magnet follow-ups live in
/// the other half of this class (GameManager.Tiles.cs).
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

    /// <summary>Speed of a piece step in board units per second.</summary>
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
    public string nextMove = "";
    public string lastMoveDir = "";
    public float idleTime;
    public PortalMove portalMove = new();
    public DirectionalArrowMove directionalArrowMove = new();
    public MagnetMove magnetMove = new();
    public bool firstMove = true;
    public bool checkMove;
    public bool solutionAdded;
    public bool solutionMovementChecked;

    /// <summary>Raised once when a stage is solved, after the rules' own bookkeeping and before the level-complete screen opens.</summary>
    public event Action? StageSolved;

    /// <summary>Receives the solution letter of each swipe of a workshop test play (the workshop appends it).</summary>
    public readonly Signal<char> workshopSolutionRecorder = new();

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

    public void Move(string dir)
    {
        if (string.IsNullOrEmpty(dir) || currentStage == null) return;
        if (!HavePlayersTryingMove(currentStage.players))
        {
            nextMove = "";
            lastMoveDir = dir;
            if (dir == Directions.Right) KillTutorialHand.Invoke();
            InputManager.Instance.canSwipe = false;
            currentStage.qtySwipes++;
            SetMovements(currentStage.players, dir);
            StartIdle();
        }
        else if (dir != lastMoveDir)
        {
            nextMove = dir;
        }
    }

    public void TrySetNextMove(string dir)
    {
        if (string.IsNullOrEmpty(dir) || currentStage == null) return;
        if (HavePlayersTryingMove(currentStage.players)) nextMove = dir;
    }

    public void SetMovements(List<Player> players, string dir)
    {
        solutionAdded = false;
        solutionMovementChecked = false;
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            p.nextMove = p.type == 1 ? Directions.Inverse(dir) : dir;
            p.qtyMoves = 0;
            p.moving = false;
            p.tryingMove = true;
            currentStage!.stageFloorsInfo[p.indexVertical, p.indexHorizontal].SetPlayerInFloor(p);
        }
        checkMove = true;
    }

    public bool HavePlayersTryingMove(List<Player> players)
    {
        for (var i = 0; i < players.Count; i++)
            if (players[i].tryingMove) return true;
        return false;
    }

    protected override void Update()
    {
        if (!checkMove || currentStage == null) return;
        var players = currentStage.players;
        if (HavePlayersTryingMove(players))
        {
            for (var i = 0; i < players.Count; i++)
            {
                var p = players[i];
                if (p.tryingMove && !p.moving) TryMove(p, p.nextMove, false, true);
            }
        }
        else
        {
            checkMove = false;
            firstMove = true;
            if (nextMove != "")
            {
                currentStage.qtySwipes++;
                SetMovements(players, nextMove);
                StartIdle();
                nextMove = "";
            }
            InputManager.Instance.canSwipe = true;
        }
    }

    // ---- blocking ------------------------------------------------------------------------------

    public bool IndexIsBlockedHorizontal(string code, Player player) =>
        code is TileCodes.Stepped or TileCodes.None or TileCodes.Block or TileCodes.BarrierVertical
        || player.CurrentStageFloorString() == TileCodes.BarrierVertical;

    public bool IndexIsBlockedVertical(string code, Player player) =>
        code is TileCodes.Stepped or TileCodes.None or TileCodes.Block or TileCodes.BarrierHorizontal
        || player.CurrentStageFloorString() == TileCodes.BarrierHorizontal;

    // ---- one step ------------------------------------------------------------------------------

    public void TryMove(Player player, string dir, bool changeDirection, bool moveByInput)
    {
        var stage = currentStage!;
        var grid = stage.stageFloorsInfo;
        player.moving = true;
        var swipeDir = player.type == 1 ? Directions.Inverse(dir) : dir;

        var prevRow = player.indexVertical;
        var prevCol = player.indexHorizontal;
        portalMove = player.portalMoveRecord;
        directionalArrowMove = player.arrowMoveRecord;
        magnetMove = player.magnetMoveRecord;
        portalMove.hasPortal = false;
        portalMove.targetPortal = null;
        portalMove.moveDirection = "";
        directionalArrowMove.hasDirectionalArrow = false;
        directionalArrowMove.moveDirection = "";
        magnetMove.hasMagnet = false;
        magnetMove.moveDirection = "";

        var ownCode = grid[prevRow, prevCol].value;
        if (TileCodes.MustBeStepped(ownCode)) stage.steppedFloors[prevRow, prevCol]?.Enable();

        if (Directions.IsDirection(dir))
        {
            int tr = prevRow, tc = prevCol;
            bool atEdge;
            switch (dir)
            {
                case Directions.Left: atEdge = prevCol < 1; tc--; break;
                case Directions.Right: atEdge = prevCol >= stage.width - 1; tc++; break;
                case Directions.Up: atEdge = prevRow < 1; tr--; break;
                default: atEdge = prevRow >= stage.height - 1; tr++; break;
            }
            var side = Directions.SideOf(dir);
            var horizontal = Directions.IsHorizontal(dir);

            if (atEdge)
            {
                player.CollisionAnimation(side, EdgeMagnetPull(prevRow, prevCol, dir));
            }
            else
            {
                var target = grid[tr, tc];
                var code = target.value;
                var blocked = (horizontal ? IndexIsBlockedHorizontal(code, player) : IndexIsBlockedVertical(code, player)) || target.havePlayer;
                if (blocked)
                {
                    var pull = stage.haveMagnet ? BlockedMagnetPull(prevRow, prevCol, dir) : "";
                    if (pull != "") player.CollisionAnimation(side, pull);
                    if (code == TileCodes.Stepped)
                    {
                        var sf = stage.steppedFloors[tr, tc];
                        if (sf != null)
                        {
                            if (horizontal) sf.CollisionAnimationHorizontal(player, side);
                            else sf.CollisionAnimationVertical(player, side);
                        }
                    }
                    if (pull == "") player.CollisionAnimation(side, "");
                }
                else if (FreeStep(player, stage, dir, swipeDir, moveByInput, prevRow, prevCol, tr, tc, horizontal, side))
                {
                    // moved: the tail below still runs
                }
            }
        }

        // Tail of every step.
        var hereCode = grid[player.indexVertical, player.indexHorizontal].value;
        if (!portalMove.hasPortal && hereCode != TileCodes.Portal && hereCode != TileCodes.Magnet
            && !IsDirectionalArrow(hereCode) && !directionalArrowMove.hasDirectionalArrow)
            stage.steppedFloors[player.indexVertical, player.indexHorizontal]?.Disable();
        if (labelCurrentIndex != null) labelCurrentIndex.Text = CellNames.Name(player.indexVertical, player.indexHorizontal);
    }

    /// <summary>The free part of a step; returns false when a magnet holds the piece instead.</summary>
    private bool FreeStep(Player player, Stage stage, string dir, string swipeDir, bool moveByInput,
        int prevRow, int prevCol, int tr, int tc, bool horizontal, Side side)
    {
        var grid = stage.stageFloorsInfo;
        var own = grid[prevRow, prevCol];
        if (TileCodes.MustBeStepped(own.value))
        {
            stage.steppedFloors[prevRow, prevCol]?.Animate(1, dir);
            own.value = TileCodes.Stepped;
        }
        if (own.value == TileCodes.Magnet && player.qtyMoves != 0)
        {
            player.CollisionAnimation(side, "");
            return false;
        }

        player.qtyMoves++;
        own.havePlayer = false;
        var target = grid[tr, tc];
        if (target.value != TileCodes.Portal) target.SetPlayerInFloor(player);
        if (TileCodes.MustBeStepped(target.value)) qtyEmptyFloorStepped++;

        ChooseFollowUp(player, tr, tc, target.value, dir);

        var pitch = StageManager.Instance.spriteSizeWithSpace;
        if (horizontal)
            player.MoveHorizontal(player.X + (dir == Directions.Left ? -pitch : pitch), side, portalMove, directionalArrowMove, magnetMove, dir);
        else
            player.MoveVertical(player.Y + (dir == Directions.Up ? pitch : -pitch), side, portalMove, directionalArrowMove, magnetMove, dir);

        if (portalMove.hasPortal && portalMove.targetPortal != null)
        {
            player.indexVertical = portalMove.targetPortal.indexVertical;
            player.indexHorizontal = portalMove.targetPortal.indexHorizontal;
        }
        else
        {
            player.indexVertical = tr;
            player.indexHorizontal = tc;
        }

        if (firstMove)
        {
            Scene!.Services.Sound.Play("slide", 1f, Scene.Services.Random.Range(0.9f, 1.1f));
            firstMove = false;
        }

        var prevCode = own.value;
        if (prevCode is TileCodes.Empty or TileCodes.PlayerNormal or TileCodes.PlayerInverted or TileCodes.Stepped)
            stage.steppedFloors[prevRow, prevCol]?.Animate(1, dir);

        if (qtyEmptyFloorStepped == stage.qtyEmptyFloor)
        {
            LevelComplete();
            qtyEmptyFloorStepped++;
        }

        own.havePlayer = false;

        if (workshopMode && moveByInput && !solutionAdded)
        {
            workshopSolutionRecorder.Invoke(Directions.Letter(swipeDir));
            solutionAdded = true;
        }

        if (solutionActive && !solutionMovementChecked)
        {
            solutionMovementChecked = true;
            SolutionCheck.Invoke(Directions.Letter(swipeDir));
        }
        return true;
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
        // A rules-only scene (replays) has no save, so a solve there counts nowhere.
        var save = Scene?.TryController<SaveManager>();
        if (save != null)
        {
            save.qtyPlays++;
            // The first interstitial is loaded early so it is ready when the pacing first allows one.
            if (save.qtyPlays == 1 && !save.adsDisabled) PreloadInterstitialHook.Invoke();
        }
        Playing = false;
        if (currentStageType == StageType.Top10) Top10CompletedHook.Invoke();
        if (currentStageType == StageType.Random && save != null)
        {
            save.qtyRandomCompleted++;
            if (!save.IsSkinUnlocked(StoreManager.skinRandomLevels) && save.qtyRandomCompleted >= StoreManager.qtyRandomCompletedNeeded)
                StoreManager.Instance.UnlockAchievementSkin(StoreManager.skinRandomLevels, true);
        }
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
