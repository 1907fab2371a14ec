using System.Diagnostics;
using System.Globalization;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Storage;

public sealed class StoreKillTests : IDisposable
{
    // Enough acknowledged writes that the kill lands in a steady burst, well past start-up.
    private const int AcksBeforeKill = 300;
    // Only guards against a hung child; the test never waits on time otherwise.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill_mid_burst()
    {
        using var child = StartChild(folder.Path);
        var acked = new List<int>();
        try
        {
            while (acked.Count < AcksBeforeKill)
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
                Assert.True(line is not null, $"the child stopped early (exit code {(child.HasExited ? child.ExitCode : -1)})");
                acked.Add(ParseAck(line!));
            }
        }
        finally
        {
            child.Kill();
        }

        // Lines already in the pipe were acknowledged before the kill too; a line cut short was not.
        while (await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard) is { } rest)
            if (rest.EndsWith(" .", StringComparison.Ordinal)) acked.Add(ParseAck(rest));
        await child.WaitForExitAsync().WaitAsync(HangGuard);
        Assert.Equal(Enumerable.Range(0, acked.Count), acked);

        var db = folder.File(SqliteKeyValueStore.FileName);
        Assert.Equal("ok", RawDb.Scalar(db, "PRAGMA integrity_check"));

        var lines = new List<string>();
        using var _ = Log.Capture(lines.Add);
        using var folderLock = DataFolderLock.Acquire(folder.Path);
        using var store = SqliteKeyValueStore.Open(folder.Path);
        Assert.Empty(lines);
        foreach (var i in acked)
        {
            var key = "k" + i.ToString(CultureInfo.InvariantCulture);
            switch (i % 3)
            {
                case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
                case 1: Assert.Equal(i % 2 == 0, store.GetBool(key, i % 2 != 0)); break;
                default: Assert.Equal("v" + i.ToString(CultureInfo.InvariantCulture), store.GetString(key)); break;
            }
        }
    }

    private static int ParseAck(string line)
    {
        var parts = line.Split(' ');
        Assert.True(parts is ["ack", _, "."], $"unexpected child output: {line}");
        return int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    private static Process StartChild(string dataFolder)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quobble.StoreKillChild.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        // The dotnet CLI tells the processes it starts where the host is; fall back to the one on PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            // Held open and never written: the child stops by itself if this test process goes away.
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dataFolder);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the child");
    }
}
