using System.Net;

namespace Quobble.LevelServer.Players;

/// <summary>
/// The daily counts kept per caller address: new player ids, votes and failed code lookups. An IPv6 caller
/// counts by its /64 network, since one subscriber is given a whole /64.
/// </summary>
public static class AddressLimits
{
    public const string NewPlayers = "new-players";
    public const string Votes = "votes";
    public const string FailedCodes = "failed-codes";
    /// <summary>Reports share the votes' daily limit, in a count of their own.</summary>
    public const string Reports = "reports";

    public const int DefaultNewPlayersPerDay = 20;
    public const int DefaultVotesPerDay = 500;
    public const int DefaultFailedCodesPerDay = 20;

    /// <summary>The address as counted, or null when the connection has none.</summary>
    public static string? KeyOf(IPAddress? address)
    {
        if (address == null) return null;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>The UTC day a count belongs to.</summary>
    public static string Day(DateTimeOffset now) => now.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
