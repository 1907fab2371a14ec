/*
 * Lets an operator see reported stages and hide or unhide one, directly in the level store.
 * RunAsync separates settings from command words, reads the settings, and chooses a handler by the
 * first word and the exact word count. Both handlers open the store with
 * PromocodeCommand.OpenAsync, dispose it when done and answer with that class's exit codes. Store
 * exceptions travel up to RunAsync, which turns them into one error line and the failure code.
 */
using System.Data.Common;
using System.Globalization;
using Quobble.LevelServer.Hosting;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Admin;

/// <summary>
/// "stages list-reported|hide ID|unhide ID" against the store the server's settings name, without starting the
/// web host: the operator's word on reported stages. Exit codes as for "codes": 0 done, 1 the store failed or
/// there is no such stage, 2 a usage or settings error.
/// </summary>
public static class StagesCommand
{
    public const string Name = "stages";

    private const string UsageText = "usage: stages list-reported | stages hide ID | stages unhide ID (ID is the stage's number)";

    /// <param name="args">The words after "stages"; --Section:Name=value arguments set the store as for the server.</param>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var settingArgs = new List<string>();
        var words = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal)) { words.Add(arg); continue; }
            // This command has no flags of its own, so a double-dash argument without a colon
            // cannot be a setting and ends the run before settings are read.
            if (!arg.Contains(':')) return await UsageErrorAsync(errors);
            settingArgs.Add(arg);
            // The value of a setting written as two arguments is consumed here; left in place it
            // would raise the word count and make a valid command fail its match.
            if (!arg.Contains('=') && i + 1 < args.Length) settingArgs.Add(args[++i]);
        }

        ServerSettings settings;
        try
        {
            settings = LevelServerApp.ReadSettings([.. settingArgs]);
        }
        catch (InvalidOperationException e)
        {
            await errors.WriteLineAsync("stages: " + e.Message);
            return PromocodeCommand.Usage;
        }

        var command = words.Count > 0 ? words[0] : "";
        try
        {
            return command switch
            {
                "list-reported" when words.Count == 1 => await ListAsync(settings, output),
                "hide" when words.Count == 2 => await SetHiddenAsync(settings, words[1], true, output, errors),
                "unhide" when words.Count == 2 => await SetHiddenAsync(settings, words[1], false, output, errors),
                _ => await UsageErrorAsync(errors),
            };
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            await errors.WriteLineAsync("stages: the level store failed: " + e.Message.ReplaceLineEndings(" "));
            return PromocodeCommand.Failed;
        }
    }

    private static async Task<int> ListAsync(ServerSettings settings, TextWriter output)
    {
        using var store = await PromocodeCommand.OpenAsync(settings);
        // The number that starts each line is what hide and unhide take, not the text after
        // "code=". That text is padded with zeros to five characters, and longer ones stay whole.
        // The body comes last because its rows contain spaces, which would blur the fields after
        // it.
        foreach (var s in await store.ListReportedAsync())
            await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"{s.Id} code={Quobble.Stages.Base36.Encode(s.Id).PadLeft(5, '0')} reports={s.Reports} addresses={s.Addresses}{(s.Hidden ? " hidden" : "")}{(s.Cleared ? " cleared" : "")} {s.Body}"));
        return PromocodeCommand.Ok;
    }

    /// <summary>
    /// Serves both directions: hidden is the state to set, true for hide and false for unhide, and
    /// it also picks the verb in the closing message.
    /// </summary>
    private static async Task<int> SetHiddenAsync(ServerSettings settings, string idText, bool hidden, TextWriter output, TextWriter errors)
    {
        // A malformed ID is a usage error, found before the store is opened; a well-formed one
        // that the store does not know gives the failure code instead.
        if (!FormFields.TryParseId(idText, out var id)) return await UsageErrorAsync(errors);
        using var store = await PromocodeCommand.OpenAsync(settings);
        if (!await store.SetHiddenAsync(id, hidden))
        {
            await errors.WriteLineAsync($"stages: there is no stage {id}.");
            return PromocodeCommand.Failed;
        }
        // A running server drops its kept replies within a second (ReplyCache.Lifetime).
        await output.WriteLineAsync($"{(hidden ? "hid" : "unhid")} stage {id}");
        return PromocodeCommand.Ok;
    }

    private static async Task<int> UsageErrorAsync(TextWriter errors)
    {
        await errors.WriteLineAsync(UsageText);
        return PromocodeCommand.Usage;
    }
}
