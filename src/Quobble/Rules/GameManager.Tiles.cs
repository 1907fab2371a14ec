/*
 * Decides how a step continues once a piece enters a cell, by setting flags in follow-up records
 * instead of moving anything. TryMove points portalMove, directionalArrowMove and magnetMove at
 * the stepping piece's own records and clears them; FreeStep then calls ChooseFollowUp, which
 * leaves at most one flag set. When the slide ends, the piece reads that flag and calls TryMove
 * again. The neighbour tests also serve bumps, where they yield a direction string and leave the
 * records alone.
 */
using Quobble.Stages;

namespace Quobble.Rules;

/// <summary>Portals, arrows and magnets: the tiles that change where a sliding piece goes next.</summary>
public sealed partial class GameManager
{
    /// <summary>Follow-up of a free step into (row, column) holding <paramref name="code"/>.</summary>
    private void ChooseFollowUp(Player player, int row, int column, string code, string dir)
    {
        // Must come first: a set hasPortal silences the side-magnet tests below. If the portal has
        // no usable exit the flag stays clear, and a magnet beside it can still turn the piece.
        if (code == TileCodes.Portal) MoveToPortal(player, row, column, dir);

        // Only neighbours across the line of travel count: sliding left into (2,3) tests (1,3) and
        // (3,3). Returning here makes a side magnet beat an arrow, which StepEnded would otherwise
        // serve first.
        var sideMagnet = Directions.IsHorizontal(dir) ? HaveMagnetVertical(row, column) : HaveMagnetHorizontal(row, column);
        if (sideMagnet) return;

        var magnetBeyond = dir switch
        {
            Directions.Left => HaveMagnetLeft(row, column),
            Directions.Right => HaveMagnetRight(row, column),
            Directions.Up => HaveMagnetUp(row, column),
            _ => HaveMagnetDown(row, column),
        };
        // A magnet in the next cell ahead cancels the arrow, so the piece keeps its direction and
        // goes on towards the magnet.
        if (!magnetBeyond && IsDirectionalArrow(code)) MoveDirectionalArrow(code);
    }

    /// <summary>
    /// Only records the exit; FreeStep then sets the piece's indices to it, and PortalAnimation
    /// moves the picture there after the slide.
    /// </summary>
    public void MoveToPortal(Player player, int indexVertical, int indexHorizontal, string dir)
    {
        var stage = currentStage!;
        var entry = stage.portals[indexVertical, indexHorizontal];
        var exit = entry?.otherPortal;
        if (exit == null) return;
        // An occupied exit leaves the portal inactive for this step, so two pieces don't land on
        // one cell.
        if (stage.stageFloorsInfo[exit.indexVertical, exit.indexHorizontal].havePlayer) return;
        portalMove.targetPortal = exit;
        portalMove.moveDirection = dir;
        portalMove.hasPortal = true;
    }

    public bool IsDirectionalArrow(string code) =>
        code is TileCodes.ArrowUp or TileCodes.ArrowDown or TileCodes.ArrowLeft or TileCodes.ArrowRight;

    /// <summary>
    /// Call only with an arrow code: the fallback would set the flag with an empty direction.
    /// </summary>
    public void MoveDirectionalArrow(string code)
    {
        directionalArrowMove.moveDirection = code switch
        {
            TileCodes.ArrowUp => Directions.Up,
            TileCodes.ArrowDown => Directions.Down,
            TileCodes.ArrowLeft => Directions.Left,
            TileCodes.ArrowRight => Directions.Right,
            _ => "",
        };
        directionalArrowMove.hasDirectionalArrow = true;
    }

