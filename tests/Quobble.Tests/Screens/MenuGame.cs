using Quobble.Boot;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Tests.Progress;
using Quobble.Menus;

namespace Quobble.Tests.Screens;

/// <summary>
/// The whole game with its screens, booted headless on a data folder: real SQLite stores, the game
/// services' database in the same folder (so a restart keeps the player), a pinned device clock and
/// the small seven-chapter resource of <see cref="TestGame"/>. Taps go through the real input path.
/// </summary>
internal sealed class MenuGame : IDisposable
{
    public readonly List<string> Logged = new();
    private readonly IDisposable logScope;

    /// <param name="dailyRewardDue">False (the default): today's daily reward counts as taken, so the menu opens bare.</param>
    /// <param name="window">The window in pixels (720 x 1280, the 9:16 design, when null).</param>
    public MenuGame(string folder, DateTime? date = null, SignInOutcome signIn = SignInOutcome.Succeed, string? stagesText = null, int[]? layout = null, bool dailyRewardDue = false, bool analytics = false, (int Width, int Height)? window = null, Func<IKeyValueStore, IKeyValueStore>? wrapStore = null)
    {
        logScope = Log.Capture(line => { lock (Logged) Logged.Add(line); });
        stagesText ??= layout == null ? TestGame.StagesText : OneSwipeStages(layout.Sum());
        Store = SqliteKeyValueStore.Open(folder);
        Prefs = SqlitePreferenceStore.Open(folder);
        Urls = new LoggingUrlOpener();
        Services = new EngineServices
        {
            Store = wrapStore?.Invoke(Store) ?? Store,
            Prefs = Prefs,
            Clock = new ManualClock(date ?? TestGame.NightDate),
            Urls = Urls,
            DataFolder = folder,
            TextResource = name => name == FileReader.ResourceName ? stagesText : null,
        };
        if (!dailyRewardDue) DailyRewardTaken.Now(Services);
        Host = window is { } w ? new HeadlessHost(Services, w.Width, w.Height) : new HeadlessHost(Services);
        Host.Scene.CatchErrors = false;
        GameBuilder.Build(Host.Scene, new GameOptions
        {
            Platform = new PlatformOptions
            {
                GameServicesFolder = folder,
                SignIn = signIn,
                AnalyticsFolder = analytics ? Path.Combine(folder, PlatformOptions.DefaultAnalyticsFolderName) : null,
            },
            QtyStageInChapters = layout ?? TestGame.Layout,
        });
        Host.Boot();
    }

    /// <summary><paramref name="count"/> one-row stages, each solved by one swipe right.</summary>
    public static string OneSwipeStages(int count) =>
        string.Join(";", Enumerable.Range(1, count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/3x1/PN E E/r"));

    public HeadlessHost Host { get; }
    public EngineServices Services { get; }
    public SqliteKeyValueStore Store { get; }
    public SqlitePreferenceStore Prefs { get; }
    public LoggingUrlOpener Urls { get; }
    public ScreenManager Manager => ScreenManager.Instance;
    public ScreenMainMenu Menu => ScreenMainMenu.Instance;

    /// <summary>Runs until the main menu has opened and stands still.</summary>
    public MenuGame AtMenu()
    {
        Assert.True(Host.WaitFor("ButtonPlay"), "The main menu did not open.");
        return this;
    }

    /// <summary>Taps a button once it takes taps (whatever was moving has stopped).</summary>
    public MenuGame Tap(string name)
    {
        Assert.True(Host.WaitFor(name), $"{name} never became tappable.");
        Host.Tap(name);
        return this;
    }

    public MenuGame Advance(float seconds)
    {
        Host.Advance(seconds);
        return this;
    }

    public string? Local(string key) =>
        Store.Dump().Where(r => r.Key == key).Select(r => r.Value).Cast<string?>().FirstOrDefault();

    public void Dispose()
    {
        using (Host.Scene.MakeCurrent())
            foreach (var node in Host.Root.Children.ToArray()) node.Destroy();
        Host.Dispose();
        Store.Dispose();
        Prefs.Dispose();
        logScope.Dispose();
    }
}
