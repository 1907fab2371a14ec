namespace Quobble.Platform;

/// <summary>An achievement or leaderboard the platform knows, with the name its views show.</summary>
public sealed record GameServiceEntry(string Id, string Name);
