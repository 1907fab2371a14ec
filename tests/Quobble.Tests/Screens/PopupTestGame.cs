using Quobble.Boot;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Stages;

namespace Quobble.Tests.Screens;

/// <summary>
/// The whole game with its screens, booted headless until the main menu is open. With a folder its
/// stores are real SQLite files there, and disposing it closes them, so a second game can boot on the
/// same folder as a restart would.
/// </summary>
internal sealed class PopupTestGame : IDisposable
{
    private const string Stages = "1/4x1/PN E E E/r;2/3x1/PN E E/r";

    public readonly List<string> Logged = new();
    private readonly IDisposable logScope;
    private readonly SqliteKeyValueStore? store;
    private readonly SqlitePreferenceStore? prefs;

    public PopupTestGame(string? folder = null)
    {
        logScope = Log.Capture(line => { lock (Logged) Logged.Add(line); });
        var services = new EngineServices
        {
            TextResource = name => name == FileReader.ResourceName ? Stages : null,
            Clock = new ManualClock(new DateTime(2025, 3, 10, 12, 0, 0)),
        };
        if (folder != null)
        {
            store = SqliteKeyValueStore.Open(folder, services.StoreHealth);
            prefs = SqlitePreferenceStore.Open(folder, services.StoreHealth);
            services.Store = store;
            services.Prefs = prefs;
            services.DataFolder = folder;
        }
        Sound = (SilentSoundPlayer)services.Sound;
        DailyRewardTaken.Now(services);
        Host = new HeadlessHost(services);
        GameBuilder.Build(Host.Scene, new GameOptions { QtyStageInChapters = [2] });
        Host.Boot().Advance(2f);
        Assert.Same(Manager.screenMainMenu, Manager.currentScreen);
    }

    public HeadlessHost Host { get; }

    /// <summary>The local store's file (with a folder), for tests that make the disk refuse writes.</summary>
    public SqliteKeyValueStore Store => store ?? throw new InvalidOperationException("Give the game a folder to have a store file.");
    public SilentSoundPlayer Sound { get; }
    public ScreenManager Manager => ScreenManager.Instance;
    public SaveManager Save => SaveManager.Instance;
    public PopupPellick Pellick => PopupPellick.Instance;
    public PopupBankManager Banker => PopupBankManager.Instance;
    public ScreenPopup System => ScreenPopup.Instance;
    public ScreenInfoAboveUI Currency => ScreenInfoAboveUI.Instance;

    public string Text(string key, params object[] args) =>
        args.Length == 0 ? Host.Services.Localization.Get(key) : Host.Services.Localization.Format(key, args);

    /// <summary>Opens a popup and waits until its button takes taps and the box has grown (the system popup's growth is not counted as a screen animation).</summary>
    public void Open(Action show, string button)
    {
        show();
        Assert.True(Host.WaitFor(button), $"{button} never became tappable.");
        Host.Advance(0.3f);
    }

    /// <summary>Taps and lets the closing animation end.</summary>
    public void TapAndSettle(string name) => Host.Tap(name).Advance(1f);

    public void Dispose()
    {
        using (Host.Scene.MakeCurrent())
            foreach (var node in Host.Root.Children.ToArray()) node.Destroy();
        Host.Dispose();
        store?.Dispose();
        prefs?.Dispose();
        logScope.Dispose();
    }
}
