/*
 * Starts the built game as a child process through DesktopProcess.Run and checks its exit code
 * together with what it wrote to stderr or stdout. Tests that need a data folder or a script file
 * make a TempFolder of their own, so the runs share no saved state. The expected codes are 0 for
 * success, 2 for a bad option, script or stage, 3 for a data folder already in use and 6 for one
 * that cannot be used. RunTool serves the one test that has to mount a file system.
 */
namespace Quobble.Desktop.Tests;

/// <summary>The real executable refuses bad input before it opens a window, so no display is needed.</summary>
public class CommandLineTests
{
    [Fact]
    public void A_bad_script_line_exits_2_naming_the_line()
    {
        using var temp = new TempFolder();
        // The wrong command stands on the fourth line, after a comment line, so the expected ":4:"
        // also holds the game to counting comment lines.
        var script = temp.File("bad.txt", "wait 1\n# fine\ntap Placeholder/ButtonPlay\nwiggle 3\n");
        var result = DesktopProcess.Run(["--data-dir", temp.Path, "--script", script], underXvfb: false);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"{script}:4: unknown command \"wiggle\"", result.Stderr);
    }

    [Fact]
    public void An_unknown_flag_exits_2_with_the_usage_text()
    {
        var result = DesktopProcess.Run(["--fullscreen"], underXvfb: false);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Unknown option \"--fullscreen\"", result.Stderr);
        Assert.Contains("--exit-after SECONDS", result.Stderr);
    }

    [Fact]
    public void The_version_is_the_version_files_and_exits_0()
    {
        var result = DesktopProcess.Run(["--version"], underXvfb: false);

        Assert.Equal(0, result.ExitCode);
        // The expected text is read from VERSION, so a new version number needs no change here;
        // both sides are trimmed because either may end in a newline.
        Assert.Equal($"Quobble {File.ReadAllText(RepoFiles.PathOf("VERSION")).Trim()}", result.Stdout.Trim());
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_3()
    {
        using var temp = new TempFolder();
        // The lock is held by the test process until the method ends, so the child finds the
        // folder taken for its whole run. Locals are disposed in reverse order, which releases the
        // lock before the folder goes.
        using var running = Quobble.Engine.DataFolderLock.Acquire(temp.Path); // stands for the first game
        var result = DesktopProcess.Run(["--data-dir", temp.Path], underXvfb: false);

        Assert.Equal(3, result.ExitCode);
        Assert.Contains("already running with the data folder", result.Stderr);
    }

    [Theory]
    [InlineData("lock folder", "\"quobble.lock\" is a folder")]
    [InlineData("file in the way", "a file of that name is in the way")]
    public void A_data_folder_that_cannot_be_used_says_why_in_one_line_and_exits_6(string fault, string cause)
    {
        using var temp = new TempFolder();
        var dataDir = Path.Combine(temp.Path, "data");
        // Creating the lock path as a folder also creates dataDir above it, so that fault lies
        // inside a good folder; in the other case dataDir itself is a plain file.
        if (fault == "lock folder") Directory.CreateDirectory(Path.Combine(dataDir, "quobble.lock"));
        else File.WriteAllText(dataDir, "not a folder");
        // Should the game start in spite of the fault, --exit-after ends it after a second instead
        // of leaving Run to wait for its two-minute timeout.
        var result = DesktopProcess.Run(["--data-dir", dataDir, "--hidden", "--exit-after", "1"], underXvfb: false);

        Assert.Equal(6, result.ExitCode);
        // Assert.Single fails on a second line, such as a stack trace. Removing empty entries
        // drops the piece that follows the last newline.
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"The data folder {dataDir} cannot be used", line);
        Assert.Contains(cause, line);
    }

    [SkippableFact]
    public void A_read_only_data_folder_says_so_in_one_line_and_exits_6()
    {
        // Skip.IfNot reports a skip by throwing, which only counts as a skip under SkippableFact;
        // under a plain Fact it would be a failure.
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess, "mounting a read-only tmpfs needs root on Linux");
        using var temp = new TempFolder();
        var dataDir = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(dataDir);
        // The mount point has to exist first. The mount is checked outside the try, so a failed
        // mount ends the test without an unmount.
        Assert.Equal(0, RunTool("mount", "-t", "tmpfs", "-o", "size=256k,ro", "tmpfs", dataDir));
        try
        {
            var result = DesktopProcess.Run(["--data-dir", dataDir, "--hidden", "--exit-after", "1"], underXvfb: false);

            Assert.Equal(6, result.ExitCode);
            var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(dataDir, line);
            Assert.Contains("read-only", line);
        }
        finally
        {
            // Runs even when an assertion fails, and before temp is disposed, since temp belongs
            // to the outer scope. The -l detaches the mount even if something still uses it. The
            // exit code is ignored, so a failed unmount does not hide the test's own result.
            RunTool("umount", "-l", dataDir);
        }
    }

    private static int RunTool(string file, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        // The pipe is drained before the wait: a tool that filled it would block on writing and
        // never exit.
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    [Theory]
    [InlineData("--date expects a date as YYYY-MM-DD in the years 2000 to 2999", "--date", "9999-12-31")]
    [InlineData("--chapter-stage expects a stage from 1 to ", "--chapter-stage", "0")]
    [InlineData("--chapter-stage expects a stage from 1 to ", "--chapter-stage", "99999")]
    [InlineData("--set server= is not an http or https address", "--set", "server=ftp://x")]
    public void A_value_out_of_range_exits_2_in_one_line_before_any_window(string reason, params string[] args)
    {
        using var temp = new TempFolder();
        // No display: a window opened before the check would end with another code.
        var result = DesktopProcess.Run(["--data-dir", temp.Path, "--hidden", "--exit-after", "1", .. args], underXvfb: false);

        Assert.Equal(2, result.ExitCode);
        // Only the start of the first line is compared, so an expected reason may stop early, as
        // "from 1 to " does to leave the upper limit open.
        Assert.StartsWith("quobble: " + reason, result.Stderr.Split('\n')[0]);
    }

    /// <summary>
    /// The rows give a lone portal, a negative width, a full-width letter that only looks like E,
    /// and int.MaxValue as a width, which still parses as an int and so must be caught by a size
    /// check.
    /// </summary>
    [Theory]
    [InlineData("1/3x1/PN P E", "1 portal(s)")]
    [InlineData("1/-3x2/E", "must be at least 1x1")]
    [InlineData("1/1x1/Ｅ", "\"Ｅ\" is not a tile code")]
    [InlineData("1/2147483647x1/E", "is too large")]
    public void A_bad_stage_string_stops_the_start_with_its_reason(string stage, string reason)
    {
        using var temp = new TempFolder();
        // Read with the options, before any window: no display is needed.
        var result = DesktopProcess.Run(["--data-dir", temp.Path, "--stage", stage, "--hidden", "--exit-after", "1"], underXvfb: false);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quobble: --stage: Stage ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_script_that_is_a_device_exits_2_in_one_line()
    {
        using var temp = new TempFolder();
        // /dev/zero never reaches an end, so the game must refuse it by its kind before reading it
        // whole.
        var result = DesktopProcess.Run(["--data-dir", temp.Path, "--script", "/dev/zero"], underXvfb: false);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("quobble: Script \"/dev/zero\" is not a regular file (a device, a pipe or a socket); give a file.", result.Stderr.Trim());
    }

    [Fact]
    public void Dump_store_lists_a_first_start_without_a_window()
    {
        using var temp = new TempFolder();
        var result = DesktopProcess.Run(["--data-dir", temp.Path, "--dump-store", "--date", "2026-12-22"], underXvfb: false);

        // Assert.True is used here to put the child's stderr in the failure message, which
        // Assert.Equal on the code would not show.
        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("local\t", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.Equal(4, l.Split('\t').Length));
        var local = lines.Where(l => l.StartsWith("local\t", StringComparison.Ordinal)).Select(l => l.Split('\t')[1]).ToList();
        // The names must already equal their ordinally sorted copy. Ordinal order compares
        // character codes, so "B" comes before "a" whatever the machine's language.
        Assert.Equal(local.Order(StringComparer.Ordinal), local);
    }
}
