/*
 * Pins the difficulty rating, kept in integer tenths, to worked values: first the base-2 logarithm
 * it uses, then the weighted sum over a solved stage's statistics.
 */
using Quobble.Puzzle.Solving;
using Quobble.Levels.Rating;
using Quobble.Tests.Puzzle;

namespace Quobble.Tests.Levels;

public class StageRatingTests
{
    [Theory]
    [InlineData(1L, 0)]
    [InlineData(2L, 10)]
    [InlineData(3L, 16)] // 1.585
    [InlineData(1000L, 100)] // 9.966
    [InlineData(1024L, 100)]
    [InlineData(1_000_000L, 199)] // 19.93
    [InlineData(long.MaxValue, 630)]
    public void Log2_in_tenths_is_computed_with_integers(long n, int tenths) => Assert.Equal(tenths, StageRating.Log2Tenths(n));

    [Fact]
    public void Log2_in_tenths_rounds_like_the_floating_point_one()
    {
        // The step is 1 while n is below 50, then grows to about 2% of n, so small values are all
        // tried and larger ones sampled. Rounding to a whole tenth may be off by half a tenth at
        // most.
        for (long n = 1; n < 200_000; n += 1 + n / 50)
            Assert.True(Math.Abs(StageRating.Log2Tenths(n) - Math.Log2(n) * 10) <= 0.5 + 1e-9, $"log2({n})");
    }

    [Fact]
    public void The_rating_weighs_length_search_traps_forced_swipes_and_alternatives()
    {
        // Piece in the top middle of a 3 x 2 room: 4 swipes, 2 shortest solutions, 1 dead end, 3 forced swipes.
        var stats = PuzzlePlays.Solve("1/3x2/E PN E,E E E").Stats;
        // The fixed part is 80 + 15 + 30 - 20 = 105; the final 10 is Log2Tenths(2), for the two
        // shortest solutions.
        var expected = 20 * 4 + 2 * StageRating.Log2Tenths(stats.ReachableStates) + 15 * 1 + 10 * 3 - 2 * 10;
        Assert.Equal(expected, StageRating.Tenths(stats));
        Assert.Equal("12.5", StageRating.Format(125));
        Assert.Throws<ArgumentException>(() => StageRating.Tenths(PuzzlePlays.Solve("1/3x1/E PN E").Stats));
    }
}
