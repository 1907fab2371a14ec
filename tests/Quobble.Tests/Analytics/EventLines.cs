using System.Text.Json;
using Quobble.Platform;
using Quobble.Tests.Support;

namespace Quobble.Tests.Analytics;

/// <summary>What the analytics sink wrote, read back from its JSON-lines files once the writer has caught up.</summary>
internal static class EventLines
{
    public sealed record Line(string Time, string Name, Dictionary<string, JsonElement> Parameters)
    {
        public string Text(string parameter) => Parameters[parameter].GetString()!;
    }

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, PlatformOptions.DefaultAnalyticsFolderName);

    /// <summary>Every line of every day's file, oldest file first; an empty list when nothing was written.</summary>
    public static List<Line> Read(TestGame game)
    {
        game.Do(() => Assert.True(AnalyticsController.Instance.File?.Flush(TimeSpan.FromSeconds(20)) ?? true, "The analytics writer did not catch up."));
        return Read(game.Folder);
    }

    public static List<Line> Read(string dataFolder)
    {
        var folder = Folder(dataFolder);
        var lines = new List<Line>();
        if (!Directory.Exists(folder)) return lines;
        foreach (var path in Directory.GetFiles(folder, "events-*.jsonl").Order(StringComparer.Ordinal))
        {
            if (new FileInfo(path).LinkTarget != null) continue; // a device standing in for a full disk
            foreach (var text in File.ReadAllLines(path))
            {
                using var doc = JsonDocument.Parse(text);
                var root = doc.RootElement;
                var parameters = root.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
                lines.Add(new Line(root.GetProperty("time").GetString()!, root.GetProperty("name").GetString()!, parameters));
            }
        }
        return lines;
    }

    /// <summary>The user properties written, in order, as "key=value".</summary>
    public static List<string> Properties(IEnumerable<Line> lines) =>
        lines.Where(l => l.Name == AnalyticsController.UserPropertyEvent)
            .SelectMany(l => l.Parameters.Select(p => p.Key + "=" + p.Value.GetString()))
            .ToList();
}
