/*
 * Compares the game's drawing cost with that of a bare window, one pair of child processes at a
 * time. The public RunAsync reads the options, builds the game, then goes through every chosen
 * window size and screen in turn. MeasureRepeatedAsync calls MeasureAsync for each repeat, and the
 * private RunAsync starts each child and collects its exit code and output. The game has to run
 * first, because the counts in its report tell the bare window how much to draw. Failures travel
 * as a problem text inside ScreenResult, so one bad screen doesn't stop the others. Progress goes
 * to stderr, which leaves stdout to the table.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quobble.Bench.Screens;

/// <summary>
/// "screens [--window WxH[,WxH...]] [--seconds N] [--only TEXT]": every screen of <see cref="ScreenTable"/>
/// in the real window, each in a child process of the Release game on a fresh data folder (reached by a
/// script of named taps, measured by its measure line and --report-fps), each followed at once by the
/// bare window drawing as much at the same size; then one table with the ratios.
/// </summary>
internal static class ScreensCommand
{
    public const string Usage = """
        usage: screens [--window WxH[,WxH...]] [--seconds N] [--only TEXT] [--repeat N] [--shots DIR]
          --window   the window sizes (default 540x960,1920x1080)
          --seconds  game time measured on each screen (default 5)
          --only     the screens whose name holds this text
          --repeat   measure each screen and its bare window N times in turns; each figure is the median
          --shots    keep a picture of each screen as reached in DIR (it costs memory: figures to keep come without it)
        """;

    /// <summary>Game time allowed to reach a screen before the run is given up.</summary>
    private const double ReachSeconds = 120;

    /// <summary>
    /// Returns the exit code: 0 when all went well, 1 when the build or any screen failed, 2 for
    /// bad arguments, 3 without a display.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var windows = new List<(int W, int H)>();
        var seconds = 5.0;
        var repeat = 1;
        string? only = null, shots = null;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's own step then lands on the next option:
                // with "--seconds 3 --only x", i goes from 0 to 1 here and to 2 in the loop. When
                // the value is missing, i hasn't moved yet, so the message still names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    // Repeating the option adds sizes to the list rather than replacing the
                    // earlier ones.
                    case "--window": windows.AddRange(Value().Split(',').Select(WindowSize)); break;
                    case "--seconds":
                        seconds = double.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture);
                        if (seconds is <= 0 or > 600) throw new FormatException("--seconds expects more than 0 and at most 600");
                        break;
                    case "--only": only = Value(); break;
                    case "--repeat":
                        repeat = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
                        if (repeat is < 1 or > 20) throw new FormatException("--repeat expects 1 to 20");
                        break;
                    case "--shots": shots = Path.GetFullPath(Value()); break;
                    case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new FormatException($"unknown option \"{args[i]}\"");
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"screens: {e.Message}\n{Usage}");
            return 2;
        }
        // The default sizes apply only when none was given, so a single --window measures just
        // that size.
        if (windows.Count == 0) windows.AddRange([(540, 960), (1920, 1080)]);

        // Checked before the build, so a run that can't open a window ends at once instead of
        // after a long compile.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("screens: DISPLAY is not set, so no window can open. Run it under a display, e.g.\n" +
                "  xvfb-run -a -s \"-screen 0 2600x1400x24\" dotnet run -c Release --project bench/Quobble.Bench -- screens");
            return 3;
        }

        var root = RepoRoot();
        Console.Error.WriteLine("screens: building the game (Release)");
        var build = await RunAsync("dotnet", ["build", Path.Combine(root, "src", "Quobble.Desktop"), "-c", "Release", "-v", "q", "-nologo"], TimeSpan.FromMinutes(10));
        if (build.Code != 0)
        {
            Console.Error.WriteLine($"screens: the game did not build:\n{build.Stdout}{build.Stderr}");
            return 1;
        }
        // The built executable is started directly, so this path must keep in step with the
        // project's name, its target framework and the Release configuration used above.
        var game = Path.Combine(root, "src", "Quobble.Desktop", "bin", "Release", "net10.0", "Quobble.Desktop");

        var screens = ScreenTable.All.Where(s => only == null || s.Name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
        var results = new List<ScreenResult>();
        foreach (var (w, h) in windows)
        {
            foreach (var screen in screens)
            {
                var window = $"{w}x{h}";
                Console.Error.WriteLine($"screens: {window} {screen.Name}");
                var result = await MeasureRepeatedAsync(game, screen, window, seconds, shots, repeat);
                // Without a problem the game's report is always set, as MeasureAsync gives a null
                // problem only after that report was parsed and accepted.
                Console.Error.WriteLine(result.Problem != null ? $"screens:   failed: {result.Problem}" :
                    FormattableString.Invariant($"screens:   {result.Game!.Fps:F1} FPS, bare {result.Bare?.Fps:F1}; {result.Game.ResidentMb:F0} MB, bare {result.Bare?.ResidentMb:F0}"));
                results.Add(result);
            }
        }
        Console.WriteLine(FormattableString.Invariant($"Screens measured for {seconds:0.##} s of game time each{(repeat > 1 ? $", medians of {repeat} runs" : "")} (Release; {Environment.ProcessorCount} logical cores; {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC):"));
        Console.WriteLine();
        Console.Write(ResultTable.Format(results));
        // The table is printed first, so the screens that did work are still shown when the exit
        // code is 1.
        return results.Any(r => r.Problem != null) ? 1 : 0;
    }

    /// <summary>The game and the bare window in turns, <paramref name="repeat"/> times: each figure is the median of the runs'.</summary>
    private static async Task<ScreenResult> MeasureRepeatedAsync(string game, Screen screen, string window, double seconds, string? shots, int repeat)
    {
        var runs = new List<ScreenResult>();
        for (var i = 0; i < repeat; i++)
        {
            // The picture's name depends only on window and screen, the same in every repeat, so
            // only the first run is asked for one.
            var run = await MeasureAsync(game, screen, window, seconds, i == 0 ? shots : null);
            // The first failure stands for the whole screen: the earlier runs are dropped and no
            // more are started.
            if (run.Problem != null) return run;
            runs.Add(run);
        }
        return runs.Count == 1 ? runs[0] : new(screen.Name, window, RunReport.Median([.. runs.Select(r => r.Game!)]), RunReport.Median([.. runs.Select(r => r.Bare!)]));
    }

    /// <summary>One screen at one size: the game, then the bare window; with <paramref name="shots"/> the screen as reached is kept there.</summary>
    private static async Task<ScreenResult> MeasureAsync(string game, Screen screen, string window, double seconds, string? shots)
    {
        // A new folder for each run, so no save data carries over from one measurement to the
        // next.
        var folder = Directory.CreateTempSubdirectory("quobble-screens-");
        try
        {
            var script = Path.Combine(folder.FullName, "screen.txt");
            var shot = shots != null ? $"{window}-{screen.Name.Replace(' ', '-')}" : null;
            await File.WriteAllTextAsync(script, ScreenTable.ScriptFor(screen, seconds, shot));
            List<string> args = ["--data-dir", Path.Combine(folder.FullName, "data"), "--script", script,
                "--screenshot-dir", shots ?? Path.Combine(folder.FullName, "shots"), "--window", window, "--date", screen.Date,
                "--exit-after", (ReachSeconds + seconds).ToString(CultureInfo.InvariantCulture), "--report-fps"];
            args.AddRange(screen.Flags.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            // A wall-clock limit far above the game-time one: for 5 seconds it is 120 * 4 + 5 * 10
            // = 530 s against --exit-after 125, so a game running slower than real time can still
            // finish by itself.
            var run = await RunAsync(game, args, TimeSpan.FromSeconds(ReachSeconds * 4 + seconds * 10));
            // A timeout arrives here too, as code -1, with "stopped after ... s" as the last line
            // of stderr.
            if (run.Code != 0) return new(screen.Name, window, null, null, $"the game exited with {run.Code}: {LastLine(run.Stderr)}");
            var report = RunReport.Parse(run.Stdout, out var problem);
            if (report == null) return new(screen.Name, window, null, null, $"the game's report: {problem}");
            // With a script every frame is one step, so the stretch is exactly its steps: fewer means the
            // exit-after limit came first, more that the game measured something else.
            var steps = (long)Math.Round(seconds * 60);
            // At 60 steps a second, 5 seconds make 300 steps, and 299 to 301 frames are accepted.
            if (Math.Abs(report.Frames - steps) > 1) return new(screen.Name, window, null, null, $"measured {report.Frames} frames, not the stretch's {steps}: was the screen reached in time?");

            // Starts this same program again with its "floor" command, handing over the game's
            // rectangle and glyph counts rounded to whole numbers.
            var bare = await RunAsync(Environment.ProcessPath!, [.. SelfArgs(), "floor", "--window", window,
                "--rects", Math.Round(report.RoundedRects).ToString(CultureInfo.InvariantCulture),
                "--glyphs", Math.Round(report.Glyphs).ToString(CultureInfo.InvariantCulture),
                "--seconds", seconds.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(seconds * 10 + 60));
            // The game's report is kept in the result even though its counterpart failed.
            if (bare.Code != 0) return new(screen.Name, window, report, null, $"the bare window exited with {bare.Code}: {LastLine(bare.Stderr)}");
            return new(screen.Name, window, report, RunReport.Parse(bare.Stdout, out var bareProblem), bareProblem);
        }
        finally
        {
            // A folder that can't be deleted is left behind, so that cleaning up never replaces
            // the measurement's result with an exception.
            try { folder.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Run as "dotnet Quobble.Bench.dll", the child needs the assembly too; the app host needs nothing.</summary>
    private static string[] SelfArgs() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? [typeof(ScreensCommand).Assembly.Location] : [];

    /// <summary>
    /// Accepts "1920x1080", with spaces around it, but not "540X960" or "540 x 960": the separator
    /// is a lower-case x and NumberStyles.None allows digits only. Anything else throws the
    /// FormatException that RunAsync turns into the usage text.
    /// </summary>
    public static (int W, int H) WindowSize(string text)
    {
        var parts = text.Trim().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w is >= 180 and <= 8192 && h is >= 180 and <= 8192)
            return (w, h);
        throw new FormatException($"a window is WIDTHxHEIGHT, each 180 to 8192, got \"{text}\"");
    }

    /// <summary>
    /// Climbs from the program's own folder, not the current directory, so the command works from
    /// wherever it is started.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quobble.slnx"))) return dir.FullName;
        throw new InvalidOperationException("screens: Quobble.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Blank lines are skipped and the rest trimmed: "a\n b \n\n" gives "b".
    /// </summary>
    private static string LastLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "(no message)";

    /// <summary>
    /// Runs a child to its end or to the limit; a child stopped at the limit gives code -1 and
    /// whatever it had written.
    /// </summary>
    private static async Task<(int Code, string Stdout, string Stderr)> RunAsync(string file, IEnumerable<string> args, TimeSpan limit)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is passed on as one item, so paths with spaces need no quoting.
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The whole tree is killed, since a surviving grandchild could hold the pipes open and
            // keep the reads below from ending.
            process.Kill(entireProcessTree: true);
            // Waits without the token, which is already cancelled and would throw again at once.
            await process.WaitForExitAsync();
            return (-1, await stdout, $"{await stderr}\nstopped after {limit.TotalSeconds:0} s");
        }
        return (process.ExitCode, await stdout, await stderr);
    }
}
