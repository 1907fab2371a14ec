using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Quobble.LevelServer.Hosting;

/// <summary>
/// Connections the process can keep: at most so many at once, below its file-descriptor limit (read at
/// start, with room left for the store and the logs), at most so many from one address (a trusted proxy
/// excepted, since every player comes through it), and short timeouts for headers and idle keep-alives,
/// so a flood of idle or slow connections is turned away at accept time instead of using up the process.
/// </summary>
public sealed class ConnectionLimits
{
    /// <summary>File descriptors kept for the store's pool, its files, the logs and the runtime.</summary>
    public const int ReservedDescriptors = 256;

    public const int DefaultPerAddress = 64;

    public static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(15);

    private readonly Dictionary<string, int> open = [];
    private readonly IReadOnlyList<System.Net.IPNetwork> exempt;
    private long refused;

    public ConnectionLimits(int maxConnections, int perAddress, IReadOnlyList<System.Net.IPNetwork> exempt)
    {
        MaxConnections = maxConnections;
        PerAddress = perAddress;
        this.exempt = exempt;
    }

    public int MaxConnections { get; }
    public int PerAddress { get; }

    /// <summary>Connections turned away for their address since start.</summary>
    public long RefusedForAddress => Interlocked.Read(ref refused);

    /// <summary>The soft limit on open files of this process, or null where it cannot be read.</summary>
    public static long? DescriptorLimit()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
                var soft = line["Max open files".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                return soft == "unlimited" ? null : long.Parse(soft, CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }

    /// <summary>The largest number of connections that leaves the reserve free, given <paramref name="descriptors"/>.</summary>
    public static int CeilingFor(long? descriptors) =>
        (int)Math.Clamp((descriptors ?? 20_000) - ReservedDescriptors, 64, 1_000_000);

    public void Apply(KestrelServerOptions kestrel)
    {
        kestrel.Limits.MaxConcurrentConnections = MaxConnections;
        kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
        kestrel.Limits.RequestHeadersTimeout = HeadersTimeout;
        kestrel.Limits.KeepAliveTimeout = KeepAliveTimeout;
        kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        kestrel.Limits.MaxRequestHeaderCount = 64;
        // A body must keep coming at 240 bytes a second after its first 5 seconds.
        kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(240, TimeSpan.FromSeconds(5));
        kestrel.ConfigureEndpointDefaults(listen => listen.Use(next => connection => AdmitAsync(connection, next)));
    }

    private async Task AdmitAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (address == null || IsExempt(address))
        {
            await next(connection);
            return;
        }
        var key = Players.AddressLimits.KeyOf(address)!;
        lock (open)
        {
            open.TryGetValue(key, out var count);
            if (count >= PerAddress)
            {
                Interlocked.Increment(ref refused);
                // Closed before a byte is read: the flood costs one accept.
                connection.Abort();
                return;
            }
            open[key] = count + 1;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            lock (open)
            {
                if (open[key] <= 1) open.Remove(key);
                else open[key]--;
            }
        }
    }

    private bool IsExempt(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        foreach (var network in exempt)
            if (network.Contains(address)) return true;
        return false;
    }
}
