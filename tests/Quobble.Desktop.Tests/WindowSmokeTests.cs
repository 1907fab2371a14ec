/*
 * Starts the game as a separate process, lets a script file drive it, and judges the run from
 * outside by its exit code, its printed lines and the files it leaves. Each run gets a temporary
 * folder with the script in it and a "data" folder beneath it as the game's data directory, so no
 * saved state passes between runs. The skip check has to come before the process is started, and
 * the captured output is logged before the assertions so that a failure can be read. Pictures the
 * game saves are decoded by Inspect, which gives their size and number of colours.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace Quobble.Desktop.Tests;

/// <summary>
/// The real window under a virtual X display, driven by a script. Skipped (SkippableFact) where
/// xvfb-run is not installed. One class, so the runs never race for a display number.
/// </summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// The wait-for line holds the script until the stage's screen exists, so the picture is not
    /// taken during loading. The name "smoke" has no extension; the file appears as
    /// data/screenshots/smoke.png.
    /// </summary>
    private const string Script = """
        # the first chapter stage opens directly: wait for its screen, look
        wait-for ScreenIngame/TopMenu/ButtonRestart
        wait 0.5
        screenshot smoke
        """;

    /// <summary>
    /// Runs the shared script on the first chapter stage with the extra arguments placed last.
    /// Skip.If throws when there is no virtual display, which ends the calling test as skipped, so
    /// callers need no check of their own.
    /// </summary>
    private DesktopProcess.Result RunGame(TempFolder temp, params string[] extra)
    {
        Skip.If(DesktopProcess.XvfbRun == null, "xvfb-run is not installed (apt-get install xvfb): the window tests need a virtual display.");
        var script = temp.File("smoke.txt", Script);
        var result = DesktopProcess.Run(["--data-dir", Path.Combine(temp.Path, "data"), "--script", script, "--exit-after", "3", "--chapter-stage", "1", .. extra], underXvfb: true);
        output.WriteLine($"exit {result.ExitCode}\nstdout:\n{result.Stdout}\nstderr:\n{result.Stderr}");
        return result;
    }

    [SkippableFact]
    public void A_scripted_run_exits_cleanly_and_its_screenshot_shows_the_scene()
    {
        using var temp = new TempFolder();
        var result = RunGame(temp, "--report-fps");

        Assert.Equal(0, result.ExitCode);
        Assert.Matches(@"fps: \d+", result.Stdout);
        Assert.Matches(@"first frame: \d+ ms after launch", result.Stdout);
        Assert.Matches(@"resident: \d+ MB \(peak \d+ MB\)", result.Stdout);
        var png = Path.Combine(temp.Path, "data", "screenshots", "smoke.png");
        Assert.True(File.Exists(png), $"No screenshot at {png}.");
        var (width, height, colours) = Inspect(png);
        // The data folder is new and no size is given on the command line, so this is the size of
        // a window with nothing remembered.
        Assert.Equal((540, 960), (width, height));
        // A blank or single-colour frame has a handful of colours; the scene's shapes and
        // anti-aliased text give hundreds.
        Assert.True(colours > 200, $"The screenshot looks blank: only {colours} distinct colours.");
        // A clean quit folds every store's write-ahead log in.
        Assert.Empty(Directory.GetFiles(Path.Combine(temp.Path, "data"), "*-wal"));
    }

    /// <summary>
    /// Each script asks for a wait of 100 while the run may last only 3 seconds. Being cut off
    /// during a wait-for is a failure with exit code 4, since the node never came; being cut off in
    /// a plain wait or a tap-if still exits with 0.
    /// </summary>
    [SkippableTheory]
    [InlineData("wait-for NoSuchNode 100\n", 4)]
    [InlineData("wait-for ScreenIngame/TopMenu/ButtonRestart\nwait 100\nscreenshot never\n", 0)]
    [InlineData("tap-if NoSuchNode 100\n", 0)]
    public void Exit_after_ends_the_run_at_its_time_whatever_the_script_is_doing(string lines, int exitCode)
    {
        Skip.If(DesktopProcess.XvfbRun == null, "xvfb-run is not installed (apt-get install xvfb): the window tests need a virtual display.");
        using var temp = new TempFolder();
        var script = temp.File("long.txt", lines);
        var result = DesktopProcess.Run(["--data-dir", Path.Combine(temp.Path, "data"), "--script", script, "--exit-after", "3",
            "--chapter-stage", "1", "--no-server"], underXvfb: true, timeout: TimeSpan.FromSeconds(90));
        output.WriteLine($"exit {result.ExitCode}\nstdout:\n{result.Stdout}\nstderr:\n{result.Stderr}");

        Assert.Equal(exitCode, result.ExitCode);
        if (exitCode == 4) Assert.Contains($"quobble: {script}:1: \"NoSuchNode\" was still being waited for when --exit-after ended the run.", result.Stderr);
        // Only the second script has a screenshot line, and it comes after the long wait: the file
        // would exist only if the remaining commands were run at the end instead of dropped.
        Assert.False(File.Exists(Path.Combine(temp.Path, "data", "screenshots", "never.png")));
    }

    [SkippableFact]
    public void A_measure_line_reports_its_stretch_only_and_ends_the_run_there()
    {
        using var temp = new TempFolder();
        // The measure line ends the run, so the 30 seconds of --exit-after are only an upper bound
        // and the key line after it is there to be left out. Half a second gives 30 frames at 60
        // steps a second.
        var script = temp.File("measure.txt", "wait-for ScreenIngame/TopMenu/ButtonRestart\nwait 0.5\nmeasure 0.5\nkey Right\n");
        var result = DesktopProcess.Run(["--data-dir", Path.Combine(temp.Path, "data"), "--script", script, "--exit-after", "30",
            "--chapter-stage", "1", "--no-server", "--report-fps"], underXvfb: true);
        output.WriteLine($"exit {result.ExitCode}\nstdout:\n{result.Stdout}\nstderr:\n{result.Stderr}");

        Assert.Equal(0, result.ExitCode);
        // One step a frame with a script: the stretch is its 30 steps, not the frames that reached the stage.
        Assert.Matches(@"frame time: p99 [0-9.]+ ms, max [0-9.]+ ms, 30 frames in", result.Stdout);
        var draws = System.Text.RegularExpressions.Regex.Match(result.Stdout, @"draws per frame: (\d+) rounded rectangles, \d+ rectangles, \d+ circles, \d+ triangles, \d+ lines, (\d+) glyphs");
        // Group 1 is the rounded rectangles and group 2 the glyphs; a drawn stage must have both.
        // Success is tested first because the groups of a failed match are empty and int.Parse
        // would throw, hiding the printed output that serves as the failure message.
        Assert.True(draws.Success && int.Parse(draws.Groups[1].Value) > 0 && int.Parse(draws.Groups[2].Value) > 0, result.Stdout);
    }

    [SkippableFact]
    public void With_no_server_configured_the_game_hosts_one_in_its_data_folder_and_quits_cleanly()
    {
        using var temp = new TempFolder();
        var result = RunGame(temp, "--date", "2026-03-02");

        Assert.Equal(0, result.ExitCode);
        var db = Path.Combine(temp.Path, "data", "levels.db");
        // The port may be any number. The path is escaped because its dots, and backslashes on
        // some systems, would otherwise act as pattern characters.
        Assert.Matches(@"Level server: http://127\.0\.0\.1:\d+/ \(embedded, " + System.Text.RegularExpressions.Regex.Escape(db) + @"\)", result.Stderr);
        Assert.True(File.Exists(db), $"No level database at {db}.");

        // The second run needs its own folder: in the first one levels.db already exists, so its
        // absence could not be checked.
        using var off = new TempFolder();
        var offline = RunGame(off, "--no-server");
        Assert.Equal(0, offline.ExitCode);
        Assert.DoesNotContain("Level server:", offline.Stderr);
        Assert.False(File.Exists(Path.Combine(off.Path, "data", "levels.db")));
    }

    [SkippableFact]
    public void A_hidden_window_renders_the_same_screenshot_as_a_shown_one()
    {
        using var shown = new TempFolder();
        using var hidden = new TempFolder();
        Assert.Equal(0, RunGame(shown).ExitCode);
        Assert.Equal(0, RunGame(hidden, "--hidden").ExitCode);

        // The files are compared byte for byte, so both runs must draw equal pixels on the frame
        // the script captures. Anything drawn from the real clock or from unseeded chance would
        // break this test.
        var a = File.ReadAllBytes(Path.Combine(shown.Path, "data", "screenshots", "smoke.png"));
        var b = File.ReadAllBytes(Path.Combine(hidden.Path, "data", "screenshots", "smoke.png"));
        Assert.True(a.AsSpan().SequenceEqual(b), "The same script gave different screenshots.");
    }

    [SkippableFact]
    public void Sharing_a_solved_stage_saves_a_picture_of_the_snapshot_in_the_shares_folder()
    {
        Skip.If(DesktopProcess.XvfbRun == null, "xvfb-run is not installed (apt-get install xvfb): the window tests need a virtual display.");
        using var temp = new TempFolder();
        // One swipe to the right solves this stage and brings up the completion screen. The last
        // wait leaves the game time to write the picture after the tap, before the script runs
        // out.
        var script = temp.File("share.txt", """
            wait-for ScreenIngame/TopMenu/ButtonRestart
            key Right
            wait-for ScreenLevelComplete/ShareMessage/ButtonShare
            wait 0.5
            tap ScreenLevelComplete/ShareMessage/ButtonShare
            wait 1
            """);
        var data = Path.Combine(temp.Path, "data");
        var result = DesktopProcess.Run(["--data-dir", data, "--script", script, "--exit-after", "11", "--chapter-stage", "1", "--date", "2026-03-02"], underXvfb: true);
        output.WriteLine($"exit {result.ExitCode}\nstdout:\n{result.Stdout}\nstderr:\n{result.Stderr}");

        Assert.Equal(0, result.ExitCode);
        // Assert.Single returns the one file found, so the test need not know how shares are named
        // and also fails if a tap saves two.
        var png = Assert.Single(Directory.GetFiles(Path.Combine(data, "shares"), "*.png"));
        Assert.Contains($"Share: picture saved to \"{png}\"", result.Stderr + result.Stdout);
        var (width, height, colours) = Inspect(png);
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours > 50, $"The shared picture looks blank: only {colours} distinct colours.");
    }

    /// <summary>Decodes the PNG with Raylib (no window needed) and counts its distinct colours.</summary>
    private static unsafe (int Width, int Height, int Colours) Inspect(string png)
    {
        // A failed load gives an image of width 0 instead of an exception, hence the check below
        // before any pixel is read.
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, $"Raylib could not decode {png}.");
            // This array is unmanaged memory that the garbage collector does not free. The nested
            // finally blocks release it and then the image, even when an assertion throws.
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                var distinct = new HashSet<int>();
                for (var i = 0; i < image.Width * image.Height; i++)
                {
                    var c = pixels[i];
                    // Packs a colour into one integer, leaving alpha out: (1, 2, 3) becomes 65536
                    // + 512 + 3 = 66051. Pixels that differ only in transparency count as one
                    // colour.
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }
                return (image.Width, image.Height, distinct.Count);
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
