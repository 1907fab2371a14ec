using System.Diagnostics;
using System.Globalization;
using Quobble.Engine;
using Xunit.Abstractions;

namespace Quobble.Tests.Engine.Storage;

public sealed class StoreKillTests : IDisposable
{
    // Enough acknowledged writes that the kill lands in a steady burst, well past start-up.
    private const int AcksBeforeKill = 300;
    // Only guards against a hung child; the test never waits on time otherwise.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private readonly TempFolder folder = new();
    private readonly ITestOutputHelper output;

    public StoreKillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill_mid_burst()
    {
        var acked = await KillMidBurst(pairs: false);
        using var store = Reopen();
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

    [Fact]
    public async Task Two_keys_written_as_one_batch_survive_a_kill_mid_burst_whole_or_not_at_all()
    {
        var acked = await KillMidBurst(pairs: true);
        using var store = Reopen();
        var last = acked.Count == 0 ? -1 : acked[^1];
        // Every acknowledged pair, and the one in flight either whole or not at all.
        for (var i = 0; i <= last + 1; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            var (a, b) = (store.HasKey("a" + n), store.HasKey("b" + n));
            Assert.True(a == b, $"pair {n} is half written (a {a}, b {b})");
            if (i <= last) Assert.True(a && store.GetInt("a" + n, -1) == i && store.GetString("b" + n) == "v" + n, $"acknowledged pair {n} is missing");
        }
    }

    /// <summary>Starts the child, kills it once it has acknowledged <see cref="AcksBeforeKill"/> writes, and checks the file reopens quietly.</summary>
    private async Task<List<int>> KillMidBurst(bool pairs)
    {
        using var child = StartChild(folder.Path, pairs);
        var acked = new List<int>();
        var started = -1;
        try
        {
            while (acked.Count < AcksBeforeKill)
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
                Assert.True(line is not null, $"the child stopped early (exit code {(child.HasExited ? child.ExitCode : -1)})");
                if (!TryParseStart(line!, ref started)) acked.Add(ParseAck(line!));
            }
        }
        finally
        {
            child.Kill();
        }

        // Lines already in the pipe were acknowledged before the kill too; a line cut short was not.
        while (await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard) is { } rest)
        {
            if (TryParseStart(rest, ref started)) continue;
            if (rest.EndsWith(" .", StringComparison.Ordinal)) acked.Add(ParseAck(rest));
        }
        await child.WaitForExitAsync().WaitAsync(HangGuard);
        Assert.Equal(Enumerable.Range(0, acked.Count), acked);
        // The figure: whether the kill landed inside a write (one was begun and not acknowledged).
        var inside = started >= acked.Count;
        output.WriteLine(inside
            ? $"the kill landed inside write {started} (after {acked.Count} acknowledged)"
            : $"the kill landed between writes (after {acked.Count} acknowledged)");

        var db = folder.File(SqliteKeyValueStore.FileName);
        Assert.Equal("ok", RawDb.Scalar(db, "PRAGMA integrity_check"));
        return acked;
    }

    private SqliteKeyValueStore Reopen()
    {
        var lines = new List<string>();
        using var _ = Log.Capture(lines.Add);
        using var folderLock = DataFolderLock.Acquire(folder.Path);
        var store = SqliteKeyValueStore.Open(folder.Path);
        Assert.Empty(lines);
        return store;
    }

    private static bool TryParseStart(string line, ref int started)
    {
        var parts = line.Split(' ');
        if (parts is not ["write", _]) return false;
        started = int.Parse(parts[1], CultureInfo.InvariantCulture);
        return true;
    }

    private static int ParseAck(string line)
    {
        var parts = line.Split(' ');
        Assert.True(parts is ["ack", _, "."], $"unexpected child output: {line}");
        return int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    private static Process StartChild(string dataFolder, bool pairs)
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
        if (pairs) info.ArgumentList.Add("pairs");
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the child");
    }
}
