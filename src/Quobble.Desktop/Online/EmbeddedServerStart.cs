using Quobble.Engine;
using Quobble.LevelServer.Embedded;
using Quobble.Online;

namespace Quobble.Desktop.Online;

/// <summary>
/// The embedded level server, started on a background task once the first frame is on screen, so the way
/// to it is the window's alone. The main loop polls once a frame and points the client at the server the
/// frame it is up. A start that
/// fails (port, disk, a broken database) is one log line; the game then goes on without a server.
/// </summary>
internal sealed class EmbeddedServerStart
{
    /// <summary>How long quitting waits for a start still in progress, then for requests in flight.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    /// <summary>How long a scripted run waits for the server before its first line.</summary>
    public static readonly TimeSpan ScriptWait = TimeSpan.FromSeconds(30);

    private readonly string dataFolder;
    private readonly IDeviceClock clock;
    private readonly CancellationTokenSource cancel = new();
    private Task<EmbeddedLevelServer>? starting;
    private bool settled;

    private EmbeddedServerStart(string dataFolder, IDeviceClock clock)
    {
        this.dataFolder = dataFolder;
        this.clock = clock;
    }

    /// <summary>True once the start has finished, well or not, and the main loop has taken its outcome.</summary>
    public bool Settled => settled;

    /// <summary>The server as it came up; null until then, and when it failed.</summary>
    public EmbeddedLevelServer? Server { get; private set; }

    /// <summary>
    /// True when the game hosts its own server: no "server" setting was given. An address means that
    /// server is used instead; "off" means none at all.
    /// </summary>
    public static bool IsWanted(IReadOnlyDictionary<string, string> settings) =>
        !settings.TryGetValue(ServerSettings.ServerSetting, out var server) || string.IsNullOrWhiteSpace(server);

    /// <summary>A server to start with <see cref="Start"/>; nothing runs yet.</summary>
    public static EmbeddedServerStart Prepare(string dataFolder, IDeviceClock clock) => new(dataFolder, clock);

    /// <summary>Starts the server on a background task; a second call does nothing.</summary>
    public void Start()
    {
        if (starting != null) return;
        var time = new DeviceTimeProvider(clock);
        var token = cancel.Token;
        starting = Task.Run(() => EmbeddedLevelServer.StartAsync(dataFolder, time, Boot.GameResources.Text(Stages.FileReader.ResourceName)!, token), token);
    }

    /// <summary>Once a frame: the client's settings the one time the start has finished well, else null.</summary>
    public ServerSettings? Poll() => settled || starting is not { IsCompleted: true } ? null : Settle();

    /// <summary>Waits for the start to finish (a scripted run starts with the server known), then as <see cref="Poll"/>.</summary>
    public ServerSettings? WaitAndPoll()
    {
        if (settled || starting == null) return null;
        try { starting.Wait(ScriptWait); }
        catch (AggregateException) { /* reported by Settle */ }
        return starting.IsCompleted ? Settle() : null;
    }

    /// <summary>Stops the server (waiting for a start still in progress); called before the game's stores close.</summary>
    public void Stop()
    {
        cancel.Cancel();
        if (starting == null) return;
        try { starting.Wait(StopWait); }
        catch (AggregateException) { /* a failed or cancelled start leaves nothing to stop */ }
        if (!starting.IsCompletedSuccessfully)
        {
            if (!starting.IsCompleted) Log.Line("Level server: still starting at quit; left to the process's end.");
            return;
        }
        try { starting.Result.StopAsync(StopWait).GetAwaiter().GetResult(); }
        catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException)
        {
            Log.Line($"Level server: did not stop cleanly ({e.Message}).");
        }
        Server = null;
    }

    private ServerSettings? Settle()
    {
        settled = true;
        if (starting is not { IsCompletedSuccessfully: true })
        {
            var cause = starting?.Exception?.GetBaseException();
            Log.Line($"Level server: the embedded server did not start ({cause?.Message ?? "cancelled"}); the game goes on offline.");
            return null;
        }
        var server = Server = starting.Result;
        Log.Line($"Level server: {server.Address} (embedded, {server.DatabasePath})");
        return ServerSettings.From(new Dictionary<string, string>
        {
            [ServerSettings.ServerSetting] = server.Address.ToString(),
            [ServerSettings.KeySetting] = server.Key,
        });
    }
}
