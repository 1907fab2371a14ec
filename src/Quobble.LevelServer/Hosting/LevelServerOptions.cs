namespace Quobble.LevelServer.Hosting;

/// <summary>
/// The "LevelServer" settings section (appsettings.json, LevelServer__Name environment variables,
/// --LevelServer:Name=value on the command line). Read once at start and checked by <see cref="ServerSettings"/>.
/// </summary>
public sealed class LevelServerOptions
{
    public const string Section = "LevelServer";

    /// <summary>The key shared with the game, appended to a payload before hashing; exactly 7 characters.</summary>
    public string? SecretKey { get; set; }

    /// <summary>The SQLite file; a relative path is taken from the content root.</summary>
    public string? SqlitePath { get; set; }

    /// <summary>
    /// A PostgreSQL connection string (Npgsql form). When set, the store is that database instead of the
    /// SQLite file, so several server processes can share it. Never logged.
    /// </summary>
    public string? ConnectionString { get; set; }

    /// <summary>Where the scripts are served: "/" serves "/SaveStage.php", "/quobble" serves "/quobble/SaveStage.php".</summary>
    public string? BasePath { get; set; }

    /// <summary>Event ids in rotation order, separated by "-".</summary>
    public string? EventOrder { get; set; }

    /// <summary>The moment the first event of <see cref="EventOrder"/> began (a UTC date-time).</summary>
    public string? EventStart { get; set; }

    /// <summary>How long each event lasts, in hours.</summary>
    public int? EventHours { get; set; }

    /// <summary>Whether one player may redeem the same promotion code more than once.</summary>
    public bool? PromoCodeReuse { get; set; }

    /// <summary>Requests one address may make per minute; beyond that a request answers 429.</summary>
    public int? RateLimitPerMinute { get; set; }

    /// <summary>
    /// Addresses or networks (CIDR) of the reverse proxies in front of the server, separated by ",". Only a
    /// request from one of them has its X-Forwarded-For / X-Forwarded-Proto believed, so votes, codes and the
    /// rate limit count the player's address, not the proxy's. Default: loopback ("127.0.0.1,::1"); "none" trusts none.
    /// </summary>
    public string? TrustedProxies { get; set; }

    /// <summary>
    /// The secret player ids are signed with (at least 32 characters). Unset: one is made at the first start
    /// and kept in the store, so every process on a shared database signs alike. Never logged.
    /// </summary>
    public string? PlayerIdSecret { get; set; }

    /// <summary>New player ids one address may be given per day.</summary>
    public int? NewPlayersPerAddressPerDay { get; set; }

    /// <summary>Votes one address may send per day, whichever players send them.</summary>
    public int? VotesPerAddressPerDay { get; set; }

    /// <summary>Code lookups that find nothing one address may make per day; after that every lookup answers "error".</summary>
    public int? FailedCodesPerAddressPerDay { get; set; }

    /// <summary>Connections kept at once; at most the process's file-descriptor limit less a reserve, which is the default.</summary>
    public int? MaxConnections { get; set; }

    /// <summary>Connections kept at once from one address (a trusted proxy excepted).</summary>
    public int? ConnectionsPerAddress { get; set; }

    /// <summary>"text" (default) or "json": JSON log lines, one more for every request.</summary>
    public string? LogFormat { get; set; }

    /// <summary>Addresses or networks that may read /metrics (default loopback; "none" for nobody).</summary>
    public string? MetricsFrom { get; set; }
}
