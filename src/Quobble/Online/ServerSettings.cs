using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// Where the level server lives and the key it shares with the game, from the host's settings. The
/// key's default is the one the server ships with (its appsettings.json); a deployment sets its own.
/// </summary>
public sealed class ServerSettings
{
    public const string ServerSetting = "server";
    public const string KeySetting = "server-key";
    public const string OfflineSetting = "offline";

    /// <summary>The "server" value that means no level server at all (the desktop then hosts none either).</summary>
    public const string Off = "off";

    /// <summary>The server's default key; kept only here on the game's side.</summary>
    public const string DefaultKey = "qb7Kx2m";

    private ServerSettings(Uri? baseAddress, string key)
    {
        BaseAddress = baseAddress;
        Key = key;
    }

    /// <summary>The directory the scripts live under (ends in "/"); null when no server is configured.</summary>
    public Uri? BaseAddress { get; }

    public string Key { get; }

    /// <summary>No server: the client makes no request.</summary>
    public static ServerSettings None { get; } = new(null, DefaultKey);

    /// <summary>
    /// Reads "server" and "server-key". A bad value is logged with the fix and leaves the client idle
    /// rather than stopping the game.
    /// </summary>
    public static ServerSettings From(IReadOnlyDictionary<string, string> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var key = settings.TryGetValue(KeySetting, out var k) ? k : DefaultKey;
        if (string.IsNullOrEmpty(key))
        {
            Log.Line($"Setting \"{KeySetting}\" is empty; give the server's key or leave the setting out. The level server is not used.");
            return None;
        }
        if (!settings.TryGetValue(ServerSetting, out var text) || string.IsNullOrWhiteSpace(text) || text.Trim() == Off) return new(null, key);
        if (!TryReadAddress(text.Trim(), out var address, out var problem))
        {
            Log.Line($"Setting \"{ServerSetting}\" {problem}; the level server is not used.");
            return new(null, key);
        }
        return new(address, key);
    }

    /// <summary>An absolute http(s) address; plain http only to this machine, so the key never crosses a network in clear.</summary>
    public static bool TryReadAddress(string text, out Uri? address, out string problem)
    {
        address = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem = "is not an http or https address (for example https://levels.example.com/quobble/)";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            problem = "must use https for a server that is not on this machine";
            return false;
        }
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            problem = "must be a directory address without a query or fragment";
            return false;
        }
        // The scripts are relative to a directory: "https://host/game" means "https://host/game/".
        address = uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.GetLeftPart(UriPartial.Path) + "/");
        problem = "";
        return true;
    }
}
