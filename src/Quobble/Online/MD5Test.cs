using System.Security.Cryptography;
using System.Text;

namespace Quobble.Online;

/// <summary>The request hash the level server checks: MD5 of the UTF-8 text, 32 lower-case hex digits.</summary>
public static class MD5Test
{
    public static string Md5Sum(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }
}
