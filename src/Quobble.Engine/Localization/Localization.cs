namespace Quobble.Engine;

/// <summary>Shortcut to the current scene's localisation table, in the style the game code is written in.</summary>
public static class Localization
{
    public static LocalizationTable Table => Scene.Current.Services.Localization;

    public static string Get(string key) => Table.Get(key);

    public static string Format(string key, params object?[] args) => Table.Format(key, args);

    public static string Language
    {
        get => Table.CurrentLanguage;
        set => Table.CurrentLanguage = value;
    }
}
