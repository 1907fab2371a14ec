namespace Quobble.LevelServer.Admin;

/// <summary>
/// The program's first word: a command ("codes ...", "backup FILE") runs and exits; settings alone start
/// the server. Any other word is refused, where it used to start the server as if nothing were given.
/// </summary>
public static class CommandLine
{
    public const string UsageText =
        "usage: Quobble.LevelServer [--LevelServer:Name=value ...] | codes add|list|disable ... | stages list-reported|hide ID|unhide ID | backup FILE";

    /// <summary>The exit code of a command, or null when <paramref name="args"/> ask for the server.</summary>
    public static async Task<int?> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 0 || args[0].StartsWith('-')) return null;
        if (args[0] == PromocodeCommand.Name) return await PromocodeCommand.RunAsync(args[1..], output, errors);
        if (args[0] == StagesCommand.Name) return await StagesCommand.RunAsync(args[1..], output, errors);
        if (args[0] == BackupCommand.Name) return await BackupCommand.RunAsync(args[1..], output, errors);
        await errors.WriteLineAsync($"unknown command \"{Shorten(args[0])}\"; {UsageText}");
        return PromocodeCommand.Usage;
    }

    private static string Shorten(string word) => word.Length <= 40 ? word : word[..40] + "...";
}
