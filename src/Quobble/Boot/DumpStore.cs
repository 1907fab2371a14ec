using System.Text;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Progress;

namespace Quobble.Boot;

/// <summary>
/// Boots the game scene headless on a data folder (its real SQLite stores, the device date pinned when
/// given) through its creation and start steps, and lists what the stores then hold: one line
/// "local\tkey\ttype\tvalue" per key of the local store, then "prefs\t..." for the preference store,
/// each sorted by key. Tabs, line breaks and backslashes inside a value are written as \t, \n, \r, \\.
/// </summary>
public static class DumpStore
{
    /// <param name="dataFolder">The game's data folder; it is locked for the run as the game locks it.</param>
    /// <param name="date">The device date to boot on (the season follows it); null: today.</param>
    /// <param name="textResource">Where named texts come from; null: the ones built into the game.</param>
    /// <param name="platform">The platform stand-ins; null: in memory, so a dump never touches a shared cloud folder.</param>
    /// <param name="qtyStageInChapters">Stages per chapter when not the game's own layout (small test resources).</param>
    public static IReadOnlyList<string> Run(
        string dataFolder,
        DateOnly? date = null,
        Func<string, string?>? textResource = null,
        PlatformOptions? platform = null,
        int[]? qtyStageInChapters = null)
    {
        using var folderLock = DataFolderLock.Acquire(dataFolder);
        using var store = SqliteKeyValueStore.Open(folderLock.Folder);
        using var prefs = SqlitePreferenceStore.Open(folderLock.Folder);
        var services = new EngineServices
        {
            Store = store,
            Prefs = prefs,
            Clock = new SystemClock(date),
            DataFolder = folderLock.Folder,
            TextResource = textResource ?? (_ => null),
        };
        // Errors end the dump with their message instead of being logged past.
        var scene = new Scene(services) { CatchErrors = false };
        GameBuilder.Build(scene, new GameOptions { Platform = platform, Screens = false, QtyStageInChapters = qtyStageInChapters });
        try
        {
            scene.Boot();
            var lines = new List<string>();
            foreach (var (key, type, value) in store.Dump()) lines.Add(Line("local", key, type, value));
            foreach (var (key, type, value) in prefs.Dump()) lines.Add(Line("prefs", key, type, value));
            return lines;
        }
        finally
        {
            using (scene.MakeCurrent())
                foreach (var node in scene.Root.Children.ToArray()) node.Destroy();
        }
    }

    private static string Line(string storeName, string key, string type, string value) =>
        string.Join('\t', storeName, Escape(key), type, Escape(value));

    private static string Escape(string text)
    {
        if (text.AsSpan().IndexOfAny("\\\t\n\r") < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var ch in text)
            sb.Append(ch switch
            {
                '\\' => "\\\\",
                '\t' => "\\t",
                '\n' => "\\n",
                '\r' => "\\r",
                _ => ch.ToString(),
            });
        return sb.ToString();
    }
}
