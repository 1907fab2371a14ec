/*
 * Turns the raw options into one settings object that is complete or does not exist. From is the
 * way in: it checks each value, fills in defaults for what is unset and hands the results to the
 * private constructor and the init-only properties, so nothing outside can change them later. The
 * Parse helpers and DailyLimit each take the raw value of an option and either return a usable one
 * or throw InvalidOperationException, which LevelServerApp.RunAsync turns into one line and exit
 * code 2. OpenStore then picks the store from the checked result.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Quobble.LevelServer.Events;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Hosting;

/// <summary>
/// The checked settings the server runs on. A bad setting stops the start with a message that names the
/// setting and what it needs; the key's value and the connection string are never part of a message.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>
    /// Compared with string.Length, so it counts UTF-16 characters, not bytes.
    /// </summary>
    public const int SecretKeyLength = 7;

    public const int DefaultRateLimitPerMinute = 600;

    /// <summary>
    /// Checks nothing itself: From passes values it has already parsed, and sets the remaining
    /// properties in the object initializer that follows the call.
    /// </summary>
    private ServerSettings(string secretKey, string? connectionString, string sqlitePath, PathString basePath, EventRotation events,
        bool promoCodeReuse, int rateLimitPerMinute, IReadOnlyList<System.Net.IPNetwork> trustedProxies)
    {
        TrustedProxies = trustedProxies;
        PromoCodeReuse = promoCodeReuse;
        RateLimitPerMinute = rateLimitPerMinute;
        SecretKey = secretKey;
        ConnectionString = connectionString;
        SqlitePath = sqlitePath;
        BasePath = basePath;
        Events = events;
    }

    public string SecretKey { get; }
    /// <summary>The PostgreSQL store's connection string, or null for the SQLite file.</summary>
    public string? ConnectionString { get; }
    /// <summary>The SQLite file; unused when <see cref="ConnectionString"/> is set.</summary>
    public string SqlitePath { get; }
    /// <summary>Empty for the root, else "/name" without a trailing slash.</summary>
    public PathString BasePath { get; }
    public EventRotation Events { get; }
    /// <summary>When false a player redeems a code once (by player id, else by address).</summary>
    public bool PromoCodeReuse { get; }
    public int RateLimitPerMinute { get; }
    /// <summary>The proxies whose forwarded headers are believed (empty: none).</summary>
    public IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; }

    /// <summary>The player id secret from the settings; null to use the one kept in the store.</summary>
    public string? PlayerIdSecret { get; private init; }
    /// <summary>
    /// These three daily limits come through DailyLimit and are therefore at least 1.
    /// </summary>
    public int NewPlayersPerAddressPerDay { get; private init; }
    public int VotesPerAddressPerDay { get; private init; }
    public int FailedCodesPerAddressPerDay { get; private init; }
    /// <summary>
    /// The null! only quiets the compiler until the initializer in From sets it.
    /// </summary>
    public ConnectionLimits Connections { get; private init; } = null!;
    /// <summary>
    /// Must stay lower case: ParseLogFormat lowers the setting before comparing, and LevelServerApp
    /// compares LogFormat with this constant to choose the JSON console.
    /// </summary>
    public const string JsonLogs = "json";
    /// <summary>"text" or "json".</summary>
    public string LogFormat { get; private init; } = "text";
    /// <summary>The networks that may read /metrics.</summary>
    public IReadOnlyList<System.Net.IPNetwork> MetricsFrom { get; private init; } = [];
    /// <summary>The open-file limit read at start (null: none could be read).</summary>
    public long? DescriptorLimit { get; private init; }

    /// <summary>The store these settings name; the caller creates its tables and disposes it.</summary>
    public ILevelStore OpenStore() => ConnectionString is { } connectionString
        ? new PostgresLevelStore(connectionString)
        : new SqliteLevelStore(SqlitePath);

    /// <summary>
    /// The first bad setting throws, so a second one shows only at the next start. The store is not
    /// opened here. A relative SQLite path is resolved against contentRoot, which must be absolute;
    /// LevelServerApp passes the current directory, not the program's own.
    /// </summary>
    public static ServerSettings From(LevelServerOptions options, string contentRoot)
    {
        var key = options.SecretKey;
        // The key is not trimmed, so a stray space counts towards the length.
        if (string.IsNullOrEmpty(key) || key.Length != SecretKeyLength)
            throw new InvalidOperationException(
                $"Setting LevelServer:SecretKey must be exactly {SecretKeyLength} characters (the key the game hashes with); set it in appsettings.json, LevelServer__SecretKey or --LevelServer:SecretKey=.");

        // A blank connection string counts as unset and selects SQLite; only then is a blank
        // SqlitePath an error.
        var connectionString = string.IsNullOrWhiteSpace(options.ConnectionString) ? null : options.ConnectionString;
        if (connectionString == null && string.IsNullOrWhiteSpace(options.SqlitePath))
            throw new InvalidOperationException("Setting LevelServer:SqlitePath is empty; give the SQLite file to use, for example levels.db (or set LevelServer:ConnectionString for PostgreSQL).");
        // The fallback name is reached only when a connection string is set, because the check
        // above has stopped a blank path otherwise. Started in /srv, "levels.db" becomes
        // /srv/levels.db, while an absolute path stays where it points.
        var sqlitePath = Path.GetFullPath(string.IsNullOrWhiteSpace(options.SqlitePath) ? "levels.db" : options.SqlitePath, contentRoot);

        var rateLimit = options.RateLimitPerMinute ?? DefaultRateLimitPerMinute;
        if (rateLimit < 1)
            throw new InvalidOperationException($"Setting LevelServer:RateLimitPerMinute is {rateLimit}; allow at least 1 request per minute (default {DefaultRateLimitPerMinute}).");

        // Empty becomes null, which tells LevelServerApp.CreateAsync to take the secret kept in
        // the store. A text of spaces is not empty here and is measured like any other.
        var playerIdSecret = string.IsNullOrEmpty(options.PlayerIdSecret) ? null : options.PlayerIdSecret;
        if (playerIdSecret != null && playerIdSecret.Length < Players.PlayerIds.MinSecretLength)
            throw new InvalidOperationException(
                $"Setting LevelServer:PlayerIdSecret is shorter than {Players.PlayerIds.MinSecretLength} characters; give a long random text, or leave it unset to have one made and kept in the store.");

        var proxies = ParseProxies(options.TrustedProxies);
        // Read once, so the ceiling for connections and the limit written to the start log come
        // from the same number.
        var descriptors = ConnectionLimits.DescriptorLimit();
        return new ServerSettings(key, connectionString, sqlitePath, ParseBasePath(options.BasePath), ParseEvents(options),
            options.PromoCodeReuse ?? false, rateLimit, proxies)
        {
            PlayerIdSecret = playerIdSecret,
            NewPlayersPerAddressPerDay = DailyLimit(options.NewPlayersPerAddressPerDay, "NewPlayersPerAddressPerDay", Players.AddressLimits.DefaultNewPlayersPerDay),
            VotesPerAddressPerDay = DailyLimit(options.VotesPerAddressPerDay, "VotesPerAddressPerDay", Players.AddressLimits.DefaultVotesPerDay),
            FailedCodesPerAddressPerDay = DailyLimit(options.FailedCodesPerAddressPerDay, "FailedCodesPerAddressPerDay", Players.AddressLimits.DefaultFailedCodesPerDay),
            Connections = ParseConnections(options, proxies, descriptors),
            DescriptorLimit = descriptors,
            LogFormat = ParseLogFormat(options.LogFormat),
            MetricsFrom = ParseProxies(options.MetricsFrom, "MetricsFrom"),
        };
    }

    private static string ParseLogFormat(string? text)
    {
        // Unset means text, and " JSON " passes as json, but a setting that is present and blank
        // is refused.
        var format = (text ?? "text").Trim().ToLowerInvariant();
        if (format is not ("text" or JsonLogs))
            throw new InvalidOperationException($"Setting LevelServer:LogFormat \"{text}\" must be text or json.");
        return format;
    }

    private static ConnectionLimits ParseConnections(LevelServerOptions options, IReadOnlyList<System.Net.IPNetwork> proxies, long? descriptors)
    {
        var ceiling = ConnectionLimits.CeilingFor(descriptors);
        // Unset takes the whole ceiling; a larger number is refused rather than lowered.
        var max = options.MaxConnections ?? ceiling;
        if (max < 1 || max > ceiling)
            throw new InvalidOperationException(
                $"Setting LevelServer:MaxConnections is {max}; give 1 to {ceiling} (the open-file limit {(descriptors?.ToString(CultureInfo.InvariantCulture) ?? "unknown")} less {ConnectionLimits.ReservedDescriptors} kept for the store and logs; raise it with ulimit -n or LimitNOFILE=).");
        var perAddress = options.ConnectionsPerAddress ?? ConnectionLimits.DefaultPerAddress;
        if (perAddress < 1)
            throw new InvalidOperationException($"Setting LevelServer:ConnectionsPerAddress is {perAddress}; allow at least 1 (default {ConnectionLimits.DefaultPerAddress}).");
        // The share of one address is lowered to the total instead of refused: 200 per address
        // with a maximum of 50 gives 50. This also lets a small maximum work with the default
        // share.
        return new ConnectionLimits(max, Math.Min(perAddress, max), proxies);
    }

    /// <summary>
    /// The name serves only the message, so it must match the option's name. Zero is refused and
    /// cannot be used to switch a limit off.
    /// </summary>
    private static int DailyLimit(int? value, string name, int fallback)
    {
        var limit = value ?? fallback;
        if (limit < 1) throw new InvalidOperationException($"Setting LevelServer:{name} is {limit}; allow at least 1 a day (default {fallback}).");
        return limit;
    }

    /// <summary>
    /// Also reads MetricsFrom. Unset means the two loopback addresses; "none" or a blank text gives
    /// an empty list, with which LevelServerApp leaves forwarded headers unused. "none" counts only
    /// as the whole value, not as one item among others.
    /// </summary>
    private static IReadOnlyList<System.Net.IPNetwork> ParseProxies(string? text, string name = "TrustedProxies")
    {
        var proxies = new List<System.Net.IPNetwork>();
        if (string.Equals(text?.Trim(), "none", StringComparison.OrdinalIgnoreCase)) return proxies;
        foreach (var part in (text ?? "127.0.0.1,::1").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (System.Net.IPNetwork.TryParse(part, out var network)) proxies.Add(network);
            else if (System.Net.IPAddress.TryParse(part, out var address)) proxies.Add(new System.Net.IPNetwork(address, address.GetAddressBytes().Length * 8));
            else throw new InvalidOperationException(
                $"Setting LevelServer:{name} has \"{part}\", which is neither an address nor a network; write addresses or networks separated by \",\", for example 10.0.0.5,192.168.1.0/24 (or none to trust none).");
        }
        return proxies;
    }

    private static PathString ParseBasePath(string? text)
    {
        // "/quobble/" becomes "/quobble"; unset, blank and "/" all end as the empty path, the
        // root.
        var trimmed = (text ?? "/").Trim().TrimEnd('/');
        if (trimmed.Length == 0) return PathString.Empty;
        // Checked before the PathString is built, since its constructor answers a missing leading
        // slash with an ArgumentException, which RunAsync does not catch.
        if (!trimmed.StartsWith('/') || trimmed.Contains('?') || trimmed.Contains('#') || trimmed.Contains("//"))
            throw new InvalidOperationException($"Setting LevelServer:BasePath \"{text}\" must be a path that starts with \"/\", for example / or /quobble.");
        return new PathString(trimmed);
    }

    private static EventRotation ParseEvents(LevelServerOptions options)
    {
        var orderText = options.EventOrder ?? "1-2-3";
        var parts = orderText.Split('-');
        var order = new int[parts.Length];
        // NumberStyles.None takes digits only, so a sign, a space or an empty part fails, as does
        // a number too large for int. An empty setting splits into one empty part and is refused,
        // so the order holds at least one id. Repeated ids pass.
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out order[i]) || order[i] < 1)
                throw new InvalidOperationException($"Setting LevelServer:EventOrder \"{orderText}\" must be event ids from 1 up separated by \"-\", for example 1-2-3.");

        var startText = options.EventStart ?? "2026-01-05T00:00:00Z";
        // A time without an offset is read as UTC; one with an offset is converted below, so
        // 2026-01-05T02:00:00+02:00 becomes midnight UTC.
        if (!DateTimeOffset.TryParse(startText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var start))
            throw new InvalidOperationException($"Setting LevelServer:EventStart \"{startText}\" is not a date-time; write it as 2026-01-05T00:00:00Z.");

        var hours = options.EventHours ?? 48;
        if (hours < 1)
            throw new InvalidOperationException($"Setting LevelServer:EventHours is {hours}; every event needs at least 1 hour.");

        return new EventRotation(order, start.ToUniversalTime(), hours);
    }
}
