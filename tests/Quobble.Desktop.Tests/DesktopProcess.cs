using System.Diagnostics;

namespace Quobble.Desktop.Tests;

/// <summary>Runs the built game (Quobble.Desktop.dll beside the tests), optionally under a virtual X display.</summary>
internal static class DesktopProcess
{
    public const string XvfbArguments = "-screen 0 1280x1024x24";

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Quobble.Desktop.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> gameArgs, bool underXvfb, TimeSpan? timeout = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        return RunProgram(dotnet, [GameDll, .. gameArgs], underXvfb, timeout);
    }

    private static int displays;

    /// <summary>A display number to start looking from: apart per test process and per run within it.</summary>
    private static int NextDisplay() => 200 + Environment.ProcessId % 40 * 200 + Interlocked.Increment(ref displays) % 200;

    /// <summary>Runs any program (a published game, a validator) and waits for it.</summary>
    public static Result RunProgram(string program, IEnumerable<string> args, bool underXvfb, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (underXvfb)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
            // xvfb-run -a looks for a free display from its starting number, and two started at once can both
            // take the same one (one of them then fails). Each run starts its search at a number of its own.
            foreach (var a in new[] { "-a", "-n", NextDisplay().ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", XvfbArguments, program })
                start.ArgumentList.Add(a);
        }
        else start.FileName = program;
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit in time. Stderr so far: {stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
