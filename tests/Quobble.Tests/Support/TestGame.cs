using Quobble.Puzzle;
using System.Globalization;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Boot;
using Quobble.Stages;

namespace Quobble.Tests.Support;

/// <summary>
/// The real game scene booted headless on a data folder: real SQLite stores in it, a pinned device
/// clock and a small "Stages" resource of seven chapters. Disposing it closes everything, so a second
/// game can boot on the same folder as a restart would.
/// </summary>
public sealed class TestGame : IDisposable
{
    /// <summary>Chapters of 3, 2, 2, 1, 1, 1 and 1 stages: chapter ends come quickly, and a seventh chapter lies past the six that finish the game.</summary>
    public static readonly int[] Layout = [3, 2, 2, 1, 1, 1, 1];

    /// <summary>Eleven one-row stages, each solved by one swipe right.</summary>
    public static readonly string StagesText = string.Join(";",
        Enumerable.Range(1, Layout.Sum()).Select(i => i.ToString(CultureInfo.InvariantCulture) + "/3x1/PN E E/r"));

    public static readonly DateTime NightDate = new(2025, 3, 10, 12, 0, 0);

    public readonly List<string> Logged = new();
    private readonly IDisposable logScope;

    /// <param name="wrapStore">Puts something between the game and its local store (a store that dies at a chosen write).</param>
    public TestGame(string folder, DateTime? date = null, PlatformOptions? platform = null, int[]? layout = null, Func<IKeyValueStore, IKeyValueStore>? wrapStore = null)
    {
        Folder = folder;
        logScope = Log.Capture(line => { lock (Logged) Logged.Add(line); });
        Health = new StoreHealth();
        Store = SqliteKeyValueStore.Open(folder, Health);
        Prefs = SqlitePreferenceStore.Open(folder, Health);
        Clock = new ManualClock(date ?? NightDate);
        Urls = new LoggingUrlOpener();
        Services = new EngineServices
        {
            Store = wrapStore?.Invoke(Store) ?? Store,
            Prefs = Prefs,
            StoreHealth = Health,
            Clock = Clock,
            Urls = Urls,
            DataFolder = folder,
            TextResource = name => name == FileReader.ResourceName ? StagesText : null,
        };
        Scene = new Scene(Services) { CatchErrors = false };
        GameBuilder.Build(Scene, new GameOptions { Platform = platform, Screens = false, QtyStageInChapters = layout ?? Layout });
        using (Scene.MakeCurrent())
        {
            Save = SaveManager.Instance;
            Shop = StoreManager.Instance;
            Stages = StageManager.Instance;
            Rules = GameManager.Instance;
            Cloud = CloudKeyValueStore.Instance;
            GameServices = LocalGameServices.Instance;
            Progression = Progression.Instance;
        }
        Scene.Boot();
    }

    public string Folder { get; }
    public SqliteKeyValueStore Store { get; }
    public SqlitePreferenceStore Prefs { get; }
    public StoreHealth Health { get; }
    public ManualClock Clock { get; }
    public LoggingUrlOpener Urls { get; }
    public EngineServices Services { get; }
    public Scene Scene { get; }
    public SaveManager Save { get; }
    public StoreManager Shop { get; }
    public StageManager Stages { get; }
    public GameManager Rules { get; }
    public CloudKeyValueStore Cloud { get; }
    public LocalGameServices GameServices { get; }
    public Progression Progression { get; }

    public ChapterStage ChapterStage(int chapter, int stage) => Save.chapterStagesList[chapter - 1][stage - 1];

    public void Do(Action action)
    {
        using (Scene.MakeCurrent()) action();
    }

    public T Get<T>(Func<T> read)
    {
        using (Scene.MakeCurrent()) return read();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Scene.Step();
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    /// <summary>Opens a stage as the chapter select would and plays its swipes to rest, as a player would.</summary>
    public void Play(Stage stage, string moves, GameManager.StageType type = GameManager.StageType.Normal)
    {
        Do(() =>
        {
            Rules.currentStageType = type;
            Stages.LoadStage(stage, false, false, false);
            Rules.Playing = true;
            InputManager.Instance.canSwipe = true;
        });
        for (var i = 0; i < 600 && !Ready(); i++) Scene.Step();
        foreach (var letter in moves)
        {
            Do(() => Rules.Move(Direction.FromLetter(letter)));
            Scene.Step();
            for (var i = 0; i < 2000 && Moving(); i++) Scene.Step();
        }
    }

    /// <summary>Solves a chapter stage with its own solution.</summary>
    public void Solve(int chapter, int stage)
    {
        var cs = ChapterStage(chapter, stage);
        Play(cs.stage, cs.stage.solution);
    }

    public string? Local(string key) =>
        Store.Dump().Where(r => r.Key == key).Select(r => r.Value).Cast<string?>().FirstOrDefault();

    private bool Ready() => Get(() =>
        !Rules.checkMove && !Rules.HavePlayersTryingMove(Rules.currentStage!.players) && InputManager.Instance.canSwipe && InputManager.Instance.enabled);

    private bool Moving() => Get(() => Rules.checkMove || Rules.HavePlayersTryingMove(Rules.currentStage!.players));

    public void Dispose()
    {
        Do(() =>
        {
            foreach (var node in Scene.Root.Children.ToArray()) node.Destroy();
        });
        Store.Dispose();
        Prefs.Dispose();
        logScope.Dispose();
    }
}
