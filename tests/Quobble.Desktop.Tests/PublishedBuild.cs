using System.Diagnostics;

namespace Quobble.Desktop.Tests;

/// <summary>
/// The Linux builds as tools/package/package.sh makes them: the game self-contained in one file with the
/// archive's files beside it, the level server self-contained. Published once per test run (the slow
/// part), into a temp folder with its own build outputs, so the checkout's bin/ and obj/ are not touched.
/// </summary>
public sealed class PublishedBuild : IDisposable
{
    /// <summary>Not the VERSION file's, so the test sees the argument reach the published programs.</summary>
    public const string Version = "9.8.7-smoke";

    public const string Rid = "linux-x64";

    private readonly TempFolder temp = new();
    private readonly Lazy<Result> game;
    private readonly Lazy<Result> server;

    public PublishedBuild()
    {
        game = new(() => Publish("game", "src/Quobble.Desktop", "-p:QuobblePackage=game", $"-p:QuobbleIconDir={PlaceholderIcons()}"));
        server = new(() => Publish("server", "src/Quobble.LevelServer", "-p:QuobblePackage=server"));
    }

    /// <summary>Where it was published, or why the machine cannot (Skip names it).</summary>
    public sealed record Result(string? Folder, string? Missing);

    public Result Game => game.Value;

    public Result Server => server.Value;

    public string Temp => temp.Path;

    private Result Publish(string name, string project, params string[] extra)
    {
        var folder = Path.Combine(temp.Path, name);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = RepoFiles.Root };
        string[] args =
        [
            "publish", project, "-c", "Release", "-r", Rid, "--self-contained", "true", "-o", folder,
            "--artifacts-path", Path.Combine(temp.Path, "artifacts"), $"-p:Version={Version}", "-p:DebugType=none",
            // Nothing may outlive the publish holding the test's output pipes open.
            "-nodeReuse:false", "-p:UseSharedCompilation=false", .. extra,
        ];
        foreach (var a in args) start.ArgumentList.Add(a);
        // The test host's own MSBuild settings are not the publish's.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(8)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet publish {project} did not finish in 8 minutes.");
        }
        process.WaitForExit();
        var output = stdout.Result + stderr.Result;
        if (process.ExitCode == 0) return new Result(folder, null);
        // The feed has no runtime pack for the platform: that machine cannot publish, which is not a fault.
        var missing = System.Text.RegularExpressions.Regex.Match(output, @"(NU110[123]|NETSDK1(112|083|094|185))[^\r\n\[]*");
        if (missing.Success) return new Result(null, missing.Value.Trim());
        throw new InvalidOperationException($"dotnet publish {project} failed ({process.ExitCode}):\n{output}");
    }

    // The publish only places the icons; the pictures the icon tool draws are looked at, not tested here.
    private string PlaceholderIcons()
    {
        var folder = Path.Combine(temp.Path, "icons");
        Directory.CreateDirectory(folder);
        foreach (var size in new[] { 64, 128, 256, 512 }) File.WriteAllBytes(Path.Combine(folder, $"icon-{size}.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        return folder;
    }

    public void Dispose() => temp.Dispose();
}
