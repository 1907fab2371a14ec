using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Boot;
using Quobble.Stages;

namespace Quobble.Bench;

/// <summary>
/// The save store on a played-through save (300 stage flags, 20 own stages, 50 owned skins, every
/// chapter bought) on real SQLite files, with the cloud file on disk too:
/// - Load: the save store's whole load, theme and tile pools included (goal under 20 ms), then one step;
/// - StepOnly: that step alone;
/// - MoneySetter: one setter's write-through, the local commit and the cloud write (goal under 1 ms median);
/// - BootOnSave: the game's start on that save: open the stores, create and start the scene (chapters built).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBench
{
    private static readonly string StagesText = string.Join(";",
        Enumerable.Range(1, ChapterLayout.QtyStageInChapters.Sum()).Select(i => i.ToString(CultureInfo.InvariantCulture) + "/3x1/PN E E/r"));

    private string root = "";
    private string data = "";
    private string cloud = "";
    private SqliteKeyValueStore store = null!;
    private Scene scene = null!;
    private SaveManager save = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "quobble-savebench-" + Guid.NewGuid().ToString("N"));
        data = Path.Combine(root, "data");
        cloud = Path.Combine(root, "cloud");
        using (var seed = SqliteKeyValueStore.Open(data))
        {
            seed.SetInt("m", 2000);
            seed.SetBool("Played", true);
            for (var id = 1; id <= 300; id++) seed.SetString("Stg" + id, "10011");
            for (var c = 1; c <= 16; c++) seed.SetInt("CurrentStageChapter" + c, c <= 15 ? 21 : 1);
            seed.SetBool("NewSaveChapterStage", true);
            seed.SetString("ChaptersUnlocked", string.Join(",", Enumerable.Repeat("1", 16)));
            seed.SetString("UnlockedSkins", string.Join(",", Enumerable.Range(0, 50)));
            seed.SetString("MyStagesStrings", string.Join("@",
                Enumerable.Range(5000, 20).Select(id => id + "/6x6/PN E E E E E,E B E E DR E,E E P E E E,E E E M E E,E P E E BH E,E E E E E BV/rdlu")));
        }
        (store, scene) = Boot();
        // One step delivers the cloud's initialisation, after which setters also write the cloud.
        scene.Step();
        using (scene.MakeCurrent()) save = SaveManager.Instance;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Close(store, scene);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Followed by one step: the load replaces the tile pools, and only a step lets the scene settle the
    /// nodes it dropped and added (without it every call would pile up work for the next).
    /// </summary>
    [Benchmark]
    public void Load()
    {
        using (scene.MakeCurrent()) save.Load();
        scene.Step();
    }

    /// <summary>The step alone, to take away from <see cref="Load"/>.</summary>
    [Benchmark]
    public void StepOnly() => scene.Step();

    /// <summary>A new value each call: an unchanged value is skipped and would measure nothing.</summary>
    [Benchmark]
    public void MoneySetter()
    {
        using (scene.MakeCurrent()) save.Money = 2000 + (++next & 1023);
    }

    [Benchmark]
    public void BootOnSave()
    {
        // The benchmark's own game holds no lock, so a second scene on the same folder may start.
        var (s, sc) = Boot();
        Close(s, sc);
    }

    private (SqliteKeyValueStore, Scene) Boot()
    {
        var local = SqliteKeyValueStore.Open(data);
        var services = new EngineServices
        {
            Store = local,
            Prefs = new MemoryPreferenceStore(),
            Clock = new ManualClock(new DateTime(2025, 3, 10, 12, 0, 0)),
            DataFolder = data,
            TextResource = name => name == FileReader.ResourceName ? StagesText : null,
        };
        var s = new Scene(services) { CatchErrors = false };
        GameBuilder.Build(s, new GameOptions { Platform = PlatformOptions.OnDisk(data, cloud), Screens = false });
        s.Boot();
        return (local, s);
    }

    private static void Close(SqliteKeyValueStore local, Scene s)
    {
        using (s.MakeCurrent())
            foreach (var node in s.Root.Children.ToArray()) node.Destroy();
        local.Dispose();
    }
}
