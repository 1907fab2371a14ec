using Quobble.Engine;

namespace Quobble.Shell;

/// <summary>The game's access to localised texts (the current scene's table, in its current language).</summary>
public static class Texts
{
    public static string Get(string key) => Localization.Get(key);

    public static string Format(string key, params object?[] args) => Localization.Format(key, args);

    /// <summary>Key families the code builds at run time from a prefix and a number.</summary>
    public static IEnumerable<string> BuiltKeys(int skins, int chapters)
    {
        for (var i = 0; i < skins; i++)
        {
            yield return "SkinName" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return "SkinDesc" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        for (var c = 1; c <= chapters; c++) yield return "Chapter" + c.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Name";
    }
}
