using System.Security.Cryptography;
using System.Text;

namespace Quobble.LevelServer.Checks;

/// <summary>The game's request hash: MD5 of the UTF-8 bytes of payload followed directly by the key, in lower-case hex.</summary>
public static class RequestHash
{
    public static string Of(string payload, string secretKey) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(payload + secretKey)));

    /// <summary>True when <paramref name="hash"/> is exactly the hash of the payload; compared in constant time.</summary>
    public static bool Matches(string payload, string? hash, string secretKey)
    {
        if (hash is null || hash.Length != 32) return false;
        var expected = Encoding.ASCII.GetBytes(Of(payload, secretKey));
        var given = Encoding.UTF8.GetBytes(hash);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
