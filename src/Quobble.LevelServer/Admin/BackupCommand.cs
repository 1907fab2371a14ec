using Microsoft.Data.Sqlite;

namespace Quobble.LevelServer.Admin;

/// <summary>
/// "backup FILE": a consistent copy of the SQLite store taken while the server runs (SQLite's online
/// backup), written to a new file. A PostgreSQL store is backed up with pg_dump instead.
/// Exit codes: 0 done, 1 the copy failed, 2 a usage or settings error.
/// </summary>
public static class BackupCommand
{
    public const string Name = "backup";

    private const string UsageText = "usage: backup FILE (a new file; the store the settings name is copied into it)";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var settingArgs = new List<string>();
        var words = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal)) words.Add(arg);
            else if (arg.Split('=')[0].Contains(':'))
            {
                settingArgs.Add(arg);
                if (!arg.Contains('=') && i + 1 < args.Length) settingArgs.Add(args[++i]);
            }
            else words.Add(""); // an unknown flag: a usage error below
        }
        if (words.Count != 1 || words[0].Length == 0)
        {
            await errors.WriteLineAsync(UsageText);
            return PromocodeCommand.Usage;
        }

        Hosting.ServerSettings settings;
        try
        {
            settings = LevelServerApp.ReadSettings([.. settingArgs]);
        }
        catch (InvalidOperationException e)
        {
            await errors.WriteLineAsync("backup: " + e.Message);
            return PromocodeCommand.Usage;
        }
        if (settings.ConnectionString != null)
        {
            await errors.WriteLineAsync("backup: the store is PostgreSQL (LevelServer:ConnectionString is set); back it up with pg_dump, as docs/level-server.md shows.");
            return PromocodeCommand.Usage;
        }

        var target = Path.GetFullPath(words[0]);
        if (File.Exists(target) || Directory.Exists(target))
        {
            await errors.WriteLineAsync($"backup: {target} already exists; give a new file.");
            return PromocodeCommand.Usage;
        }
        if (!File.Exists(settings.SqlitePath))
        {
            await errors.WriteLineAsync($"backup: there is no store at {settings.SqlitePath} (LevelServer:SqlitePath).");
            return PromocodeCommand.Failed;
        }

        // Into a file of its own first, so a failed copy never leaves something that looks like a backup.
        var partial = target + ".partial";
        try
        {
            using (var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = settings.SqlitePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
            using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = partial, Pooling = false }.ToString()))
            {
                source.Open();
                copy.Open();
                // Reads one snapshot of the WAL store: the running server's writes go on meanwhile.
                source.BackupDatabase(copy);
            }
            File.Move(partial, target);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            File.Delete(partial);
            await errors.WriteLineAsync("backup: the copy failed: " + e.Message.ReplaceLineEndings(" "));
            return PromocodeCommand.Failed;
        }
        await output.WriteLineAsync($"backed up {settings.SqlitePath} to {target}");
        return PromocodeCommand.Ok;
    }
}
