namespace Quobble.Platform;

/// <summary>
/// One row of the leaderboards view for a time scope: the local player's best score and rank (both
/// null without a score in that scope) among the players of this board.
/// </summary>
public sealed record LeaderboardInfo(string Id, string Name, long? Score, int? Rank, int Players);
