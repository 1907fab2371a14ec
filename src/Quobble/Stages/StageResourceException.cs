namespace Quobble.Stages;

/// <summary>The chapter stage resource cannot be used; the message names the entry and the fault.</summary>
public sealed class StageResourceException(string message) : Exception(message);
