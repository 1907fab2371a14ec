/*
 * Checks in process how DesktopOptions.Parse turns a command line into defaults, values and
 * refusals. The two Parse helpers pass the arguments along with a dictionary that plays the
 * environment, so the results do not depend on the machine's own variables. A bad command line
 * must throw UsageException with the reason in its message. The server tests go one step further
 * and check what EmbeddedServerStart and ServerSettings make of the "server" setting.
 */
namespace Quobble.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Only HOME is set here, so tests using this overload get the fallback data folder under
    /// /home/ada.
    /// </summary>
    private static DesktopOptions Parse(params string[] args) => Parse(args, new Dictionary<string, string?> { ["HOME"] = "/home/ada" });

    /// <summary>
    /// GetValueOrDefault returns null for a name that is not in the dictionary, just as the real
    /// environment does for an unset variable.
    /// </summary>
    private static DesktopOptions Parse(string[] args, Dictionary<string, string?> env) =>
        DesktopOptions.Parse(args, name => env.GetValueOrDefault(name));

    [Fact]
    public void Defaults_follow_the_xdg_data_folder_and_put_screenshots_inside_it()
    {
        var home = Parse();
        Assert.Equal("/home/ada/.local/share/quobble", home.DataDir);
        Assert.Equal("/home/ada/.local/share/quobble/screenshots", home.ScreenshotDir);
        Assert.Null(home.ExitAfterSeconds);
        Assert.False(home.Hidden);

        // With both variables set, XDG_DATA_HOME wins, and only "quobble" is appended to it,
        // without ".local/share".
        var xdg = Parse([], new Dictionary<string, string?> { ["HOME"] = "/home/ada", ["XDG_DATA_HOME"] = "/data" });
        Assert.Equal("/data/quobble", xdg.DataDir);
    }

    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        // Values come both as a separate argument and after "=". In "--set=a=b=c" the first "="
        // ends the flag and the next one ends the key, which leaves key "a" with value "b=c".
        var o = Parse("--data-dir", "/tmp/q", "--script=/tmp/s.txt", "--screenshot-dir", "/tmp/shots", "--exit-after", "2.5",
            "--date=2024-02-29", "--language", "Korean", "--seed", "7", "--set", "server=https://x", "--set=a=b=c",
            "--hidden", "--msaa", "--report-fps", "--verbose");
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal("/tmp/s.txt", o.ScriptFile);
        Assert.Equal("/tmp/shots", o.ScreenshotDir);
        Assert.Equal(2.5, o.ExitAfterSeconds);
        Assert.Equal(new DateOnly(2024, 2, 29), o.Date);
        Assert.Equal("Korean", o.Language);
        Assert.Equal(7, o.Seed);
        Assert.Equal("https://x/", o.Settings["server"]);
        Assert.Equal("b=c", o.Settings["a"]);
        Assert.True(o.Hidden && o.Msaa && o.ReportFps && o.Verbose);
    }

    /// <summary>
    /// Several rows are values that parse but must still be refused: NaN is a double yet not
    /// positive, 1e300 is finite but above the limit of 31536000 seconds (365 days), and 2024-02-30
    /// has the right form but names no real day. A lone space counts as a missing value, and "=x"
    /// has an empty key.
    /// </summary>
    [Theory]
    [InlineData("Unknown option \"--fullscreen\"", "--fullscreen")]
    [InlineData("Unexpected argument \"play\"", "play")]
    [InlineData("--script needs a value", "--script")]
    [InlineData("--exit-after expects a positive number", "--exit-after", "soon")]
    [InlineData("--exit-after expects a positive number", "--exit-after", "0")]
    [InlineData("--exit-after expects a positive number", "--exit-after", "NaN")]
    [InlineData("--date expects a date as YYYY-MM-DD", "--date", "2024-02-30")]
    [InlineData("--date expects a date as YYYY-MM-DD", "--date", "29.02.2024")]
    [InlineData("--date expects a date as YYYY-MM-DD in the years 2000 to 2999", "--date", "9999-12-31")]
    [InlineData("--date expects a date as YYYY-MM-DD in the years 2000 to 2999", "--date", "1999-12-31")]
    [InlineData("--chapter-stage expects a stage from 1 to ", "--chapter-stage", "0")]
    [InlineData("--chapter-stage expects a stage from 1 to ", "--chapter-stage", "-1")]
    [InlineData("--chapter-stage expects a stage from 1 to ", "--chapter-stage", "99999")]
    [InlineData("--set server= is not an http or https address", "--set", "server=ftp://x")]
    [InlineData("--set server= must use https", "--set=server=http://levels.example.com/")]
    [InlineData("--seed expects a whole number", "--seed", "1.5")]
    [InlineData("--set expects KEY=VALUE", "--set", "=x")]
    [InlineData("--hidden takes no value", "--hidden=yes")]
    [InlineData("--language needs a value", "--language", " ")]
    [InlineData("--exit-after expects a positive number of seconds up to 31536000", "--exit-after", "1e300")]
    [InlineData("--stage: Stage size -3x2 must be at least 1x1", "--stage", "1/-3x2/E")]
    [InlineData("--stage: Stage has 1 portal(s)", "--stage", "1/3x1/PN P E")]
    [InlineData("--stage: Stage row 1, column 1: \"Ｅ\" is not a tile code", "--stage", "1/1x1/Ｅ")]
    [InlineData("--stage: Stage size 2147483647x1 is too large", "--stage=1/2147483647x1/E")]
    [InlineData("--server must use https for a server that is not on this machine", "--server", "http://levels.example.com/")]
    [InlineData("--server is not an http or https address", "--server", "levels.example.com")]
    [InlineData("--server needs a value", "--server", " ")]
    [InlineData("--no-server takes no value", "--no-server=yes")]
    public void Bad_command_lines_are_refused_with_the_reason(string reason, params string[] args)
    {
        // Assert.Throws accepts exactly UsageException, so an exception of another type, even a
        // derived one, fails the row.
        var e = Assert.Throws<UsageException>(() => Parse(args));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("off", false)]
    [InlineData("https://levels.example.com/quobble/", false)]
    public void The_game_hosts_its_own_server_only_when_no_server_setting_is_given(string? server, bool embedded)
    {
        var settings = new Dictionary<string, string>();
        // A null row leaves the key out altogether, while the empty row stores an empty value;
        // both must lead to the embedded server. "off" is a value like an address, so it starts
        // none.
        if (server != null) settings["server"] = server;
        Assert.Equal(embedded, Online.EmbeddedServerStart.IsWanted(settings));
    }

    [Fact]
    public void Server_flags_set_the_server_setting_the_client_reads()
    {
        // The final slash matters for a base address with a path: by the usual URI rules, a
        // relative address resolved against ".../quobble" replaces that last segment, while
        // against ".../quobble/" it goes below it.
        Assert.Equal("https://levels.example.com/quobble/", Parse("--server", "https://levels.example.com/quobble").Settings["server"]);
        // Plain http is accepted for the loopback address, although the refusal rows above demand
        // https for a host elsewhere.
        Assert.Equal("http://127.0.0.1:5080/", Parse("--server=http://127.0.0.1:5080").Settings["server"]);
        Assert.Equal("off", Parse("--no-server").Settings["server"]);
        // "off" is stored as ordinary text, and ServerSettings.From is what turns it into a null
        // address.
        Assert.Null(Quobble.Online.ServerSettings.From(Parse("--no-server").Settings).BaseAddress);
    }

    /// <summary>
    /// The value of --open is optional, so a flag that follows it must be read as a flag and not
    /// taken as the link. "--open=" with nothing after it also gives null.
    /// </summary>
    [Theory]
    [InlineData(null, "--open")]                                      // the desktop entry's %u with no link
    [InlineData(null, "--open", "--exit-after", "3")]
    [InlineData(null, "--open=")]
    [InlineData("quobble://level/00001", "--open", "quobble://level/00001")]
    [InlineData("quobble://level/00001", "--open=quobble://level/00001", "--hidden")]
    public void A_link_from_the_desktop_is_taken_and_a_bare_open_takes_none(string? link, params string[] args)
    {
        var o = Parse(args);
        Assert.Equal(link, o.OpenLink);
        // Rows with --exit-after expect 3, the others null, which proves that the flag after a
        // bare --open was still parsed.
        Assert.Equal(args.Contains("--exit-after") ? 3 : null, o.ExitAfterSeconds);
    }
}
