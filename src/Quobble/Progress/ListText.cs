using System.Globalization;
using System.Text;

namespace Quobble.Progress;

/// <summary>
/// The text forms of the stored lists: numbers joined by ",", flags as "1"/"0" joined by ",", stage
/// strings joined by "@". Parsing is all or nothing: a list with one bad entry is refused whole.
/// </summary>
internal static class ListText
{
    public static bool TryParseInts(string text, out List<int> values)
    {
        values = new List<int>();
        if (text.Length == 0) return true;
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                values.Clear();
                return false;
            }
            values.Add(n);
        }
        return true;
    }

    /// <summary>Flags are read back as integers, any non-zero one being true.</summary>
    public static bool TryParseBools(string text, out bool[] values)
    {
        if (!TryParseInts(text, out var numbers) || numbers.Count == 0)
        {
            values = [];
            return false;
        }
        values = new bool[numbers.Count];
        for (var i = 0; i < numbers.Count; i++) values[i] = numbers[i] != 0;
        return true;
    }

    public static string JoinInts(IEnumerable<int> values)
    {
        var sb = new StringBuilder();
        foreach (var v in values)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(v.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public static string JoinBools(IEnumerable<bool> values) => string.Join(",", values.Select(b => b ? "1" : "0"));

    /// <summary>The stage strings of a stored list; an empty text is the empty list.</summary>
    public static List<string> SplitStages(string text) =>
        text.Length == 0 ? new List<string>() : text.Split('@').ToList();

    /// <summary>
    /// The stage strings of a stored list one by one, without splitting the whole text first: an outside
    /// text of millions of separators costs nothing past the entries read.
    /// </summary>
    public static IEnumerable<string> EnumerateStages(string text)
    {
        if (text.Length == 0) yield break;
        var start = 0;
        while (true)
        {
            var at = text.IndexOf('@', start);
            if (at < 0)
            {
                yield return text[start..];
                yield break;
            }
            yield return text[start..at];
            start = at + 1;
        }
    }

    public static string JoinStages(IEnumerable<string> stages) => string.Join("@", stages);

    /// <summary>Ids kept as decimal text ("MyStagesIds", "DeletedMyStagesIds"); an empty text is the empty list.</summary>
    public static List<string> SplitIds(string text) =>
        text.Length == 0 ? new List<string>() : text.Split(',').ToList();

    public static int CountTrue(bool[] values)
    {
        var n = 0;
        foreach (var v in values) if (v) n++;
        return n;
    }
}
