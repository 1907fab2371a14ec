namespace Quobble.LevelServer.Events;

/// <summary>The events from the current one on, and the moment the current one began (UTC).</summary>
public sealed record EventTurn(IReadOnlyList<int> Order, DateTimeOffset TurnStart);
