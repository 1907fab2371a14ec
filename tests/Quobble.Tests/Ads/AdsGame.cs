/*
 * Boots the complete game headless on SQLite stores in the caller's folder and gives ad tests
 * short steps to play it with. The constructor prepares stores, clock and stage text, then builds
 * and boots the scene; a test usually calls AfterFirstLoads, then opens stages, moves and taps,
 * each step returning this object for chaining. Shortcuts such as Ads and Save read the game's
 * static instances, so they speak for the game currently running. Dispose takes the scene down
 * before closing the stores.
 */
using Quobble.Puzzle;
using Quobble.Ads;
using Quobble.Boot;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Ingame;
using Quobble.Menus;

namespace Quobble.Tests.Ads;

/// <summary>
/// The whole game with its screens on real stores in a temp folder, with the house ad service set up by
/// the given settings ("Ads:Load=nofill", "offline=1" ...). Three one-swipe stages in one chapter.
/// </summary>
internal sealed class AdsGame : IDisposable
{
    /// <summary>
    /// Each entry holds a number, the size, the cells and the solution: in 3x1 the piece PN has two
    /// free cells to its right, so one swipe r solves it. The number of entries must match
    /// QtyStageInChapters below.
    /// </summary>
    public const string StagesText = "1/3x1/PN E E/r;2/3x1/PN E E/r;3/3x1/PN E E/r";

    private readonly SqliteKeyValueStore store;
    private readonly SqlitePreferenceStore prefs;
    private readonly IDisposable logScope;
    /// <summary>
    /// Lines are added under a lock on this list, so code reading it while the game may still log
    /// should take the same lock.
    /// </summary>
    public readonly List<string> Logged = new();

    public AdsGame(string folder, params (string Key, string Value)[] settings)
    {
        // Capture starts before the stores open, so lines logged during start-up are kept too.
        logScope = Log.Capture(line => { lock (Logged) Logged.Add(line); });
        store = SqliteKeyValueStore.Open(folder);
        prefs = SqlitePreferenceStore.Open(folder);
        var services = new EngineServices
        {
            Store = store,
            Prefs = prefs,
            Clock = new ManualClock(new DateTime(2025, 3, 10, 12, 0, 0)),
            DataFolder = folder,
            TextResource = name => name == FileReader.ResourceName ? StagesText : null,
        };
        // Today's daily reward already taken: the menu opens bare.
        Quobble.Tests.Support.DailyRewardTaken.Now(services);
        Host = new HeadlessHost(services);
        // Lets an exception in the game's code reach the test instead of being caught by the
        // scene.
        Host.Scene.CatchErrors = false;
        // A setting key given twice throws here, because ToDictionary refuses duplicates.
        GameBuilder.Build(Host.Scene, new GameOptions
        {
            Settings = settings.ToDictionary(s => s.Key, s => s.Value),
            Platform = new PlatformOptions { GameServicesFolder = folder },
            QtyStageInChapters = [3],
        });
        Host.Boot();
    }

    public HeadlessHost Host { get; }
    public AdsManager Ads => AdsManager.Instance;
    public SaveManager Save => SaveManager.Instance;
    public ScreenManager Manager => ScreenManager.Instance;
    public HouseVideoView Video => HouseVideoView.Instance;
    public HouseInterstitialView Interstitial => HouseInterstitialView.Instance;
    public HouseBannerStrip Banner => HouseAdService.Instance.bannerStrip;
    public AdLoading Loading => AdLoading.Instance;

    /// <summary>At the menu, after the first loads of the ads (4 s after start, answered 0.5 s later).</summary>
    public AdsGame AfterFirstLoads()
    {
        Assert.True(Host.WaitFor("ButtonPlay"), "The main menu did not open.");
        // Five seconds in all: the loads start at 4 and are answered at 4.5, which leaves half a
        // second to spare.
        Advance(AdsManager.FirstLoadDelay + 1f);
        return this;
    }

    public AdsGame Advance(float seconds)
    {
        Host.Advance(seconds);
        return this;
    }

    public AdsGame Tap(string name)
    {
        Assert.True(Host.WaitFor(name), $"{name} never became tappable.");
        Host.Tap(name);
        return this;
    }

    /// <summary>Opens chapter stage <paramref name="index"/> (0-based) as the stage select does.</summary>
    public AdsGame OpenStage(int index)
    {
        // Sets by hand what picking a stage would set, then loads it. With a single chapter the
        // same index, 0 to 2, fits both the saved chapter list and StageManager's list.
        GameManager.Instance.currentStageType = GameManager.StageType.Normal;
        var select = ScreenStageSelect.Instance;
        select.stagesLoaded = Save.chapterStagesList[0];
        select.currentStage = index;
        StageManager.Instance.LoadStageDelay(StageManager.Instance.stagesList[index], true, true);
        Advance(2.5f);
        Assert.Same(ScreenIngame.Instance, Manager.currentScreen);
        return this;
    }

    /// <summary>A swipe, run until every piece rests.</summary>
    public AdsGame Move(Direction dir)
    {
        var rules = GameManager.Instance;
        rules.Move(dir);
        // Needs an open stage. The 2000 steps only bound the loop; a piece still moving then
        // raises no error here.
        for (var i = 0; i < 2000 && (rules.checkMove || rules.HavePlayersTryingMove(rules.currentStage!.players)); i++) Host.Step();
        return Advance(0.2f);
    }

    public bool PellickSays(string key) =>
        Manager.IsOpen(PopupPellick.Instance) && PopupPellick.Instance.labelMessage.Key == key;

    public void Dispose()
    {
        // Works on a copy of the children, since destroying nodes can change the list being
        // walked.
        using (Host.Scene.MakeCurrent())
            foreach (var node in Host.Root.Children.ToArray()) node.Destroy();
        // The stores close after the host so that teardown can still reach them, and the log
        // capture ends last to keep lines written on the way down.
        Host.Dispose();
        store.Dispose();
        prefs.Dispose();
        logScope.Dispose();
    }
}
