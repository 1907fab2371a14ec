namespace Quobble.Engine;

/// <summary>The outcome of one request: the reply's text and bytes, or the transport error.</summary>
public sealed record HttpReply(bool Ok, int Status, string Text, byte[] Bytes, string? Error)
{
    public static HttpReply Failed(string error) => new(false, 0, "", [], error);
}
