/*
 * Checks which tweens a stepped floor has running after repeated Animate calls, bumps against it
 * and a change of stage. The tests query the scene's tweens by target or by FadeId instead of
 * looking at what is drawn.
 */
using Quobble.Puzzle;
using Quobble.Rules;
using Quobble.Tests.Support;

namespace Quobble.Tests.Rules;

/// <summary>The stepped floor's appear, rise and wobble.</summary>
public sealed class SteppedFloorTests
{
    [Fact]
    public void A_second_animate_does_not_replay_the_appear()
    {
        using var game = new GameHost().Load("1/3x1/PN E E");
        var tile = game.Stage.steppedFloors[0, 2]!;
        tile.Animate(1, Direction.Right);
        tile.Animate(1, Direction.Left);
        Assert.Equal(Direction.Left, tile.direction);
        // KillById returns how many tweens it stopped: one means the second call changed the
        // direction without starting another fade.
        Assert.Equal(1, game.Scene.Tweens.KillById(SteppedFloor.FadeId));
    }

    [Fact]
    public void A_tile_still_rising_does_not_wobble_but_the_piece_still_bumps()
    {
        using var game = new GameHost().Load("1/4x1/E PN E E");
        game.Swipe(Direction.Right);
        // The piece went from column 1 to column 3, so column 2 is the neighbour that the swipe to
        // the left runs into.
        var rising = game.Stage.steppedFloors[0, 2]!; // left by the piece's last step, still rising
        Assert.True(rising.elevating);
        game.Rules.Move(Direction.Left);
        game.Host.Step();
        Assert.False(game.Scene.Tweens.IsTweening(rising.anchorTransform));
        Assert.True(game.Scene.Tweens.IsTweening(game.Piece().playerSkin!.anchorTransform));

        // Leaves time for the rise to finish, so the same bump can be tried on a risen tile.
        game.Host.Advance(1f);
        Assert.False(rising.elevating);
        game.Rules.Move(Direction.Left);
        game.Host.Step();
        Assert.True(game.Scene.Tweens.IsTweening(rising.anchorTransform)); // risen: now it wobbles
    }

    [Fact]
    public void Loading_a_new_stage_stops_the_fades_of_the_last_one()
    {
        using var game = new GameHost().Load("1/5x1/PN E E E E");
        game.Swipe(Direction.Right);
        // Shows that a fade is running before the load; without this the last assertion could pass
        // with nothing to stop.
        Assert.True(game.Scene.Tweens.IsTweening(SteppedFloor.FadeId));
        game.Builder.LoadStage(Quobble.Stages.StageText.Parse("1/3x1/PN E E"), false, false, false);
        Assert.False(game.Scene.Tweens.IsTweening(SteppedFloor.FadeId));
    }
}
