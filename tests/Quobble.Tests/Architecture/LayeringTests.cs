using System.Text.RegularExpressions;

namespace Quobble.Tests.Architecture;

/// <summary>
/// The layers of docs/architecture.md hold in the code: every reference of a game source file to another
/// folder (a <c>using</c>, static or aliased, or a fully qualified <c>Quobble.X.</c> name) goes to a folder its
/// layer may use, and the table itself has no circle.
/// </summary>
public sealed partial class LayeringTests
{
    /// <summary>
    /// References the table does not allow yet, each "file -> folder it uses". Only shrinks: the test
    /// fails on a reference missing here and on an entry the code no longer needs.
    /// </summary>
    private static readonly string[] KnownViolations =
    [
    ];

    [Fact]
    public void Every_reference_between_folders_is_one_the_layers_allow()
    {
        var table = LayerTable.Read();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (file, folder, text) in GameFiles())
        {
            Assert.True(table.Has(folder), $"{file}: the folder {folder} has no row in the layer table");
            foreach (var used in References(text))
            {
                Assert.True(table.Has(used), $"{file}: uses {used}, which has no row in the layer table");
                if (used != folder && !table.MayUse(folder, used)) found.Add($"{file} -> {used}");
            }
        }
        var known = new SortedSet<string>(KnownViolations, StringComparer.Ordinal);
        var unexpected = found.Except(known).ToList();
        var stale = known.Except(found).ToList();
        Assert.True(unexpected.Count == 0 && stale.Count == 0,
            (unexpected.Count > 0 ? "References the layers do not allow:\n  " + string.Join("\n  ", unexpected) + "\n" : "")
            + (stale.Count > 0 ? "Known violations no longer found (remove them):\n  " + string.Join("\n  ", stale) : ""));
    }

    [Fact]
    public void The_layer_table_has_no_circle()
    {
        var table = LayerTable.Read();
        Assert.Contains("Engine", table.Layers);
        Assert.Contains("Boot", table.Layers);
        Assert.Null(table.FindCircle());
    }

    [Fact]
    public void A_circle_in_a_table_is_found()
    {
        var table = LayerTable.Parse("""
            | Layer | Holds | May use |
            |---|---|---|
            | `A` | a | — |
            | `B` | b | `A`, `D` |
            | `C` | c | `B` |
            | `D` | d | `C` |
            """);
        Assert.True(table.MayUse("C", "A"));
        Assert.False(table.MayUse("A", "C"));
        Assert.Equal(["B", "D", "C", "B"], table.FindCircle());
    }

    [Theory]
    [InlineData("using Quobble.Engine;\nusing Quobble.Rules;\nnamespace Quobble.Play;", "Engine Rules")]
    [InlineData("using static Quobble.Art.SkinCatalog;\nusing Dir = Quobble.Puzzle.Direction;", "Art Puzzle")]
    [InlineData("var x = Quobble.Workshop.WorkshopManager.Instance; var y = global::Quobble.Online.ServerManager.Instance;", "Online Workshop")]
    [InlineData("using Quobble.RewardScreens;\nusing Quobble.Engine.UI;", "Engine Rewards")]
    [InlineData("// Quobble.Screens.Style is only named here\nvar s = \"Quobble.Ads.AdsManager\";", "")]
    public void References_are_read_from_usings_and_qualified_names(string source, string expected)
    {
        Assert.Equal(expected, string.Join(" ", References(source).Order(StringComparer.Ordinal)));
    }

    private static IEnumerable<(string File, string Folder, string Text)> GameFiles()
    {
        var root = RepoFiles.Path("src", "Quobble");
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var file = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (file.StartsWith("bin/", StringComparison.Ordinal) || file.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var slash = file.IndexOf('/', StringComparison.Ordinal);
            Assert.True(slash > 0, $"{file}: a source file of the game sits in a folder of its layer");
            yield return (file, file[..slash], File.ReadAllText(path));
        }
    }

    /// <summary>The folders a source text refers to (the namespace it declares is not a reference).</summary>
    private static HashSet<string> References(string source)
    {
        var code = CommentOrString().Replace(source, m => m.Value.StartsWith('/') ? "" : "\"\"");
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in UsingLine().Matches(code)) used.Add(FolderOf(m.Groups["ns"].Value));
        foreach (Match m in QualifiedName().Matches(code)) used.Add(FolderOf(m.Groups["ns"].Value));
        return used;
    }

    // Namespaces are the folders' names; the rewards' is not (it would hide the ads' Rewards class).
    private static string FolderOf(string ns) => ns == "RewardScreens" ? "Rewards" : ns;

    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|@"(?:""|[^"])*"|"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\\n])'""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?Quobble\.(?<ns>\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?Quobble\.(?<ns>[A-Z]\w*)\s*\.")]
    private static partial Regex QualifiedName();

    /// <summary>The table of docs/architecture.md: each layer and the layers it may use directly.</summary>
    private sealed class LayerTable
    {
        private readonly Dictionary<string, string[]> direct;

        private LayerTable(Dictionary<string, string[]> direct) => this.direct = direct;

        public IReadOnlyCollection<string> Layers => direct.Keys;

        public bool Has(string layer) => direct.ContainsKey(layer);

        public static LayerTable Read()
        {
            var doc = File.ReadAllText(RepoFiles.Path("docs", "architecture.md"));
            var start = doc.IndexOf("## Layers", StringComparison.Ordinal);
            Assert.True(start >= 0, "docs/architecture.md has no section \"## Layers\"");
            return Parse(doc[start..]);
        }

        public static LayerTable Parse(string text)
        {
            var direct = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var line in text.Split('\n').Select(l => l.Trim()).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')))
            {
                var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
                var name = Regex.Match(cells[0], "^`(\\w+)`$");
                if (!name.Success) continue; // the header and its rule
                Assert.True(cells.Length == 3, $"layer row \"{line}\" has not three cells");
                Assert.False(direct.ContainsKey(name.Groups[1].Value), $"layer {name.Groups[1].Value} has two rows");
                direct[name.Groups[1].Value] = Regex.Matches(cells[2], "`(\\w+)`").Select(m => m.Groups[1].Value).ToArray();
            }
            foreach (var (layer, uses) in direct)
                foreach (var used in uses)
                    Assert.True(direct.ContainsKey(used), $"layer {layer} may use {used}, which has no row");
            return new LayerTable(direct);
        }

        /// <summary>True when <paramref name="user"/> may use <paramref name="used"/> directly or through the layers it may use.</summary>
        public bool MayUse(string user, string used)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var todo = new Stack<string>(direct[user]);
            while (todo.TryPop(out var next))
            {
                if (next == used) return true;
                if (seen.Add(next)) foreach (var n in direct[next]) todo.Push(n);
            }
            return false;
        }

        /// <summary>A circle of "may use" as its layers in order (the first repeated at the end), or null.</summary>
        public List<string>? FindCircle()
        {
            var done = new HashSet<string>(StringComparer.Ordinal);
            var path = new List<string>();
            foreach (var layer in direct.Keys)
                if (Visit(layer) is { } circle) return circle;
            return null;

            List<string>? Visit(string layer)
            {
                var at = path.IndexOf(layer);
                if (at >= 0) return [.. path[at..], layer];
                if (done.Contains(layer)) return null;
                path.Add(layer);
                foreach (var used in direct[layer])
                    if (Visit(used) is { } circle) return circle;
                path.RemoveAt(path.Count - 1);
                done.Add(layer);
                return null;
            }
        }
    }
}
