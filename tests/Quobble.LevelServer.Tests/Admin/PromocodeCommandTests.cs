/*
 * Runs the server's command line inside the test process, with string writers in place of the
 * console, and checks exit codes and printed text. PromocodeCommand is given the words after
 * "codes", while CommandLine is given the whole line and decides whether there is a command at
 * all. The promocode tests add a setting that points the command at a database in a folder of
 * their own, and Dispose deletes that folder afterwards.
 */
using Quobble.LevelServer.Admin;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Tests.Admin;

public sealed class PromocodeCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a new Guid and starts with no
    /// codes. The folder is only named here, not created.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quobble-codes-" + Guid.NewGuid().ToString("N"));

    private string DatabasePath => Path.Combine(folder, "levels.db");

    [Fact]
    public async Task Add_list_and_disable_change_the_configured_store()
    {
        // These calls build on one another through the database file. Adding 3 a second time says
        // "replaced", the disabled code 12 stays in the list, and the list is ordered by number,
        // with 3 before 12 although 12 was added first.
        Assert.Equal((0, "added code 12 solutions=10 coins=20 unlock-events"), await Run("add", "12", "10", "20", "--unlock-events"));
        Assert.Equal((0, "added code 3 solutions=5 coins=0"), await Run("add", "3", "5", "0"));
        Assert.Equal((0, "replaced code 3 solutions=6 coins=1"), await Run("add", "3", "6", "1"));
        Assert.Equal((0, "disabled code 12"), await Run("disable", "12"));
        Assert.Equal((0, "3 solutions=6 coins=1\n12 solutions=10 coins=20 unlock-events disabled"), await Run("list"));

        // Opening the file directly shows that the command wrote to the configured path, and that
        // disabling left the code's other values alone.
        using var store = new SqliteLevelStore(DatabasePath);
        Assert.Equal(new Promocode(12, 10, 20, true, Disabled: true), await store.GetPromocodeAsync(12));
    }

    [Fact]
    public async Task Words_are_taken_in_order_with_repeated_numbers_and_the_flag_anywhere()
    {
        // Equal numbers show that words are told apart by position: a lookup by value could not
        // separate the three sevens.
        Assert.Equal((0, "added code 7 solutions=7 coins=7"), await Run("add", "7", "7", "7"));
        Assert.Equal((0, "added code 13 solutions=10 coins=10 unlock-events"), await Run("add", "13", "10", "10", "--unlock-events"));
        Assert.Equal((0, "added code 5 solutions=5 coins=0 unlock-events"), await Run("add", "--unlock-events=true", "5", "5", "0"));
        Assert.Equal((0, "replaced code 13 solutions=10 coins=10"), await Run("add", "13", "10", "10", "--unlock-events=false"));
        Assert.Equal((0, "5 solutions=5 coins=0 unlock-events\n7 solutions=7 coins=7\n13 solutions=10 coins=10"), await Run("list"));
    }

    [Fact]
    public async Task An_unknown_first_word_is_refused_and_settings_alone_start_the_server()
    {
        var errors = new StringWriter();
        Assert.Equal(2, await CommandLine.RunAsync(["stages", "hide", "1"], new StringWriter(), errors));
        Assert.StartsWith("unknown command \"stages\"; usage:", errors.ToString());
        // Null means that no command was given and the server should start; a number means the
        // process should exit with it. Settings do not count as a command.
        Assert.Null(await CommandLine.RunAsync(["--urls", "http://127.0.0.1:0"], new StringWriter(), new StringWriter()));
        Assert.Null(await CommandLine.RunAsync([], new StringWriter(), new StringWriter()));
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--urls", "http://127.0.0.1:0", "--help")]
    public async Task Version_and_help_print_and_exit_0_without_starting_the_server(params string[] args)
    {
        var output = new StringWriter();
        Assert.Equal(0, await CommandLine.RunAsync(args, output, new StringWriter()));
        // The --help row has a setting in front of it, so the flag must be found anywhere in the
        // line, not just as the first word.
        Assert.Contains(args.Contains("--help") ? "--LevelServer:SecretKey=KEY" : $"Quobble.LevelServer {Quobble.Engine.BuildVersion.Current}", output.ToString());
    }

    /// <summary>
    /// Exit code 2 is for a line or setting that cannot be accepted, and 1 for a well-formed
    /// command that fails on the stored data, such as disabling a code that does not exist.
    /// </summary>
    [Theory]
    [InlineData(2, "usage: codes add", "add", "3", "5", "0", "--unlock-events=yes")]
    [InlineData(2, "usage: codes add", "add", "3", "5", "0", "--unlock-events", "--skin")]
    [InlineData(2, "usage: codes add", "add", "3", "5", "0", "--coins=4")]
    [InlineData(2, "usage: codes add", "add", "3", "5", "0", "7")]
    [InlineData(2, "usage: codes add", "list", "--unlock-events")]
    [InlineData(2, "usage: codes add")]
    [InlineData(2, "usage: codes add", "remove", "3")]
    [InlineData(2, "usage: codes add", "add", "3", "5")]
    [InlineData(2, "usage: codes add", "add", "3", "-5", "0")]
    [InlineData(2, "usage: codes add", "add", "x", "5", "0")]
    [InlineData(2, "usage: codes add", "add", "3", "5", "0", "--unlock")]
    [InlineData(2, "usage: codes add", "disable")]
    [InlineData(1, "codes: there is no code 4", "disable", "4")]
    [InlineData(2, "codes: Setting LevelServer:SecretKey", "list", "--LevelServer:SecretKey=short")]
    public async Task Bad_input_answers_one_line_and_an_exit_code(int exitCode, string message, params string[] args)
    {
        var errors = new StringWriter();
        var code = await PromocodeCommand.RunAsync([.. args, $"--LevelServer:SqlitePath={DatabasePath}"], new StringWriter(), errors);
        Assert.Equal(exitCode, code);
        // Single fails on a second line, so a stack trace or a longer usage text would break the
        // test even if its first line were right.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(message, line);
    }

    /// <summary>
    /// For commands that should succeed: anything on the error writer fails the test at once. Line
    /// endings are made uniform and the last one is cut, so expected texts can be written with "\n"
    /// on every platform.
    /// </summary>
    private async Task<(int Code, string Output)> Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await PromocodeCommand.RunAsync([.. args, $"--LevelServer:SqlitePath={DatabasePath}"], output, errors);
        Assert.Equal("", errors.ToString());
        return (code, output.ToString().ReplaceLineEndings("\n").TrimEnd('\n'));
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and Windows
        // refuses to delete an open file. Tests that never touch the store leave no folder, hence
        // the check.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
