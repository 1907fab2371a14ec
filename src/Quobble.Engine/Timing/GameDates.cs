using System.Globalization;

namespace Quobble.Engine;

/// <summary>
/// The one reading of every date and duration that comes from outside (a store, a server reply, the command
/// line) and the arithmetic on them. Nothing here throws: a text that is no date, or a date outside
/// <see cref="Earliest"/>..<see cref="Latest"/>, is unreadable; hour counts are clamped; adding saturates at
/// the calendar's ends instead of overflowing. Readable dates stay thousands of years from those ends, so
/// the game's own sums on them (a turn's end, a reward's due time) never come near them either.
/// </summary>
public static class GameDates
{
    /// <summary>The earliest readable date (older stand-ins such as "never collected" are later than this).</summary>
    public static readonly DateTime Earliest = new(1970, 1, 1);

    /// <summary>The latest readable instant, the last tick of 2999.</summary>
    public static readonly DateTime Latest = new DateTime(3000, 1, 1).AddTicks(-1);

    /// <summary>The command line's device date: years 2000 to 2999.</summary>
    public static readonly DateOnly FirstDeviceDate = new(2000, 1, 1);
    public static readonly DateOnly LastDeviceDate = new(2999, 12, 31);

    /// <summary>The longest span an hour count from outside may give: a year.</summary>
    public const int MaxHours = 24 * 366;

    public static bool IsReadable(DateTime date) => date >= Earliest && date <= Latest;

    /// <summary>Exactly <paramref name="format"/>; false for anything else or a date outside the readable range.</summary>
    public static bool TryReadExact(string? text, string format, DateTimeStyles styles, out DateTime date)
    {
        if (text != null && DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture, styles, out date) && IsReadable(date)) return true;
        date = default;
        return false;
    }

    /// <summary>Any form <paramref name="culture"/> reads; false for anything else or a date outside the readable range.</summary>
    public static bool TryRead(string? text, IFormatProvider culture, DateTimeStyles styles, out DateTime date)
    {
        if (text != null && DateTime.TryParse(text, culture, styles, out date) && IsReadable(date)) return true;
        date = default;
        return false;
    }

    /// <summary>A device date "YYYY-MM-DD" in 2000..2999.</summary>
    public static bool TryReadDeviceDate(string? text, out DateOnly date)
    {
        if (text != null && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
            && date >= FirstDeviceDate && date <= LastDeviceDate) return true;
        date = default;
        return false;
    }

    /// <summary>An hour count from outside as 0..<see cref="MaxHours"/>.</summary>
    public static int ClampHours(long hours) => (int)Math.Clamp(hours, 0, MaxHours);

    /// <summary>Milliseconds since 1970 (UTC) as a date, or null when out of the readable range.</summary>
    public static DateTime? FromUnixMillis(long millis)
    {
        var limit = (long)(Latest - DateTime.UnixEpoch).TotalMilliseconds;
        if (millis < 0 || millis > limit) return null;
        return DateTime.UnixEpoch.AddMilliseconds(millis);
    }

    /// <summary><paramref name="date"/> moved by <paramref name="span"/>, held at the calendar's first or last tick rather than overflowing.</summary>
    public static DateTime Add(DateTime date, TimeSpan span)
    {
        var ticks = date.Ticks;
        if (span.Ticks > 0 && span.Ticks > DateTime.MaxValue.Ticks - ticks) return new DateTime(DateTime.MaxValue.Ticks, date.Kind);
        if (span.Ticks < 0 && span.Ticks < DateTime.MinValue.Ticks - ticks) return new DateTime(DateTime.MinValue.Ticks, date.Kind);
        return new DateTime(ticks + span.Ticks, date.Kind);
    }

    public static DateTime AddHours(DateTime date, double hours) => Add(date, Span(hours * TimeSpan.TicksPerHour));

    public static DateTime AddDays(DateTime date, double days) => Add(date, Span(days * TimeSpan.TicksPerDay));

    public static DateTime AddSeconds(DateTime date, double seconds) => Add(date, Span(seconds * TimeSpan.TicksPerSecond));

    public static TimeSpan Hours(double hours) => Span(hours * TimeSpan.TicksPerHour);

    /// <summary>A span of ticks held inside what a TimeSpan can hold (NaN is none).</summary>
    private static TimeSpan Span(double ticks)
    {
        if (double.IsNaN(ticks)) return TimeSpan.Zero;
        if (ticks >= TimeSpan.MaxValue.Ticks) return TimeSpan.MaxValue;
        if (ticks <= TimeSpan.MinValue.Ticks) return TimeSpan.MinValue;
        return new TimeSpan((long)ticks);
    }
}
