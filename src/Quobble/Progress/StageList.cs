namespace Quobble.Progress;

/// <summary>The lists of the workshop's top-10 view, one tab each.</summary>
public enum StageList
{
    /// <summary>The best of all time.</summary>
    Top10,
    /// <summary>The best by the votes of the last seven days.</summary>
    Week,
    /// <summary>The latest uploads.</summary>
    Newest,
}
