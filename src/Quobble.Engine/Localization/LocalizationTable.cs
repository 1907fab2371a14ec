using System.Globalization;

namespace Quobble.Engine;

/// <summary>
/// The game's texts in every language, loaded from one tab-separated table: a header row "KEY" followed by
/// the language names, then one row per key. A literal "\n" in a cell is a line break. Lookups use the
/// current language, fall back to the first language when a cell is empty, and return the key itself
/// (logged once) when the key is unknown. Formatting uses the "en-US" culture, as the whole game does.
/// </summary>
public sealed class LocalizationTable
{
    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    private readonly Dictionary<string, string[]> rows = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private List<string> languages = new();
    private int languageIndex;

    public LocalizationTable() { }

    public LocalizationTable(string tableText) => Load(tableText);

    /// <summary>Reads a table from a tab-separated file.</summary>
    public static LocalizationTable FromFile(string path) => new(File.ReadAllText(path));

    /// <summary>Language names of the loaded table, in column order.</summary>
    public IReadOnlyList<string> Languages => languages;

    public IEnumerable<string> Keys => rows.Keys;

    public int Count => rows.Count;

    /// <summary>Changes whenever the texts may have changed (a load or a language change); labels use it to refresh.</summary>
    public int Version { get; private set; }

    public event Action<string>? LanguageChanged;

    /// <summary>The language texts are taken from. An unknown name is logged and ignored.</summary>
    public string CurrentLanguage
    {
        get => languages.Count == 0 ? "" : languages[languageIndex];
        set
        {
            var i = languages.IndexOf(value);
            if (i < 0)
            {
                Log.Line($"Localization: no language \"{value}\" in the table; keeping {CurrentLanguage}.");
                return;
            }
            if (i == languageIndex) return;
            languageIndex = i;
            Version++;
            LanguageChanged?.Invoke(value);
        }
    }

    public int CurrentLanguageIndex => languageIndex;

    /// <summary>Replaces the table with the given text (the header names the languages). Keeps the current language when the new table has it.</summary>
    public void Load(string tableText)
    {
        ArgumentNullException.ThrowIfNull(tableText);
        var previous = languages.Count > 0 ? CurrentLanguage : null;
        rows.Clear();
        reported.Clear();
        var lines = tableText.Replace("\r\n", "\n").Split('\n');
        var header = -1;
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            header = i;
            break;
        }
        if (header < 0) throw new FormatException("Localization table is empty: it needs a header row \"KEY\" and the language names.");
        var head = lines[header].TrimStart('\uFEFF').Split('\t');
        if (!string.Equals(head[0].Trim(), "KEY", StringComparison.OrdinalIgnoreCase) || head.Length < 2)
            throw new FormatException($"Localization table header must start with \"KEY\" and name at least one language; found \"{lines[header]}\".");
        languages = head.Skip(1).Select(h => h.Trim()).ToList();

        for (var i = header + 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Trim().Length == 0) continue;
            var cells = line.Split('\t');
            var key = cells[0].Trim();
            if (key.Length == 0) continue;
            var texts = new string[languages.Count];
            for (var c = 0; c < texts.Length; c++)
                texts[c] = c + 1 < cells.Length ? Unescape(cells[c + 1]) : "";
            if (!rows.TryAdd(key, texts))
                Log.Line($"Localization: key \"{key}\" appears twice (line {i + 1}); the first one is kept.");
        }

        languageIndex = previous != null && languages.IndexOf(previous) is var p and >= 0 ? p : 0;
        Version++;
    }

    public bool Has(string key) => rows.ContainsKey(key);

    /// <summary>The key's text in the current language; the key itself (logged once) when unknown.</summary>
    public string Get(string key) => Get(key, languageIndex);

    /// <summary>The key's text in a named language.</summary>
    public string Get(string key, string language)
    {
        var i = languages.IndexOf(language);
        return Get(key, i < 0 ? languageIndex : i);
    }

    /// <summary>The key's text with its "{0}", "{1}" places filled in the "en-US" culture.</summary>
    public string Format(string key, params object?[] args)
    {
        var pattern = Get(key);
        try
        {
            return string.Format(Culture, pattern, args);
        }
        catch (FormatException)
        {
            Report(key, $"Localization: text of \"{key}\" in {CurrentLanguage} is not a valid format: \"{pattern}\".");
            return pattern;
        }
    }

    private string Get(string key, int language)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!rows.TryGetValue(key, out var texts))
        {
            Report(key, $"Localization: missing key \"{key}\".");
            return key;
        }
        var text = texts[language];
        if (text.Length == 0 && language != 0) text = texts[0];
        return text;
    }

    private void Report(string key, string message)
    {
        if (reported.Add(key)) Log.Line(message);
    }

    private static string Unescape(string cell) =>
        cell.Contains('\\') ? cell.Replace("\\n", "\n").Replace("\\t", "\t") : cell;
}
