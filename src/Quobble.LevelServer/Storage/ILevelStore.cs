namespace Quobble.LevelServer.Storage;

/// <summary>
/// Everything the scripts keep. Implementations are safe to call from many requests at once, and every
/// call is one transaction: a vote either counts fully (its voter row and the stage's counts) or not at all.
/// Disposing lets go of the pooled connections.
/// </summary>
public interface ILevelStore : IDisposable
{
    /// <summary>Answers when the store does (the readiness check); throws otherwise.</summary>
    Task PingAsync(CancellationToken ct = default);

    /// <summary>Creates the tables when they are missing.</summary>
    Task InitialiseAsync(CancellationToken ct = default);

    /// <summary>
    /// Stores a checked stage and returns its new id; null when a stage with the same fingerprint (the same
    /// board turned or flipped) is already stored, in which case nothing is stored.
    /// </summary>
    Task<int?> AddStageAsync(NewStage stage, DateTimeOffset now, CancellationToken ct = default);

    /// <summary>Whether a stage with this fingerprint is stored (the upload's copy check, before its replay).</summary>
    Task<bool> HasBoardAsync(string canonical, CancellationToken ct = default);

    /// <summary>Keeps the shortest solution length and the rating found after the stage was stored (null: the search gave up).</summary>
    Task SetShortestLengthAsync(int id, int? length, int? rating, CancellationToken ct = default);

    /// <summary>
    /// Stores <paramref name="stages"/> in one transaction when the store holds no stage yet, and returns
    /// how many were stored (0 when it already had stages; a duplicate in the list is left out).
    /// </summary>
    Task<int> SeedAsync(IReadOnlyList<NewStage> stages, DateTimeOffset now, CancellationToken ct = default);

    Task<StoredStage?> GetStageAsync(int id, CancellationToken ct = default);

    /// <summary>The best stages by <see cref="StageRanking"/>, best first; ties go to the older stage. Hidden stages are left out.</summary>
    Task<IReadOnlyList<StoredStage>> GetTopAsync(int count, CancellationToken ct = default);

    /// <summary>
    /// The best stages by the votes given since <paramref name="since"/> alone (the same lower bound), best
    /// first, ties to the older stage; stages without such votes and hidden ones are left out.
    /// </summary>
    Task<IReadOnlyList<StoredStage>> GetTopSinceAsync(int count, DateTimeOffset since, CancellationToken ct = default);

    /// <summary>The latest uploads, newest first; hidden ones are left out.</summary>
    Task<IReadOnlyList<StoredStage>> GetNewestAsync(int count, CancellationToken ct = default);

    /// <summary>
    /// Keeps one report of <paramref name="reporter"/> (a player id or an address) on a stage, sent from
    /// <paramref name="address"/>. Once reporters from <paramref name="hideAt"/> different addresses have
    /// reported it, the stage is hidden from the top 10 and random play, unless an operator has unhidden it.
    /// </summary>
    Task<ReportOutcome> ReportAsync(int stageId, string reporter, string address, int hideAt, DateTimeOffset now, CancellationToken ct = default);

    /// <summary>Every reported or hidden stage, most reported first.</summary>
    Task<IReadOnlyList<ReportedStage>> ListReportedAsync(CancellationToken ct = default);

    /// <summary>
    /// The operator's decision: hidden, or shown again (and from then on reports no longer hide it).
    /// False when there is no such stage.
    /// </summary>
    Task<bool> SetHiddenAsync(int stageId, bool hidden, CancellationToken ct = default);

    /// <summary>
    /// Up to <paramref name="count"/> stages picked at random, hidden ones left out; with a <paramref name="voter"/>,
    /// only stages that voter has not voted on.
    /// </summary>
    Task<IReadOnlyList<StoredStage>> GetRandomAsync(int count, string? voter = null, CancellationToken ct = default);

    /// <summary>Which of <paramref name="stageIds"/> <paramref name="voter"/> has voted on.</summary>
    Task<IReadOnlySet<int>> VotedOnAsync(string voter, IReadOnlyList<int> stageIds, CancellationToken ct = default);

    /// <summary>Every stage <paramref name="voter"/> has voted on.</summary>
    Task<IReadOnlySet<int>> VotesOfAsync(string voter, CancellationToken ct = default);

    /// <summary>Counts one like or dislike of <paramref name="voter"/> on a stage, once per voter and stage.</summary>
    Task<VoteOutcome> VoteAsync(int stageId, string voter, bool like, DateTimeOffset now, CancellationToken ct = default);

    Task<Promocode?> GetPromocodeAsync(int id, CancellationToken ct = default);

    /// <summary>Adds or replaces a promotion code (a replaced code is enabled again).</summary>
    Task PutPromocodeAsync(Promocode code, CancellationToken ct = default);

    /// <summary>Every code, lowest id first, disabled ones included.</summary>
    Task<IReadOnlyList<Promocode>> ListPromocodesAsync(CancellationToken ct = default);

    /// <summary>Switches a code off; false when there is no such code.</summary>
    Task<bool> DisablePromocodeAsync(int id, CancellationToken ct = default);

    /// <summary>
    /// Redeems a code for <paramref name="redeemer"/>: the code when it exists, is enabled and (unless
    /// <paramref name="allowReuse"/>) this redeemer has not redeemed it before; else null. The redemption
    /// is kept in the same transaction, so two requests at once cannot both redeem once-only.
    /// </summary>
    Task<Promocode?> RedeemPromocodeAsync(int id, string redeemer, bool allowReuse, DateTimeOffset now, CancellationToken ct = default);
    /// <summary>
    /// The secret kept under <paramref name="name"/>; when there is none yet, <paramref name="candidate"/> is
    /// kept and returned. Processes sharing a database all get the first one kept.
    /// </summary>
    Task<string> KeepSecretAsync(string name, string candidate, CancellationToken ct = default);

    /// <summary>
    /// Adds one to <paramref name="counter"/> of <paramref name="address"/> on <paramref name="day"/> when it is
    /// below <paramref name="limit"/>; false (and nothing added) when it has reached it. Counts of earlier
    /// days are dropped as days go by.
    /// </summary>
    Task<bool> TakeAsync(string counter, string address, string day, int limit, CancellationToken ct = default);

    /// <summary>The count <see cref="TakeAsync"/> has reached (0 when none).</summary>
    Task<int> CountAsync(string counter, string address, string day, CancellationToken ct = default);
}
