namespace Quobble.Engine;

/// <summary>A store that keeps the writes its disk refused in memory until <see cref="TryFlush"/> lands them.</summary>
public interface IKeptWrites
{
    /// <summary>Writes kept in memory that the disk has not taken yet.</summary>
    int PendingCount { get; }

    /// <summary>True while writes are kept back.</summary>
    bool IsRefusing { get; }

    /// <summary>Writes everything kept, in one transaction; true when nothing is left waiting.</summary>
    bool TryFlush();
}
