using System.Numerics;
using Quobble.Engine;
using Quobble.Events;
using Quobble.Minigames;
using Quobble.Online;
using Quobble.Screens;
using Quobble.Tests.Screens;
using Quobble.Tests.Support;

namespace Quobble.Tests.Events;

/// <summary>
/// The whole game headless on real stores in a temp folder, with the server's clock set as the level
/// server's first reply would set it, and the steps a player takes to reach and play the events.
/// </summary>
internal sealed class EventGame : IDisposable
{
    /// <summary>A moment inside the turn that began at <see cref="TurnStart"/>.</summary>
    public static readonly DateTime TurnStart = new(2026, 3, 2, 0, 0, 0);

    private readonly TempFolder folder;

    /// <param name="window">The window in pixels (the 9:16 design when null).</param>
    /// <param name="date">The device's date (it picks the season), a night-look date when null.</param>
    public EventGame(TempFolder? folder = null, Quobble.Platform.SignInOutcome signIn = Quobble.Platform.SignInOutcome.Succeed, (int Width, int Height)? window = null, DateTime? date = null)
    {
        this.folder = folder ?? new TempFolder();
        ownsFolder = folder == null;
        Game = new MenuGame(this.folder.Path, date: date, signIn: signIn, window: window);
    }

    private readonly bool ownsFolder;

    public MenuGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public EventManager Events => EventManager.Instance;
    public Minigame1 Ice => (Minigame1)Events.minigame1!;
    public ScreenEvents Screen => ScreenEvents.Instance;
    public ServerManager Server => ServerManager.Instance;
    public List<string> Logged => Game.Logged;

    /// <summary>The server's clock reads <paramref name="now"/> from this step on.</summary>
    public EventGame ServerTime(DateTime now)
    {
        var server = Server;
        server.serverTime = now;
        server.receivedServerTime = true;
        server.timeDifferenceSinceStartup = (float)Host.Scene.Time.UnscaledTimeSeconds;
        return this;
    }

    /// <summary>The reply of the events script: the order, the turn's start, its hours.</summary>
    public EventGame Schedule(string order, DateTime start, int hours = 48)
    {
        Events.SetEventSchedule(order, start, hours);
        return this;
    }

    /// <summary>From the menu to the events screen, with event 1's turn running.</summary>
    public EventGame AtEvents(string order = "1-2-3")
    {
        Game.AtMenu();
        ServerTime(TurnStart.AddHours(10)).Schedule(order, TurnStart);
        Game.Tap("ButtonEvents");
        Assert.True(Host.WaitFor("ScreenEvents/ButtonBack"), "The events screen did not open.");
        return this;
    }

    /// <summary>Opens Sliding on Ice from the events screen, past its tutorial.</summary>
    public EventGame PlayIce()
    {
        Host.Services.Store.SetBool("PlayedMinigame1", true);
        Game.Tap("ButtonEvent1");
        Assert.True(Host.WaitFor("ScreenMinigame/ButtonBack"), "The minigame did not open.");
        return this;
    }

    /// <summary>Holds the ice for <paramref name="steps"/> fixed steps and lets go.</summary>
    public EventGame Hold(int steps)
    {
        var at = new Vector2(0, -100);
        Host.PointerDown(at);
        Host.Frames(steps);
        Host.PointerUp(at);
        Host.Step();
        return this;
    }

    /// <summary>Holds and waits until the slide has been scored and the next launch is ready (or the game ended).</summary>
    public EventGame Launch(int steps)
    {
        Hold(steps);
        Host.Advance(2.5f);
        return this;
    }

    public bool IsOpen(IScreen screen) => ScreenManager.Instance.IsOpen(screen);

    public string? PopupKey => PopupPellick.Instance.IsShown ? PopupPellick.Instance.labelMessage.Key : null;

    public void Dispose()
    {
        Game.Dispose();
        if (ownsFolder) folder.Dispose();
    }
}
