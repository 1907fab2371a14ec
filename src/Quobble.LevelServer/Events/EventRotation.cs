namespace Quobble.LevelServer.Events;

/// <summary>
/// The events take turns of <see cref="Hours"/> each, in <see cref="Order"/>, from <see cref="Start"/> on
/// (and, by the same arithmetic, before it). The game is told whose turn it is, when it began, and the rest
/// of the order after it.
/// </summary>
public sealed class EventRotation
{
    private readonly int[] order;

    public EventRotation(int[] order, DateTimeOffset start, int hours)
    {
        if (order.Length == 0) throw new ArgumentException("The event order needs at least one event id.", nameof(order));
        if (hours < 1) throw new ArgumentOutOfRangeException(nameof(hours), hours, "Every event needs at least 1 hour.");
        this.order = (int[])order.Clone();
        Start = start.ToUniversalTime();
        Hours = hours;
    }

    public IReadOnlyList<int> Order => order;
    public DateTimeOffset Start { get; }
    public int Hours { get; }

    /// <summary>The turn at <paramref name="now"/>: the order beginning with the current event, and when its turn began.</summary>
    public EventTurn TurnAt(DateTimeOffset now)
    {
        var turnTicks = TimeSpan.FromHours(Hours).Ticks;
        var elapsed = now.ToUniversalTime().Ticks - Start.Ticks;
        // Floor division, so a moment before Start falls in the turn before, not in the first one.
        var turn = elapsed >= 0 ? elapsed / turnTicks : -((-elapsed + turnTicks - 1) / turnTicks);
        var first = (int)(((turn % order.Length) + order.Length) % order.Length);

        var rotated = new int[order.Length];
        for (var i = 0; i < order.Length; i++) rotated[i] = order[(first + i) % order.Length];
        return new EventTurn(rotated, new DateTimeOffset(Start.Ticks + turn * turnTicks, TimeSpan.Zero));
    }
}
