namespace Quobble.Platform;

/// <summary>One cloud value: a 64-bit integer, a boolean (kept as 0/1) or a text.</summary>
internal readonly record struct CloudValue(CloudKind Kind, long Number, string? Text)
{
    public static CloudValue OfLong(long v) => new(CloudKind.Long, v, null);
    public static CloudValue OfBool(bool v) => new(CloudKind.Bool, v ? 1 : 0, null);
    public static CloudValue OfString(string v) => new(CloudKind.String, 0, v);
}
