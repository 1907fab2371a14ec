namespace Quobble.Tests.Support;

/// <summary>Files of the repository, found from the test's build folder.</summary>
public static class RepoFiles
{
    public static string Root { get; } = Find();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    /// <summary>Every C# source file of the game and the engine (not tests, not build output).</summary>
    public static IEnumerable<string> GameSources() =>
        new[] { "src/Quobble", "src/Quobble.Engine" }
            .SelectMany(d => Directory.EnumerateFiles(Path(d), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/"));

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Quobble.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Quobble.slnx not found above " + AppContext.BaseDirectory);
    }
}
