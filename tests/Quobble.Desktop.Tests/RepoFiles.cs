namespace Quobble.Desktop.Tests;

internal static class RepoFiles
{
    /// <summary>The checkout's root (where Quobble.slnx is), found upwards from the test binaries.</summary>
    public static string Root { get; } = FindRoot();

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quobble.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Quobble.slnx above {AppContext.BaseDirectory}.");
    }
}
