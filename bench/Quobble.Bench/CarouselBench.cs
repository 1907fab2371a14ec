using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quobble.Boot;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Menus;

namespace Quobble.Bench;

/// <summary>
/// One fixed step of the whole game with the skins screen open and its carousel gliding end to end
/// through all 53 skins (the lens scaling every item, pops included). Goal: well under 1 ms and 0 bytes
/// per step. Glide false is the same screen at rest, to take away. The drawing is measured in the
/// window instead (--report-fps).
/// </summary>
[MemoryDiagnoser]
public class CarouselBench
{
    [Params(true, false)]
    public bool Glide;

    private static readonly string StagesText = string.Join(";",
        Enumerable.Range(1, ChapterLayout.QtyStageInChapters.Sum()).Select(i => i.ToString(CultureInfo.InvariantCulture) + "/3x1/PN E E/r"));

    private string data = "";
    private SqliteKeyValueStore store = null!;
    private Scene scene = null!;
    private ScreenCustomize screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "quobble-carouselbench-" + Guid.NewGuid().ToString("N"));
        store = SqliteKeyValueStore.Open(data);
        var services = new EngineServices
        {
            Store = store,
            Prefs = new MemoryPreferenceStore(),
            Clock = new ManualClock(new DateTime(2025, 3, 10, 12, 0, 0)),
            DataFolder = data,
            TextResource = name => name == FileReader.ResourceName ? StagesText : null,
        };
        // The silent player keeps a list of what it played: the pops would grow it.
        var silent = (SilentSoundPlayer)services.Sound;
        silent.Played.Capacity = 1 << 22;
        scene = new Scene(services) { CatchErrors = false };
        GameBuilder.Build(scene, new GameOptions { Platform = PlatformOptions.OnDisk(data, Path.Combine(data, "cloud")) });
        scene.Boot();
        for (var i = 0; i < 150; i++) scene.Step();
        using (scene.MakeCurrent())
        {
            ScreenMainMenu.Instance.ButtonCustomize();
            screen = ScreenCustomize.Instance;
        }
        for (var i = 0; i < 90; i++) scene.Step();
        using (scene.MakeCurrent())
        {
            if (!ReferenceEquals(ScreenManager.Instance.currentScreen, screen) || !screen.ActiveSelf)
                throw new InvalidOperationException("The skins screen did not open; the bench would measure an idle menu.");
            screen.centerOn.SpringStrength = 0.6f;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        using (scene.MakeCurrent())
            foreach (var node in scene.Root.Children.ToArray()) node.Destroy();
        store.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Benchmark]
    public void Step()
    {
        // Back and forth between the ends, so the carousel never comes to rest.
        if (Glide && !screen.grid.IsSpringing)
            using (scene.MakeCurrent())
                screen.centerOn.CenterOn(ReferenceEquals(screen.centerOn.CenteredObject, screen.buttonRandom) ? screen.buttonsSkins[^1] : screen.buttonRandom);
        scene.Step();
    }
}
