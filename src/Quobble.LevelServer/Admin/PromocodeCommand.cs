/*
 * Lets an operator add, list and disable promocodes directly in the level store. RunAsync has
 * Split sort the arguments, reads the settings from those meant for them, and picks a handler by
 * the command word, the number of words and the presence of the event flag. Each handler opens the
 * store through OpenAsync, does its work, disposes the store and returns an exit code. Store
 * failures are caught in RunAsync alone, so handlers let them through. The exit codes and
 * OpenAsync also serve the other operator commands.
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
    /// <summary>
    /// The three codes are shared with BackupCommand and StagesCommand, so a changed value changes
    /// what those commands return as well.
    /// </summary>
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;

    private const string UsageText =
        "usage: codes add CODE SOLUTIONS COINS [--unlock-events] | codes list | codes disable CODE (CODE, SOLUTIONS and COINS are whole numbers from 0)";

    /// <param name="args">The words after "codes"; --LevelServer:Name=value arguments set the store as for the server.</param>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        if (!Split(args, out var settingArgs, out var words, out var unlocks)) return await UsageErrorAsync(errors);

        // Settings get a try block of their own because the same exception type means different
        // things: InvalidOperationException here is a settings error, exit code 2, but once a
        // handler runs it counts as a store failure, exit code 1.
        ServerSettings settings;
        try
        {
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
            // store failures escape the catch below. The flag must be absent for list and disable,
            // so even "codes list --unlock-events=false" is a usage error, while add reads an
            // absent flag as false.
            return command switch
            {
                "add" when words.Count == 4 => await AddAsync(settings, words, unlocks ?? false, output, errors),
                "list" when words.Count == 1 && unlocks == null => await ListAsync(settings, output),
                "disable" when words.Count == 2 && unlocks == null => await DisableAsync(settings, words[1], output, errors),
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

    /// <summary>
    /// Sorts the arguments in order: settings (--Section:Name=value, or --Section:Name value), the event flag
    /// (--unlock-events or --skin, alone or =true/false; null when absent) and the command's words, repeats
    /// kept. False for any other -- flag or a flag given twice.
    /// </summary>
    private static bool Split(string[] args, out string[] settingArgs, out List<string> words, out bool? unlocks)
    {
        var settings = new List<string>();
        words = [];
        unlocks = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                words.Add(arg);
                continue;
            }
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the part before the equals sign decides what the argument is, so a colon inside
            // a value does not make a flag a setting: "--skin=a:b" is still the flag, and is then
            // refused for its value.
            var name = equals < 0 ? arg : arg[..equals];
            if (name.Contains(':'))
            {
                settings.Add(arg);
                // A setting without an equals sign takes the next argument as its value, whatever
                // that looks like, and skips it so that it is not counted as a command word. As
                // the last argument it is passed on alone.
                if (equals < 0 && i + 1 < args.Length) settings.Add(args[++i]);
                continue;
            }
            // A value already in unlocks shows that the flag was given before, under either name,
            // so "--skin --unlock-events" is refused as a repeat.
            if (name is not ("--unlock-events" or "--skin") || unlocks != null) { settingArgs = []; return false; }
            var value = equals < 0 ? "true" : arg[(equals + 1)..];
            if (value is not ("true" or "false")) { settingArgs = []; return false; }
            unlocks = value == "true";
        }
        settingArgs = [.. settings];
        return true;
    }

    private static async Task<int> AddAsync(ServerSettings settings, List<string> words, bool unlocks, TextWriter output, TextWriter errors)
    {
        // Numbers are checked before the store is opened, so a mistyped one leaves no trace there.
        if (!Number(words[1], out var id) || !Number(words[2], out var solutions) || !Number(words[3], out var coins))
            return await UsageErrorAsync(errors);

        using var store = await OpenAsync(settings);
        // The lookup only picks the word "replaced" or "added" for the message; the write follows
        // either way. The printed line is built from the arguments, not read back from the store.
        var replaced = await store.GetPromocodeAsync(id) != null;
        await store.PutPromocodeAsync(new Promocode(id, solutions, coins, unlocks));
        await output.WriteLineAsync($"{(replaced ? "replaced" : "added")} code {Describe(new Promocode(id, solutions, coins, unlocks))}");
        return Ok;
    }

    private static async Task<int> ListAsync(ServerSettings settings, TextWriter output)
    {
        using var store = await OpenAsync(settings);
        // With no codes in the store nothing is printed, and the result is still Ok.
        foreach (var code in await store.ListPromocodesAsync())
            await output.WriteLineAsync(Describe(code));
        return Ok;
    }

    private static async Task<int> DisableAsync(ServerSettings settings, string idText, TextWriter output, TextWriter errors)
    {
        if (!Number(idText, out var id)) return await UsageErrorAsync(errors);
        using var store = await OpenAsync(settings);
        if (!await store.DisablePromocodeAsync(id))
        {
            await errors.WriteLineAsync($"codes: there is no code {id}; codes list shows the codes there are.");
            return Failed;
        }
        await output.WriteLineAsync($"disabled code {id}");
        return Ok;
    }

    /// <summary>The store the settings name, its tables made; the operator's commands work on it without the server.</summary>
    internal static async Task<ILevelStore> OpenAsync(ServerSettings settings)
    {
        // The caller owns the returned store and must dispose it. If making the tables fails, the
        // caller never receives it, so it is disposed here before the exception goes on.
        var store = settings.OpenStore();
        try
        {
            await store.InitialiseAsync();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>
    /// One line per code, the same in any system language: id 7 with 3 solutions, 50 coins and the
    /// event flag gives "7 solutions=3 coins=50 unlock-events".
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
