using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Rules;

/// <summary>
/// What the board shows for each thing the rules report: the step and bump animations, the floors that
/// rise, the sounds, and the hooks the hint, the workshop and the level-complete screen listen to. The
/// play copy of the grid (<see cref="Stage.stageFloorsInfo"/>) and the pieces' cells follow the rules
/// here, for the screens and tools that read them.
/// </summary>
public sealed partial class GameManager : IPuzzleListener
{
    void IPuzzleListener.SwipeStarted(Direction swipe)
    {
        var stage = currentStage;
        if (stage == null) return;
        stage.qtySwipes++;
        SetMovements(stage.players, swipe);
        StartIdle();
    }

    void IPuzzleListener.FloorRose(Cell cell, Direction direction)
    {
        var stage = currentStage!;
        stage.steppedFloors[cell.Row, cell.Column]?.Animate(1, direction);
        stage.stageFloorsInfo[cell.Row, cell.Column].value = TileCodes.Stepped;
    }

    void IPuzzleListener.Entered(int piece, Cell from, Cell to, Direction direction, int frames, bool byInput)
    {
        var stage = currentStage!;
        var player = stage.players[piece];
        // The cell left shows its rising floor again; the piece stood over it until now.
        stage.steppedFloors[from.Row, from.Column]?.Enable();
        player.qtyMoves++;
        var grid = stage.stageFloorsInfo;
        grid[from.Row, from.Column].havePlayer = false;
        var target = grid[to.Row, to.Column];
        if (target.value != TileCodes.Portal) target.SetPlayerInFloor(player);
        qtyEmptyFloorStepped = model!.QtyEmptyFloorStepped;

        // Aimed at the cell entered, not at where the piece is drawn: a follow-up starts in the frame the
        // step before it ends, while that slide has not drawn its last bit yet.
        var place = stage.positions[to.Row, to.Column];
        if (direction.IsHorizontal) player.MoveHorizontal(place.X, Sides.Of(direction), direction);
        else player.MoveVertical(place.Y, Sides.Of(direction), direction);

        // Where the rules put the piece: the exit of a free portal, else the cell entered.
        var now = model.Piece(piece);
        player.indexVertical = now.Row;
        player.indexHorizontal = now.Column;

        if (firstMove)
        {
            Scene!.Services.Sound.Play("slide", 1f, Scene.Services.Random.Range(0.9f, 1.1f));
            firstMove = false;
        }

        // The letter of the swipe itself: an inverted piece moves against it.
        var swipe = player.type == 1 ? direction.Opposite : direction;
        if (workshopMode && byInput && !solutionAdded)
        {
            workshopSolutionRecorder.Invoke(swipe.Letter);
            solutionAdded = true;
        }
        if (solutionActive && !solutionMovementChecked)
        {
            solutionMovementChecked = true;
            SolutionCheck.Invoke(swipe.Letter);
        }
        HideFloorUnder(player);
    }

    void IPuzzleListener.Teleported(int piece, Cell entry, Cell exit, Direction direction)
    {
        var stage = currentStage!;
        stage.players[piece].PortalAnimation(stage.portals[exit.Row, exit.Column]);
    }

    void IPuzzleListener.Bumped(int piece, Cell cell, Direction direction, Direction? pull, bool intoRaisedFloor)
    {
        var stage = currentStage!;
        var player = stage.players[piece];
        var side = Sides.Of(direction);
        var slideGoesOn = pull.HasValue;
        if (slideGoesOn) player.CollisionAnimation(side, true);
        if (intoRaisedFloor)
        {
            var sf = stage.steppedFloors[cell.Row + direction.RowStep, cell.Column + direction.ColumnStep];
            if (sf != null)
            {
                if (direction.IsHorizontal) sf.CollisionAnimationHorizontal(player, side);
                else sf.CollisionAnimationVertical(player, side);
            }
        }
        if (!slideGoesOn) player.CollisionAnimation(side, false);
        HideFloorUnder(player);
    }

    void IPuzzleListener.SwipeEnded()
    {
        firstMove = true;
        InputManager.Instance.canSwipe = true;
    }

    void IPuzzleListener.Solved() => LevelComplete();

    /// <summary>
    /// The rising floor under a piece at rest is hidden, except on portals, arrows and magnets, which
    /// have none, and the developer label names the cell.
    /// </summary>
    private void HideFloorUnder(Player player)
    {
        var stage = currentStage!;
        int r = player.indexVertical, c = player.indexHorizontal;
        var here = stage.stageFloorsInfo[r, c].value;
        if (here is not (TileCodes.Portal or TileCodes.Magnet or TileCodes.ArrowUp or TileCodes.ArrowDown or TileCodes.ArrowLeft or TileCodes.ArrowRight))
            stage.steppedFloors[r, c]?.Disable();
        if (labelCurrentIndex != null) labelCurrentIndex.Text = CellNames.Name(r, c);
    }
}