    /// <summary>
    /// Row 0 is the top, so up means row - 1; from row 0 that asks for row -1, which IsMagnet
    /// answers with false.
    /// </summary>
    public bool HaveMagnetUp(int indexVertical, int indexHorizontal) => IsMagnet(indexVertical - 1, indexHorizontal);
    public bool HaveMagnetDown(int indexVertical, int indexHorizontal) => IsMagnet(indexVertical + 1, indexHorizontal);
    public bool HaveMagnetLeft(int indexVertical, int indexHorizontal) => IsMagnet(indexVertical, indexHorizontal - 1);
    public bool HaveMagnetRight(int indexVertical, int indexHorizontal) => IsMagnet(indexVertical, indexHorizontal + 1);

    /// <summary>A magnet above or below the cell turns the piece to it (below wins); nothing while a portal follow-up is set.</summary>
    public bool HaveMagnetVertical(int indexVertical, int indexHorizontal)
    {
        if (portalMove.hasPortal) return false;
        var found = "";
        if (HaveMagnetUp(indexVertical, indexHorizontal)) found = Directions.Up;
        if (HaveMagnetDown(indexVertical, indexHorizontal)) found = Directions.Down;
        if (found == "") return false;
        SetMagnetMove(found);
        return true;
    }

    /// <summary>A magnet left or right of the cell turns the piece to it (right wins); nothing while a portal follow-up is set.</summary>
    public bool HaveMagnetHorizontal(int indexVertical, int indexHorizontal)
    {
        if (portalMove.hasPortal) return false;
        var found = "";
        if (HaveMagnetLeft(indexVertical, indexHorizontal)) found = Directions.Left;
        if (HaveMagnetRight(indexVertical, indexHorizontal)) found = Directions.Right;
        if (found == "") return false;
        SetMagnetMove(found);
        return true;
    }

    private void SetMagnetMove(string dir)
    {
        magnetMove.moveDirection = dir;
        magnetMove.hasMagnet = true;
    }

    /// <summary>At the edge only the neighbour opposite the step is looked at.</summary>
    private string EdgeMagnetPull(int row, int column, string dir) => dir switch
    {
        Directions.Left => HaveMagnetRight(row, column) ? Directions.Right : "",
        Directions.Right => HaveMagnetLeft(row, column) ? Directions.Left : "",
        Directions.Up => HaveMagnetDown(row, column) ? Directions.Down : "",
        Directions.Down => HaveMagnetUp(row, column) ? Directions.Up : "",
        _ => "",
    };

    /// <summary>A blocked piece slides to the first magnet among its neighbours, opposite side first.</summary>
    private string BlockedMagnetPull(int row, int column, string dir)
    {
        // Tests the opposite side, then the two cross sides, but not the blocked cell ahead.
        // Blocked going left with magnets above and below, the piece gets Up, whereas
        // HaveMagnetVertical would pick Down. An empty result means it stops.
        switch (dir)
        {
            case Directions.Left:
                if (HaveMagnetRight(row, column)) return Directions.Right;
                if (HaveMagnetUp(row, column)) return Directions.Up;
                if (HaveMagnetDown(row, column)) return Directions.Down;
                return "";
            case Directions.Right:
                if (HaveMagnetLeft(row, column)) return Directions.Left;
                if (HaveMagnetUp(row, column)) return Directions.Up;
                if (HaveMagnetDown(row, column)) return Directions.Down;
                return "";
            case Directions.Up:
                if (HaveMagnetDown(row, column)) return Directions.Down;
                if (HaveMagnetLeft(row, column)) return Directions.Left;
                if (HaveMagnetRight(row, column)) return Directions.Right;
                return "";
            default:
                if (HaveMagnetUp(row, column)) return Directions.Up;
                if (HaveMagnetLeft(row, column)) return Directions.Left;
                if (HaveMagnetRight(row, column)) return Directions.Right;
                return "";
        }
    }

    private bool IsMagnet(int row, int column)
    {
        var stage = currentStage!;
        // The bounds are tested before the grid is read, so callers may ask about cells just off
        // the board.
        return row >= 0 && column >= 0 && row < stage.height && column < stage.width
            && stage.stageFloorsInfo[row, column].value == TileCodes.Magnet;
    }
}
