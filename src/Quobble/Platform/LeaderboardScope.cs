namespace Quobble.Platform;

/// <summary>The time span a leaderboard view covers.</summary>
public enum LeaderboardScope
{
    /// <summary>Since 00:00 UTC today.</summary>
    Daily = 0,
    /// <summary>Since Monday 00:00 UTC of this week.</summary>
    Weekly = 1,
    AllTime = 2,
}
