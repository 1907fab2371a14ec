using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// The language the game starts in: the stored choice ("CurrentLanguage"), else the one matching the
/// device's language (Chinese of either script is shown in simplified Chinese), else English. Its index
/// in the table is stored as "CurrentLanguageIndex".
/// </summary>
public static class LanguageChoice
{
    public const string LanguageKey = "CurrentLanguage";
    public const string LanguageIndexKey = "CurrentLanguageIndex";

    /// <summary>The game's language for a device language name ("Japanese", "ChineseTraditional", "Russian" ...).</summary>
    public static string DefaultFor(string systemLanguage) => systemLanguage switch
    {
        "Portuguese" or "Spanish" or "French" or "German" or "Italian" or "Korean" or "Japanese" => systemLanguage,
        "Chinese" or "ChineseSimplified" or "ChineseTraditional" => "ChineseSimplified",
        _ => "English",
    };

    /// <summary>Picks the language, sets it on the table and stores its index.</summary>
    public static string Apply(EngineServices services)
    {
        var prefs = services.Prefs;
        var language = prefs.HasKey(LanguageKey) ? prefs.GetString(LanguageKey) : DefaultFor(services.SystemLanguage);
        var index = -1;
        for (var i = 0; i < Languages.Names.Count; i++)
            if (Languages.Names[i] == language) index = i;
        prefs.SetInt(LanguageIndexKey, Math.Max(0, index));
        if (services.Localization.Count > 0 && index >= 0) services.Localization.CurrentLanguage = language;
        return language;
    }
}
