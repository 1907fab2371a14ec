namespace Quobble.LevelServer.Storage;

/// <summary>
/// Everything the scripts keep. Implementations are safe to call from many requests at once, and every
/// call is one transaction: a vote either counts fully (its voter row and the stage's counts) or not at all.
/// Disposing lets go of the pooled connections.
/// </summary>
public interface ILevelStore : IDisposable
{
    /// <summary>Creates the tables when they are missing.</summary>
    Task InitialiseAsync(CancellationToken ct = default);

    /// <summary>Stores a checked stage and returns its new id.</summary>
    Task<int> AddStageAsync(string body, DateTimeOffset now, CancellationToken ct = default);

    Task<StoredStage?> GetStageAsync(int id, CancellationToken ct = default);

    /// <summary>The best stages by <see cref="StageRanking"/>, best first; ties go to the older stage.</summary>
    Task<IReadOnlyList<StoredStage>> GetTopAsync(int count, CancellationToken ct = default);

    /// <summary>Up to <paramref name="count"/> stages picked at random.</summary>
    Task<IReadOnlyList<StoredStage>> GetRandomAsync(int count, CancellationToken ct = default);

    /// <summary>Counts one like or dislike of <paramref name="voter"/> on a stage, once per voter and stage.</summary>
    Task<VoteOutcome> VoteAsync(int stageId, string voter, bool like, DateTimeOffset now, CancellationToken ct = default);

    Task<Promocode?> GetPromocodeAsync(int id, CancellationToken ct = default);

    /// <summary>Adds or replaces a promotion code.</summary>
    Task PutPromocodeAsync(Promocode code, CancellationToken ct = default);
}
