using Quobble.Boot;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Screens;
using Quobble.LevelServer.Tests.Support;
using Quobble.Menus;

namespace Quobble.LevelServer.Tests.CrossPromotion;

/// <summary>
/// One device across several runs of the game: the same save, preferences and data folder each time.
/// Each <see cref="Run"/> boots the whole game headless with its screens, pointed at a server.
/// </summary>
public sealed class PromoDevice : IDisposable
{
    public MemoryKeyValueStore Store { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "quobble-device-" + Guid.NewGuid().ToString("N"));

    public string CacheFolder => Path.Combine(DataFolder, RemoteImageCache.FolderName);

    public string[] CachedFiles() => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder).Select(f => Path.GetFileName(f)).ToArray() : [];

    public Run Start(Uri server) => new(this, server);

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, true); }
        catch (DirectoryNotFoundException) { /* nothing was written */ }
    }

    public sealed class Run : IDisposable
    {
        private const int MaxSteps = 4000;

        public Run(PromoDevice device, Uri server)
        {
            Directory.CreateDirectory(device.DataFolder);
            Host = new HeadlessHost(new EngineServices
            {
                Store = device.Store,
                Prefs = device.Prefs,
                DataFolder = device.DataFolder,
                Random = new SeededRandom(7),
                Urls = Urls,
                Reachability = Reachability,
            });
            try
            {
                // The promotion needs the menu bare.
                DailyRewardTaken.Now(Host.Scene.Services);
                var settings = new Dictionary<string, string> { ["server"] = server.ToString(), ["server-key"] = PromoServer.Key };
                GameBuilder.Build(Host.Scene, new GameOptions { Settings = settings, Screens = true });
                Host.Boot();
            }
            catch
            {
                Host.Dispose();
                throw;
            }
        }

        public HeadlessHost Host { get; }
        public LoggingUrlOpener Urls { get; } = new();
        public FixedReachability Reachability { get; } = new();

        public CrossAdsManager Promotion => Host.Scene.Controller<CrossAdsManager>();
        public ScreenMainMenu Menu => Host.Scene.Controller<ScreenMainMenu>();
        public bool PopupShown => Menu.popupCrossAd.ActiveInHierarchy;
        public RemotePicture Picture => (RemotePicture)Menu.uiTextureCrossAd;

        /// <summary>Steps (real requests run meanwhile) until <paramref name="done"/>; a hang fails the test.</summary>
        public void StepUntil(Func<bool> done, string what)
        {
            for (var i = 0; i < MaxSteps && !done(); i++)
            {
                Host.Step();
                Thread.Sleep(2);
            }
            Assert.True(done(), what);
            Assert.Empty(Host.Scene.Errors);
        }

        /// <summary>
        /// Holds game time still until the promotion is fetched, so the menu's ask one second after start
        /// finds it whatever the network's speed (the late arrival has tests of its own).
        /// </summary>
        public void FetchBeforeTheMenuAsks()
        {
            Host.Scene.Time.TimeScale = 0f;
            StepUntil(() => !Promotion.Fetching, "the promotion fetch did not end");
            Host.Scene.Time.TimeScale = 1f;
        }

        /// <summary>Lets the start-up sequence and any promotion fetch finish, then a little more.</summary>
        public void Settle()
        {
            StepUntil(() => !Promotion.Fetching, "the promotion fetch did not end");
            Host.Advance(3f);
        }

        public void Dispose() => Host.Dispose();
    }
}
