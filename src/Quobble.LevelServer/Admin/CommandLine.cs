/*
 * Decides from the raw arguments whether the process goes on to serve or does one job and ends.
 * RunAsync looks for the two information flags first, then judges by the first argument alone and
 * hands the rest to PromocodeCommand or BackupCommand, whose exit code it passes back. Null is the
 * one result that means the server should start; a number is the code to exit with. No settings
 * are read here, since each command parses its own.
 */
namespace Quobble.LevelServer.Admin;

/// <summary>
/// The program's first word: a command ("codes ...", "backup FILE") runs and exits; settings alone start
/// the server. Any other word is refused, where it used to start the server as if nothing were given.
/// </summary>
public static class CommandLine
{
    public const string UsageText =
        "usage: Quobble.LevelServer [--urls URL] [--LevelServer:Name=value ...] | codes add|list|disable ... | backup FILE | --version | --help";

    /// <summary>
    /// The indentation of the closing quotes is cut from each line of this raw literal, so text
    /// moved to the left of them no longer compiles. Quotation marks inside need no escape.
    /// </summary>
    public const string HelpText = """
        Usage: Quobble.LevelServer [--urls URL] [--LevelServer:Name=value ...]
               Quobble.LevelServer codes add CODE SOLUTIONS COINS [--unlock-events] | codes list | codes disable CODE
               Quobble.LevelServer backup FILE

          --urls URL                               where to listen (default http://localhost:5000; or ASPNETCORE_URLS)
          --LevelServer:SecretKey=KEY              the 7-character key shared with the game (set your own)
          --LevelServer:SqlitePath=FILE            the SQLite store (default levels.db in the working directory)
          --LevelServer:ConnectionString=TEXT      a PostgreSQL store instead (Npgsql form; pass it as the
                                                   LevelServer__ConnectionString variable: it is never logged)
          --LevelServer:BasePath=PATH              where the scripts are served (default /)
          --LevelServer:EventOrder=1-2-3           the events in rotation order
          --LevelServer:EventStart=TIME            when the first event began (UTC, default 2026-01-05T00:00:00Z)
          --LevelServer:EventHours=N               how long each event lasts (default 48)
          --LevelServer:PromoCodeReuse=true|false  whether a player may redeem one code twice (default false)
          --LevelServer:RateLimitPerMinute=N       requests one address may make a minute (default 600)
          --LevelServer:TrustedProxies=LIST        proxies whose X-Forwarded-For is believed (default loopback)
          --LevelServer:PlayerIdSecret=TEXT        what player ids are signed with (default: made once, kept in the store)
          --LevelServer:NewPlayersPerAddressPerDay=N, VotesPerAddressPerDay=N, FailedCodesPerAddressPerDay=N
                                                   what one address may do in a day
          --LevelServer:MaxConnections=N, ConnectionsPerAddress=N
                                                   connections kept at once, in all and from one address
          --LevelServer:LogFormat=text|json        json adds one log line per request
          --LevelServer:MetricsFrom=LIST           who may read /metrics (default loopback)
          --version                                print the version and exit
          --help                                   this text

        Every setting is also read from appsettings.json beside the program and from LevelServer__Name
        environment variables. /healthz answers "ok VERSION"; /readyz answers "ok" while the store answers.
        """;

    /// <summary>The exit code of a command, or null when <paramref name="args"/> ask for the server.</summary>
    public static async Task<int?> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Searched for at any position before a command is chosen, so "codes add --help" prints
        // the text and opens no store. Given together with --version, help wins.
        if (args.Contains("--help"))
        {
            await output.WriteLineAsync(HelpText);
            return 0;
        }
        if (args.Contains("--version"))
        {
            await output.WriteLineAsync($"Quobble.LevelServer {Quobble.Engine.BuildVersion.Current}");
            return 0;
        }
        // A leading dash on the first argument means settings for the server, so a command has to
        // come before its own settings: "codes list --LevelServer:SqlitePath=x" runs the command,
        // while the same words with the setting in front yield null.
        if (args.Length == 0 || args[0].StartsWith('-')) return null;
        if (args[0] == PromocodeCommand.Name) return await PromocodeCommand.RunAsync(args[1..], output, errors);
        if (args[0] == BackupCommand.Name) return await BackupCommand.RunAsync(args[1..], output, errors);
        // An empty first argument ends here too, as it neither starts with a dash nor names a
        // command.
        await errors.WriteLineAsync($"unknown command \"{Shorten(args[0])}\"; {UsageText}");
        return PromocodeCommand.Usage;
    }

    /// <summary>
    /// Keeps the echoed word from swamping the error line: 40 characters pass unchanged, 41 become
    /// the first 40 and three dots.
    /// </summary>
    private static string Shorten(string word) => word.Length <= 40 ? word : word[..40] + "...";
}
