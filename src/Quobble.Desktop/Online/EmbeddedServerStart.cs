using Quobble.Engine;
using Quobble.LevelServer.Embedded;
using Quobble.Online;

namespace Quobble.Desktop.Online;

/// <summary>
/// The embedded level server, started on a background task so the first frame never waits for it. The
/// main loop polls once a frame and points the client at the server the frame it is up. A start that
/// fails (port, disk, a broken database) is one log line; the game then goes on without a server.
/// </summary>
internal sealed class EmbeddedServerStart
{
    /// <summary>How long quitting waits for a start still in progress, then for requests in flight.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    /// <summary>How long a scripted run waits for the server before its first frame.</summary>
    public static readonly TimeSpan ScriptWait = TimeSpan.FromSeconds(30);

    private readonly Task<EmbeddedLevelServer> starting;
    private readonly CancellationTokenSource cancel = new();
    private bool settled;

    private EmbeddedServerStart(string dataFolder, IDeviceClock clock)
    {
        var time = new DeviceTimeProvider(clock);
        var token = cancel.Token;
        starting = Task.Run(() => EmbeddedLevelServer.StartAsync(dataFolder, time, Boot.GameResources.Text(Stages.FileReader.ResourceName)!, token), token);
    }

    /// <summary>The server as it came up; null until then, and when it failed.</summary>
    public EmbeddedLevelServer? Server { get; private set; }

    /// <summary>
    /// True when the game hosts its own server: no "server" setting was given. An address means that
    /// server is used instead; "off" means none at all.
    /// </summary>
    public static bool IsWanted(IReadOnlyDictionary<string, string> settings) =>
        !settings.TryGetValue(ServerSettings.ServerSetting, out var server) || string.IsNullOrWhiteSpace(server);

    public static EmbeddedServerStart Begin(string dataFolder, IDeviceClock clock) => new(dataFolder, clock);

    /// <summary>Once a frame: the client's settings the one time the start has finished well, else null.</summary>
    public ServerSettings? Poll() => settled || !starting.IsCompleted ? null : Settle();

    /// <summary>Waits for the start to finish (a scripted run starts with the server known), then as <see cref="Poll"/>.</summary>
    public ServerSettings? WaitAndPoll()
    {
        if (settled) return null;
        try { starting.Wait(ScriptWait); }
        catch (AggregateException) { /* reported by Settle */ }
        return starting.IsCompleted ? Settle() : null;
    }

    /// <summary>Stops the server (waiting for a start still in progress); called before the game's stores close.</summary>
    public void Stop()
    {
        cancel.Cancel();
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
        if (!starting.IsCompletedSuccessfully)
        {
            var cause = starting.Exception?.GetBaseException();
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
