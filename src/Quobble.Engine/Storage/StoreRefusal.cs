namespace Quobble.Engine;

/// <summary>Why the stores stopped taking writes: the data folder and the disk's own reason ("disk full" ...).</summary>
public sealed record StoreRefusal(string Folder, string Cause);
