namespace Quobble.Progress;

/// <summary>Updates of the five-character stage flag string kept under "Stg" + id.</summary>
internal static class StageFlagText
{
    public const int Length = 5;

    /// <summary>
    /// The stored flags ready for an update: absent reads "00000"; a shorter value is padded with "0"
    /// to five characters (so every position can be written); characters past the fifth are kept.
    /// </summary>
    public static char[] ForUpdate(string? stored)
    {
        var text = stored ?? "00000";
        if (text.Length >= Length) return text.ToCharArray();
        return text.PadRight(Length, '0').ToCharArray();
    }

    public static string Set(string? stored, params int[] positions)
    {
        var flags = ForUpdate(stored);
        foreach (var p in positions) flags[p] = '1';
        return new string(flags);
    }
}
