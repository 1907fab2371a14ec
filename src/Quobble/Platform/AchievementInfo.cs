namespace Quobble.Platform;

/// <summary>One row of the achievements view: what it is and how far the local player got.</summary>
public sealed record AchievementInfo(string Id, string Name, double Percent, bool Unlocked, DateTime? LastUpdatedUtc);
