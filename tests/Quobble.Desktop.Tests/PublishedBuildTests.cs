/*
 * Starts the published game and level server as separate processes and checks what a user would
 * get from them. Both tests share one PublishedBuild fixture, which publishes each program lazily,
 * so the slow work starts when a test first reads Game or Server. Published turns that result into
 * a folder or skips the test. The game is run to its end and judged by exit code, output and
 * files; the server stays up while HTTP requests are made and is killed afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Quobble.Desktop.Tests;

/// <summary>
/// The published Linux programs run on their own: the game from its single file under the virtual display,
/// the level server answering a script. Skipped with the reason where the feed has no runtime pack.
/// </summary>
public class PublishedBuildTests(PublishedBuild build, ITestOutputHelper output) : IClassFixture<PublishedBuild>
{
    private const string AppId = "io.github.quobble.Quobble";

    [SkippableFact]
    public void The_published_game_tells_its_version_starts_and_draws_a_frame_and_carries_the_desktop_files()
    {
        // This comes before build.Game is read, so a machine without a virtual display skips at
        // once and does not publish first.
        Skip.If(DesktopProcess.XvfbRun == null, "xvfb-run is not installed (apt-get install xvfb): the published game needs a virtual display.");
        var game = Published(build.Game);
        var program = Path.Combine(game, "Quobble.Desktop");

        var version = Run(program, ["--version"], underXvfb: false);
        Assert.Equal((0, $"Quobble {PublishedBuild.Version}"), (version.ExitCode, version.Stdout.Trim()));

        // As the menu starts it: the desktop entry's bare --open (no link) comes last.
        var data = Path.Combine(build.Temp, "game-data");
        // The data folder does not exist before this run, so a local.db found in it afterwards was
        // written by the published program.
        var run = Run(program, ["--data-dir", data, "--exit-after", "3", "--report-fps", "--open"], underXvfb: true);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"first frame: \d+ ms after launch", run.Stdout);
        Assert.True(File.Exists(Path.Combine(data, "local.db")), "The game saved nothing in its data folder.");

        // One program: the server it hosts is inside it, not beside it.
        Assert.Empty(Directory.GetFiles(game, "Quobble.LevelServer*"));
        foreach (var file in new[] { "README.txt", "LICENSES/OFL.txt", "LICENSES/THIRD-PARTY-NOTICES.txt", "install.sh", "uninstall.sh",
                     $"share/applications/{AppId}.desktop", $"share/metainfo/{AppId}.metainfo.xml", $"share/icons/hicolor/512x512/apps/{AppId}.png" })
            Assert.True(File.Exists(Path.Combine(game, file)), $"The published game lacks {file}.");
        var metainfo = File.ReadAllText(Path.Combine(game, "share/metainfo", $"{AppId}.metainfo.xml"));
        // The version given to the publish must reach the metainfo file as well as the program's
        // own --version answer.
        Assert.Contains($"<release version=\"{PublishedBuild.Version}\"", metainfo);
        Validate("desktop-file-validate", Path.Combine(game, "share/applications", $"{AppId}.desktop"));
        Validate("appstreamcli", "validate", "--no-net", Path.Combine(game, "share/metainfo", $"{AppId}.metainfo.xml"));
    }

    [SkippableFact]
    public async Task The_published_server_answers_the_server_time_and_its_health_with_the_version()
    {
        var server = Published(build.Server);
        var folder = Path.Combine(build.Temp, "server-data");
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo(Path.Combine(server, "Quobble.LevelServer")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder };
        // Port 0 lets the system pick a free port, so the test cannot collide with another server,
        // but the real address must then be read from the output.
        foreach (var a in new[] { "--urls", "http://127.0.0.1:0", $"--LevelServer:SqlitePath={Path.Combine(folder, "levels.db")}" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        try
        {
            var address = await ListeningAddress(process);
            using var http = new HttpClient { BaseAddress = new Uri(address + "/"), Timeout = TimeSpan.FromSeconds(30) };
            var time = await http.GetStringAsync("GetServerTime.php");
            // The text is read as UTC when it names no zone. The 25-hour margin is wider than any
            // zone's offset, so a server clock written in local time passes while a wrong date or
            // an unreadable answer fails.
            Assert.True(DateTime.TryParse(time, CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
                && Math.Abs((when - DateTime.UtcNow).TotalHours) < 25, $"GetServerTime.php answered \"{time}\".");
            Assert.Equal($"ok {PublishedBuild.Version}", await http.GetStringAsync("healthz"));
        }
        finally
        {
            // The server does not stop by itself, so it is killed even when an assertion failed.
            // Waiting for its exit matters because Kill returns before the process is gone, and
            // its database lies in the fixture's temp folder.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    private static string Published(PublishedBuild.Result result)
    {
        // Skip.If throws when there is no folder, so the return below is reached only with one.
        Skip.If(result.Folder == null, $"The package feed cannot publish {PublishedBuild.Rid} here: {result.Missing}");
        return result.Folder!;
    }

    /// <summary>The address from the host's "Now listening on:" line.</summary>
    private async Task<string> ListeningAddress(Process process)
    {
        // The limit covers the whole wait: a server that keeps running but does not announce
        // itself ends the read with a cancellation after 60 s.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var seen = new System.Text.StringBuilder();
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            seen.AppendLine(line);
            var at = line.IndexOf("Now listening on: ", StringComparison.Ordinal);
            // The trailing slash is cut here and the caller adds exactly one, which the base
            // address needs for relative paths to resolve beneath it.
            if (at >= 0) return line[(at + "Now listening on: ".Length)..].Trim().TrimEnd('/');
        }
        // Reached only when standard output closed without the line; the collected output and the
        // error stream go to the test log to show why.
        output.WriteLine(seen + await process.StandardError.ReadToEndAsync());
        throw new InvalidOperationException($"The published server ended ({process.ExitCode}) without listening.");
    }

    /// <summary>
    /// Logs the arguments, exit code and both streams before the caller asserts anything, so a
    /// failed run can be read in the test output.
    /// </summary>
    private DesktopProcess.Result Run(string program, string[] args, bool underXvfb)
    {
        var result = DesktopProcess.RunProgram(program, args, underXvfb);
        output.WriteLine($"{string.Join(' ', args)}: exit {result.ExitCode}\nstdout:\n{result.Stdout}\nstderr:\n{result.Stderr}");
        return result;
    }

    /// <summary>The Debian validators, where they are installed (apt-get install desktop-file-utils appstream).</summary>
    private void Validate(string tool, params string[] args)
    {
        // A missing validator is only noted in the log and the test goes on; a validator that is
        // present must exit with 0.
        if (DesktopProcess.FindOnPath(tool) is not { } path)
        {
            output.WriteLine($"{tool} is not installed: not run.");
            return;
        }
        var result = DesktopProcess.RunProgram(path, args, underXvfb: false);
        Assert.True(result.ExitCode == 0, $"{tool} refused it:\n{result.Stdout}{result.Stderr}");
    }
}
