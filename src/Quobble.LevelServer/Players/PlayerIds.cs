using System.Security.Cryptography;
using System.Text;

namespace Quobble.LevelServer.Players;

/// <summary>
/// Player ids this server hands out: "q1." and 16 random bytes, then "." and an HMAC-SHA256 of that text
/// under the server's secret (both parts base64url). Votes and once-only codes count under such an id, so
/// a client that makes up ids gets nothing counted; checking one needs no lookup. The secret never
/// leaves this class.
/// </summary>
public sealed class PlayerIds
{
    public const string Prefix = "q1.";

    /// <summary>The shortest secret taken from the settings, in characters.</summary>
    public const int MinSecretLength = 32;

    private const int RandomBytes = 16;
    private const int MacBytes = 16;
    // "q1." + 22 characters of random bytes, "." + 22 of the signature.
    private const int BodyLength = 3 + 22;
    private const int IdLength = BodyLength + 1 + 22;

    private byte[]? key;

    /// <summary>Sets the secret once, at start (from the setting, or the one kept in the store).</summary>
    public void UseSecret(string secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        key = SHA256.HashData(Encoding.UTF8.GetBytes(secret));
    }

    public string Issue()
    {
        var body = Prefix + Base64Url(RandomNumberGenerator.GetBytes(RandomBytes));
        return body + "." + Base64Url(Mac(body));
    }

    /// <summary>
    /// True only for an id this server (or another with the same secret) issued, written exactly as issued:
    /// the whole text is compared, so no other spelling of the same signature counts as another player.
    /// </summary>
    public bool IsIssued(string? id)
    {
        if (id == null || id.Length != IdLength || !id.StartsWith(Prefix, StringComparison.Ordinal) || id[BodyLength] != '.') return false;
        var expected = id[..BodyLength] + "." + Base64Url(Mac(id[..BodyLength]));
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(id));
    }

    /// <summary>A fresh secret for a store that keeps none yet.</summary>
    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    private byte[] Mac(string body) =>
        HMACSHA256.HashData(key ?? throw new InvalidOperationException("The player id secret is not set."), Encoding.UTF8.GetBytes(body))[..MacBytes];

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
