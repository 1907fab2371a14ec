namespace Quobble.Engine;

/// <summary>The real clock, optionally pinned to a date (the --date flag) while keeping the time of day.</summary>
public sealed class SystemClock(DateOnly? pinnedDate = null) : IDeviceClock
{
    public DateTime Now => pinnedDate is { } d ? d.ToDateTime(TimeOnly.FromDateTime(DateTime.Now)) : DateTime.Now;
    public DateTime UtcNow => pinnedDate is { } d ? d.ToDateTime(TimeOnly.FromDateTime(DateTime.UtcNow), DateTimeKind.Utc) : DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to (tests).</summary>
public sealed class ManualClock(DateTime now) : IDeviceClock
{
    public DateTime Now { get; set; } = now;
    public DateTime UtcNow => Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}
