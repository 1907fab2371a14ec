namespace Quobble.Stages;

/// <summary>Stage text that cannot be read into a playable stage; the message says which field is wrong.</summary>
public sealed class StageFormatException(string message) : FormatException(message);
