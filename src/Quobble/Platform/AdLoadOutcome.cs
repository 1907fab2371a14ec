namespace Quobble.Platform;

/// <summary>How the house ad service answers a load.</summary>
public enum AdLoadOutcome
{
    Loaded = 0,
    /// <summary>The service answered but had nothing to show.</summary>
    NoFill = 1,
    /// <summary>The request failed.</summary>
    Error = 2,
    /// <summary>The request is never answered.</summary>
    NeverAnswers = 3,
}
