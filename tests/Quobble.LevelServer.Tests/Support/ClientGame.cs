using Quobble.Boot;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Screens;

namespace Quobble.LevelServer.Tests.Support;

/// <summary>
/// The whole game booted headless with its screens, its level-server client pointed at
/// <c>server</c>. Requests run on real sockets, so stepping waits a moment between frames until the
/// routine under test has finished (bounded: a hung routine fails the test, it never hangs it).
/// </summary>
public sealed class ClientGame : IDisposable
{
    private const int MaxSteps = 4000;

    public ClientGame(string? server, string key = RunningServer.Key, params (string Name, string Value)[] settings)
    {
        var all = new Dictionary<string, string> { ["server-key"] = key };
        if (server != null) all["server"] = server;
        foreach (var (name, value) in settings) all[name] = value;
        Host = new HeadlessHost(new EngineServices { Random = new SeededRandom(7) });
        try
        {
            DailyRewardTaken.Now(Host.Scene.Services);
            GameBuilder.Build(Host.Scene, new GameOptions { Settings = all, Screens = true });
            Host.Boot();
            Assert.Empty(Host.Scene.Errors);
        }
        catch
        {
            Host.Dispose();
            throw;
        }
    }

    public HeadlessHost Host { get; }
    public ServerManager Server => ServerManager.Instance;

    /// <summary>Starts one of the client's routines as the game's callers do and steps until it is over.</summary>
    public void Run(System.Collections.IEnumerator routine)
    {
        var running = Server.StartServerRoutine(routine);
        StepUntil(() => !running.IsRunning);
    }

    public void StepUntil(Func<bool> done)
    {
        for (var i = 0; i < MaxSteps && !done(); i++)
        {
            Host.Step();
            Thread.Sleep(2);
        }
        Assert.True(done(), "the routine did not finish");
        Assert.Empty(Host.Scene.Errors);
    }

    /// <summary>The message key of the host popup while it is shown, else null.</summary>
    public string? PopupMessage => PopupPellick.Instance.IsShown ? PopupPellick.Instance.labelMessage.Key : null;

    public object[]? PopupParameters => PopupPellick.Instance.labelMessage.FormatArgs;

    public bool Waiting => ScreenPopup.Instance.IsShown;

    /// <summary>Closes the host popup (as the player's OK) so the next story step starts clean.</summary>
    public void DismissPopup()
    {
        // OK answers once the screens stop animating (the start-up sequence, the popup's own entry).
        for (var i = 0; i < 20 && PopupPellick.Instance.IsShown; i++)
        {
            Host.Advance(0.3f);
            PopupPellick.Instance.ButtonOk();
        }
        Host.Advance(0.5f);
        Assert.False(PopupPellick.Instance.IsShown);
    }

    public void Dispose() => Host.Dispose();
}
