using System.Numerics;
using Quobble.Boot;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Workshop;

namespace Quobble.Tests.Workshop;

/// <summary>
/// The whole game with its screens, booted headless on its own data folder (real SQLite stores), its
/// level-server client pointed at <c>server</c> when one is given. Requests run on real sockets, so
/// waiting steps give the socket a moment between frames, bounded so a hung request fails the test.
/// </summary>
internal sealed class WorkshopGame : IDisposable
{
    private const int MaxSteps = 6000;
    private static readonly TimeSpan RealTimeLimit = TimeSpan.FromSeconds(30);

    public readonly List<string> Logged = new();
    private readonly IDisposable logScope;

    public WorkshopGame(string folder, Uri? server = null, string? key = null)
    {
        logScope = Log.Capture(line => { lock (Logged) Logged.Add(line); });
        Store = SqliteKeyValueStore.Open(folder);
        Prefs = SqlitePreferenceStore.Open(folder);
        var settings = new Dictionary<string, string>();
        if (server != null) settings[ServerSettings.ServerSetting] = server.ToString();
        if (key != null) settings[ServerSettings.KeySetting] = key;
        Host = new HeadlessHost(new EngineServices
        {
            Store = Store,
            Prefs = Prefs,
            Clock = new ManualClock(TestGame.NightDate),
            DataFolder = folder,
            Random = new SeededRandom(3),
            TextResource = name => name == FileReader.ResourceName ? TestGame.StagesText : null,
        });
        Host.Scene.CatchErrors = false;
        Quobble.Tests.Support.DailyRewardTaken.Now(Host.Scene.Services);
        GameBuilder.Build(Host.Scene, new GameOptions
        {
            Settings = settings,
            Platform = new PlatformOptions { GameServicesFolder = folder },
            QtyStageInChapters = TestGame.Layout,
        });
        Host.Boot();
    }

    public HeadlessHost Host { get; }
    public SqliteKeyValueStore Store { get; }
    public SqlitePreferenceStore Prefs { get; }

    public ScreenWorkshop Screen => Get(() => ScreenWorkshop.Instance);
    public WorkshopManager Board => Get(() => WorkshopManager.Instance);
    public SaveManager Save => Get(() => SaveManager.Instance);
    public GameManager Rules => Get(() => GameManager.Instance);

    public void Do(Action action)
    {
        using (Host.Scene.MakeCurrent()) action();
    }

    public T Get<T>(Func<T> read)
    {
        using (Host.Scene.MakeCurrent()) return read();
    }

    /// <summary>Steps (with a breath for the sockets) until <paramref name="done"/> holds.</summary>
    public WorkshopGame StepUntil(Func<bool> done, string what)
    {
        // The server answers in real time: on a loaded machine that can take more than the steps allow,
        // so the wait also lasts at least a real-time span before it gives up.
        var deadline = DateTime.UtcNow + RealTimeLimit;
        for (var i = 0; (i < MaxSteps || DateTime.UtcNow < deadline) && !Get(done); i++)
        {
            Host.Step();
            if (i % 4 == 0) Thread.Sleep(1);
        }
        Assert.True(Get(done), what);
        return this;
    }

    /// <summary>Taps a button once it takes taps and nothing moves.</summary>
    public WorkshopGame Tap(string name)
    {
        Vector2? last = null;
        StepUntil(() => UiQuery.IsSettled(Host.Scene, name, ref last), $"{name} never became tappable.");
        Host.Tap(name);
        return this;
    }

    public WorkshopGame Advance(float seconds)
    {
        Host.Advance(seconds);
        return this;
    }

    /// <summary>From the start to the workshop's main view, as a player gets there.</summary>
    public WorkshopGame OpenWorkshop()
    {
        Tap("ButtonWorkshop");
        return Tap("ButtonCreate").Back().Idle();
    }

    private WorkshopGame Back()
    {
        // Tapping create and going back shows the whole way in and out of a view once.
        Tap("ScreenWorkshop/Create/TopMenuCreate/Bar/ButtonBack");
        return this;
    }

    /// <summary>Until no screen animates.</summary>
    public WorkshopGame Idle() => StepUntil(() => !ScreenManager.Instance.Animating, "the screens never stopped animating");

    /// <summary>The message key of the host popup while it is shown, else null.</summary>
    public string? Popup => Get(() => PopupPellick.Instance.IsShown ? PopupPellick.Instance.labelMessage.Key : null);

    public object[]? PopupArgs => Get(() => PopupPellick.Instance.labelMessage.FormatArgs);

    /// <summary>Answers the host popup (ButtonOk, ButtonYes or ButtonNo) once it takes taps.</summary>
    public WorkshopGame Answer(string button) => Tap("PopupPellick/" + button);

    /// <summary>Waits for the host popup to show <paramref name="key"/>.</summary>
    public WorkshopGame ExpectPopup(string key)
    {
        StepUntil(() => PopupPellick.Instance.IsShown && PopupPellick.Instance.labelMessage.Key == key, $"the popup \"{key}\" never showed (showing: {Popup ?? "none"})");
        return this;
    }

    /// <summary>A swipe across the screen's middle once the pieces take swipes, then until they rest.</summary>
    public WorkshopGame Swipe(char letter)
    {
        StepUntil(() => InputManager.Instance.enabled && InputManager.Instance.canSwipe && !GameManager.Instance.checkMove
            && GameManager.Instance.currentStage is { } s && !GameManager.Instance.HavePlayersTryingMove(s.players), "the pieces never took a swipe");
        var d = letter switch { 'u' => new Vector2(0, 1), 'd' => new Vector2(0, -1), 'l' => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        Host.Swipe(new Vector2(0, -100), new Vector2(0, -100) + d * 300);
        return StepUntil(() => !GameManager.Instance.checkMove && GameManager.Instance.currentStage is { } s && !GameManager.Instance.HavePlayersTryingMove(s.players), "the pieces never came to rest");
    }

    public void Dispose()
    {
        Do(() =>
        {
            foreach (var node in Host.Root.Children.ToArray()) node.Destroy();
        });
        Host.Dispose();
        Store.Dispose();
        Prefs.Dispose();
        logScope.Dispose();
    }
}
