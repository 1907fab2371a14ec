using Quobble.Puzzle;

namespace Quobble.Tests.Rules;

public sealed class ReducedMotionTests
{
    // Bumps, a magnet's pull, a portal, an arrow, risen floors: every board animation that reduced motion cuts.
    private const string Stage = "1/4x3/PN E M P,E B E E,DR P BH E";
    private static readonly Direction[] Solution = [Direction.Down, Direction.Down, Direction.Left, Direction.Right, Direction.Up];

    /// <summary>Per swipe: the steps until every piece rests and the cell the piece rests on; then whether it was solved.</summary>
    private static (List<(int Steps, int Row, int Column)> Swipes, int Solved) Play(bool reduced)
    {
        using var game = new GameHost();
        game.Scene.Ui.ReducedMotion = reduced;
        var solved = 0;
        game.Rules.StageSolved += () => solved++;
        game.Load(Stage);
        var swipes = new List<(int, int, int)>();
        foreach (var d in Solution)
        {
            game.Rules.Move(d);
            var steps = 0;
            for (; steps < 2000 && (game.Rules.checkMove || game.Rules.HavePlayersTryingMove(game.Stage.players)); steps++) game.Host.Step();
            swipes.Add((steps, game.Piece().indexVertical, game.Piece().indexHorizontal));
        }
        game.Host.Advance(1f);
        return (swipes, solved);
    }

    [Fact]
    public void Reduced_motion_plays_a_stage_with_the_same_steps_to_the_same_cells_and_solves_it()
    {
        var moving = Play(false);
        var still = Play(true);
        Assert.Equal(1, moving.Solved);
        Assert.Equal(moving.Swipes, still.Swipes);
        Assert.Equal(moving.Solved, still.Solved);
    }
}
