/*
 * Checks where the data folder goes by default and how it is created. Default is given the
 * environment values as arguments, so no real variables are read or changed.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Only an absolute XDG path is used; null, empty and relative values fall back to .local/share
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/quobble")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/quobble")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/quobble")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/quobble")]
    public void Default_follows_xdg_data_home_else_the_home_folder(string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataFolder.Default(xdg, home));

    [Fact]
    public void Ensure_creates_missing_parents_and_returns_the_full_path()
    {
        using var temp = new TempFolder();
        var nested = Path.Combine(temp.Path, "a", "b", "quobble");

        var full = DataFolder.Ensure(nested);

        Assert.Equal(Path.GetFullPath(nested), full);
        Assert.True(Directory.Exists(full));
        // A second call finds the folder in place and returns the same path without failing.
        Assert.Equal(full, DataFolder.Ensure(nested));
    }
}
