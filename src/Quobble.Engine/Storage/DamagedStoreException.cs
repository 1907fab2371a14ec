namespace Quobble.Engine;

/// <summary>Raised while opening when the file is not a healthy database of ours: it is set aside, never repaired in place.</summary>
public sealed class DamagedStoreException(string reason) : Exception(reason);
