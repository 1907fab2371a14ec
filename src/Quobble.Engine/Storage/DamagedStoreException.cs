namespace Quobble.Engine;

/// <summary>Raised while opening when the file is a database but not a healthy one of ours.</summary>
internal sealed class DamagedStoreException(string reason) : Exception(reason);
