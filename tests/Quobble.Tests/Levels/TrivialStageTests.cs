using Quobble.Puzzle.Solving;
using Quobble.Stages;

namespace Quobble.Tests.Levels;

public class TrivialStageTests
{
    [Theory]
    // One swipe, two swipes: too easy.
    [InlineData("1/4x4/PN E E E,B B B B,B B B B,B B B B", true)]
    [InlineData("1/4x4/PN E E E,B B B E,B B B E,B B B E", true)]
    // Four swipes, but all of them right: each one ends on a floor an arrow turned it down to.
    [InlineData("1/5x5/PN DD B B B,B E DD B B,B B E DD B,B B B E E,B B B B B", true)]
    // Three swipes in three directions: a level worth sharing.
    [InlineData("1/4x4/PN E E E,B B B E,E E E E,B B B B", false)]
    // An arrow that keeps the piece sliding forever: repeating that direction never solves it.
    [InlineData("1/4x4/PN E E E,B B B E,E E E E,DR DL B B", false)]
    public void Fewer_than_three_swipes_or_one_direction_repeated_is_trivial(string stage, bool trivial)
    {
        Assert.Equal(trivial, TrivialStage.Is(StagePuzzle.Parse(stage)));
    }

    [Fact]
    public void The_stairs_need_four_swipes_so_only_the_repeat_makes_them_trivial()
    {
        var stairs = StagePuzzle.Parse("1/5x5/PN DD B B B,B E DD B B,B B E DD B,B B B E E,B B B B B");
        Assert.Equal("rrrr", new Solver().Solve(stairs).Solution);
        // The bound gives up rather than calling a deeper stage unsolvable.
        Assert.Equal(SolveStatus.GaveUp, new Solver(new SolverOptions(MaxSwipes: 2)).Solve(stairs).Status);
    }
}
