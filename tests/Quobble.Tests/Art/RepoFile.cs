namespace Quobble.Tests.Art;

/// <summary>Finds a file of the repository from the test's output folder.</summary>
internal static class RepoFile
{
    public static string Path(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"No \"{relative}\" above {AppContext.BaseDirectory}.");
    }
}
