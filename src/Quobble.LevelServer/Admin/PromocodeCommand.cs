/*
 * Manages promocodes from the command line, writing results to one writer and problems to another,
 * and returning a process exit code. RunAsync splits the arguments into settings and command
 * words, reads the settings, then picks a handler by the first word. Each handler checks its
 * numbers before it opens a store through OpenAsync, so a mistyped command never touches the
 * store. A handler disposes its store when it ends, and exceptions it lets through come back to
 * RunAsync, which turns the expected kinds into exit code 1.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Quobble.LevelServer.Hosting;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Admin;

/// <summary>
/// "codes add|list|disable" against the store the server's settings name, without starting the web host.
/// Exit codes: 0 done, 1 the store failed or the code is unknown, 2 a usage or settings error.
/// </summary>
public static class PromocodeCommand
{
    public const string Name = "codes";
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;

    private const string UsageText =
        "usage: codes add CODE SOLUTIONS COINS [--unlock-events] | codes list | codes disable CODE (CODE, SOLUTIONS and COINS are whole numbers from 0)";

    /// <param name="args">The words after "codes"; --LevelServer:Name=value arguments set the store as for the server.</param>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        // Settings arguments look like the server's; everything else is the command itself.
        var settingArgs = args.Where(a => a.StartsWith("--", StringComparison.Ordinal) && (a.Contains(':') || a.Contains('='))).ToArray();
        // A bare flag such as --unlock-events holds neither ':' nor '=', so it stays among the
        // words for AddAsync to judge.
        var words = args.Except(settingArgs).ToList();

        ServerSettings settings;
        try
        {
            // Read in a try of its own because InvalidOperationException means bad settings here
            // (exit 2), while the same type thrown by a handler below means the store failed (exit
            // 1).
            settings = LevelServerApp.ReadSettings(settingArgs);
        }
        catch (InvalidOperationException e)
        {
            await errors.WriteLineAsync("codes: " + e.Message);
            return Usage;
        }

        var command = words.Count > 0 ? words[0] : "";
        try
        {
            // The handlers are awaited inside the try; returning their tasks unawaited would let
            // store failures slip past the catch. A wrong word count for list or disable falls to
            // the usage error, while add counts its own words.
            return command switch
            {
                "add" => await AddAsync(settings, words, output, errors),
                "list" when words.Count == 1 => await ListAsync(settings, output),
                "disable" when words.Count == 2 => await DisableAsync(settings, words[1], output, errors),
                _ => await UsageErrorAsync(errors),
            };
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The driver's messages name the failure, never the connection string.
            await errors.WriteLineAsync("codes: the level store failed: " + e.Message.ReplaceLineEndings(" "));
            return Failed;
        }
    }

    private static async Task<int> AddAsync(ServerSettings settings, List<string> words, TextWriter output, TextWriter errors)
    {
        // Words 0 to 3 are add, CODE, SOLUTIONS and COINS, so flags start at index 4. Skip gives
        // an empty list when there are fewer words, which lets the count be checked afterwards.
        var flags = words.Skip(4).ToList();
        // The "or" belongs to the "is" pattern, so either word sets the flag, but only as the sole
        // extra word.
        var unlocks = flags.Count == 1 && flags[0] is "--unlock-events" or "--skin";
        if (words.Count < 4 || (flags.Count > 0 && !unlocks)
            || !Number(words[1], out var id) || !Number(words[2], out var solutions) || !Number(words[3], out var coins))
            return await UsageErrorAsync(errors);

        using var store = await OpenAsync(settings);
        // Looked up before the write, since afterwards the code would exist either way; the answer
        // only chooses between "replaced" and "added".
        var replaced = await store.GetPromocodeAsync(id) != null;
        await store.PutPromocodeAsync(new Promocode(id, solutions, coins, unlocks));
        await output.WriteLineAsync($"{(replaced ? "replaced" : "added")} code {Describe(new Promocode(id, solutions, coins, unlocks))}");
        return Ok;
    }

    /// <summary>
    /// An empty store prints nothing and still returns 0.
    /// </summary>
    private static async Task<int> ListAsync(ServerSettings settings, TextWriter output)
    {
        using var store = await OpenAsync(settings);
        foreach (var code in await store.ListPromocodesAsync())
            await output.WriteLineAsync(Describe(code));
        return Ok;
    }

    private static async Task<int> DisableAsync(ServerSettings settings, string idText, TextWriter output, TextWriter errors)
    {
        if (!Number(idText, out var id)) return await UsageErrorAsync(errors);
        using var store = await OpenAsync(settings);
        // False means no such code, which shares exit code 1 with a store failure; only the error
        // text tells them apart.
        if (!await store.DisablePromocodeAsync(id))
        {
            await errors.WriteLineAsync($"codes: there is no code {id}; codes list shows the codes there are.");
            return Failed;
        }
        await output.WriteLineAsync($"disabled code {id}");
        return Ok;
    }

    private static async Task<ILevelStore> OpenAsync(ServerSettings settings)
    {
        var store = settings.OpenStore();
        try
        {
            await store.InitialiseAsync();
            return store;
        }
        catch
        {
            // The caller's using has not received the store yet, so a failed initialisation must
            // dispose it here before rethrowing.
            store.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Shared by add and list so both print a code alike, for example "12 solutions=3 coins=50
    /// unlock-events".
    /// </summary>
    private static string Describe(Promocode code) => string.Create(CultureInfo.InvariantCulture,
        $"{code.Id} solutions={code.Solutions} coins={code.Coins}{(code.UnlocksEvents ? " unlock-events" : "")}{(code.Disabled ? " disabled" : "")}");

    private static async Task<int> UsageErrorAsync(TextWriter errors)
    {
        await errors.WriteLineAsync(UsageText);
        return Usage;
    }

    private static bool Number(string text, out int value) => FormFields.TryParseId(text, out value);
}
