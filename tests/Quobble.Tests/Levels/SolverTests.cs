using Quobble.Puzzle;
using Quobble.Puzzle.Solving;
using Quobble.Tests.Puzzle;

namespace Quobble.Tests.Levels;

public class SolverTests
{
    [Theory]
    [InlineData("12/3x2/PN E E,N B E/rd", "rd")]
    [InlineData("1/4x1/E E E PI", "r")]
    // A 3x3 room needs five swipes; of the two shortest ones, the first in u-d-l-r order is returned.
    [InlineData("1/3x3/PN E E,E E E,E E E", "druld")]
    // Swiping r cycles between the arrows; that swipe leads nowhere and d solves.
    [InlineData("1/3x2/PN DR DL,E N N", "d")]
    // d sends the lower piece through the portals onto the upper one, from where u reaches the floor.
    [InlineData("1/4x4/N E N N,PN P N N,N PN N N,N P B N", "du")]
    public void Finds_the_shortest_solution(string stage, string expected)
    {
        var result = PuzzlePlays.Solve(stage);
        Assert.Equal(SolveStatus.Solved, result.Status);
        Assert.Equal(expected, result.Solution);
        Assert.Equal(expected.Length, result.Stats.SolutionLength);
    }

    [Fact]
    public void Counts_shortest_solutions_and_the_graph_around_the_path()
    {
        // Piece in the top middle of a 3x2 room. l-d-r-u and r-d-l-u solve it (ending in different
        // corners); d first is a trap: whichever way the piece goes next, the raised start cell cuts it off.
        var stats = PuzzlePlays.Solve("1/3x2/E PN E,E E E").Stats;
        Assert.True(stats.Complete);
        Assert.Equal(4, stats.SolutionLength);
        Assert.Equal(2, stats.ShortestSolutions);
        Assert.Equal(2, stats.SolvedStates);
        Assert.Equal(5, stats.DeadStates); // d, dl, dlu, dr, dru
        Assert.Equal(1, stats.PathDeadEnds); // d from the start
        Assert.Equal(1, stats.PathAlternatives); // r from the start
        Assert.Equal(3, stats.ForcedSwipes); // every later swipe of l-d-r-u is the only one that moves
        Assert.Equal(stats.ReachableStates, stats.StatesStored);
    }

    [Fact]
    public void Two_orders_into_the_same_end_count_as_two_solutions()
    {
        var stats = PuzzlePlays.Solve("1/3x3/PN E E,E E E,E E E").Stats;
        Assert.Equal(2, stats.ShortestSolutions); // druld and rdlur both end on the middle cell
        Assert.Equal(1, stats.SolvedStates);
        Assert.Equal(0, stats.DeadStates);
    }

    [Fact]
    public void Says_unsolvable_when_no_swipe_order_works()
    {
        // Whichever way the piece goes first, the raised start cell cuts it off from the other side.
        var result = PuzzlePlays.Solve("1/3x1/E PN E");
        Assert.Equal(SolveStatus.Unsolvable, result.Status);
        Assert.Null(result.Solution);
        Assert.True(result.Stats.Complete);
        Assert.Equal(3, result.Stats.ReachableStates);
        Assert.Equal(3, result.Stats.DeadStates); // the start too
    }

    [Fact]
    public void Gives_up_at_the_state_cap_instead_of_calling_the_stage_unsolvable()
    {
        var result = PuzzlePlays.Solve("1/3x3/PN E E,E E E,E E E", new SolverOptions(MaxStates: 3));
        Assert.Equal(SolveStatus.GaveUp, result.Status);
        Assert.Null(result.Solution);
        Assert.False(result.Stats.Complete);
        Assert.Equal(-1, result.Stats.DeadStates);
    }

    [Fact]
    public void Without_analysis_stops_at_the_first_solution()
    {
        var full = PuzzlePlays.Solve("1/3x3/PN E E,E E E,E E E");
        var quick = PuzzlePlays.Solve("1/3x3/PN E E,E E E,E E E", new SolverOptions(Analyse: false));
        Assert.Equal(full.Solution, quick.Solution);
        Assert.False(quick.Stats.Complete);
        Assert.True(quick.Stats.StatesStored <= full.Stats.StatesStored);
    }

    [Fact]
    public void Solutions_of_random_stages_replay_to_solved_and_are_no_longer_than_the_making_swipes()
    {
        var rng = new Random(2024);
        for (var round = 0; round < 25; round++)
        {
            var (stage, swipes) = RandomStages.Solvable(rng, 6, 6, everyKind: round % 3 != 0);
            var result = PuzzlePlays.Solve(stage);
            Assert.Equal(SolveStatus.Solved, result.Status);
            Assert.True(result.Solution!.Length <= swipes.Length, $"{stage}: {result.Solution} is longer than {swipes}");
            Assert.True(RandomStages.SolvesWith(stage, result.Solution), $"{stage}: {result.Solution} does not solve it");
            // Nothing shorter solves it: every shorter prefix of every solution would have been found first.
            Assert.True(result.Stats.ShortestSolutions >= 1);
            var sim = PuzzlePlays.Model(stage);
            foreach (var s in result.Solution[..^1]) Assert.NotEqual(SwipeResult.Solved, sim.PlaySwipe(s));
        }
    }
}
