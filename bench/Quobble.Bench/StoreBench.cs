using BenchmarkDotNet.Attributes;
using Quobble.Engine;

namespace Quobble.Bench;

/// <summary>
/// The local store's two paths: a setter's write-through (one durable SQLite commit, goal under 1 ms median)
/// and a getter served from the cache (should cost a dictionary lookup and allocate nothing).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreBench
{
    private string folder = "";
    private SqliteKeyValueStore store = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "quobble-bench-" + Guid.NewGuid().ToString("N"));
        store = SqliteKeyValueStore.Open(folder);
        // Roughly a played-through save: a few hundred keys beside the one being written.
        for (var i = 0; i < 400; i++) store.SetString("Stg" + i, "1,0,1,1,0");
        store.SetInt("m", 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A new value each call: an unchanged value is skipped and would measure nothing.</summary>
    [Benchmark]
    public void SetIntWriteThrough() => store.SetInt("m", ++next);

    [Benchmark]
    public int GetIntFromCache() => store.GetInt("m");
}
