/*
 * Pins down how date helpers behave at their limits: text outside the accepted years is refused by
 * both readers, and sums that would leave the range of DateTime stop at its ends.
 */
using System.Globalization;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Timing;

public sealed class GameDatesTests
{
    /// <summary>
    /// The upper limit is exact to the second: the last moment of 2999 reads and the next one does
    /// not. Month 13 and null give false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("01/01/1990 12:00:00", true)]
    [InlineData("12/31/2999 23:59:59", true)]
    [InlineData("01/01/3000 00:00:00", false)]
    [InlineData("12/31/9999 23:59:59", false)]
    [InlineData("12/31/1969 23:59:59", false)]
    [InlineData("13/01/2026 00:00:00", false)]
    [InlineData(null, false)]
    public void A_date_reads_only_inside_the_years_the_game_counts_with(string? text, bool readable)
    {
        Assert.Equal(readable, GameDates.TryReadExact(text, "MM/dd/yyyy HH:mm:ss", DateTimeStyles.None, out _));
        Assert.Equal(readable, GameDates.TryRead(text, CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.None, out _));
    }

    [Fact]
    public void Sums_on_dates_and_hour_counts_hold_at_the_ends_instead_of_throwing()
    {
        var late = new DateTime(9999, 12, 31);
        Assert.Equal(DateTime.MaxValue, GameDates.AddHours(late, int.MaxValue));
        Assert.Equal(DateTime.MaxValue, GameDates.AddDays(late, double.PositiveInfinity));
        Assert.Equal(DateTime.MinValue, GameDates.AddSeconds(new DateTime(1, 1, 2), -1e300));
        // NaN has no direction to clamp towards, so the date comes back unchanged.
        Assert.Equal(late, GameDates.AddHours(late, double.NaN));
        Assert.Equal(late.AddHours(-3), GameDates.AddHours(late, -3));
        Assert.Equal(GameDates.MaxHours, GameDates.ClampHours(int.MaxValue));
        Assert.Equal(0, GameDates.ClampHours(-5));
        Assert.Null(GameDates.FromUnixMillis(long.MaxValue));
        // 86,400,000 ms is 24 * 3600 * 1000, one day.
        Assert.Equal(DateTime.UnixEpoch.AddDays(1), GameDates.FromUnixMillis(86_400_000));
    }
}
