namespace Quobble.Desktop.Tests;

/// <summary>The real executable refuses bad input before it opens a window, so no display is needed.</summary>
public class CommandLineTests
{
    [Fact]
    public void A_bad_script_line_exits_2_naming_the_line()
    {
        using var temp = new TempFolder();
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
}
