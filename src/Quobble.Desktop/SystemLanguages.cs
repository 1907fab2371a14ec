using System.Globalization;

namespace Quobble.Desktop;

/// <summary>The device's language as a language name ("English", "Japanese", "ChineseSimplified" ...).</summary>
internal static class SystemLanguages
{
    public static string FromCulture(CultureInfo culture)
    {
        if (culture.Name.Length == 0) return "English"; // the invariant culture
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            // zh-Hant, zh-TW, zh-HK and zh-MO write traditional characters.
            for (var c = culture; c.Name.Length > 0; c = c.Parent)
                if (c.Name is "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO" or "zh-CHT") return "ChineseTraditional";
            return "ChineseSimplified";
        }
        var neutral = culture;
        while (!neutral.IsNeutralCulture && neutral.Parent.Name.Length > 0) neutral = neutral.Parent;
        var name = neutral.EnglishName;
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }
}
