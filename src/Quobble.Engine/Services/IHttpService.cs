namespace Quobble.Engine;

/// <summary>
/// GETs and form-encoded POSTs. Replies arrive as tasks; the game waits for them in routines
/// (polling IsCompleted on the main thread), so no game state is touched off the main thread.
/// </summary>
public interface IHttpService
{
    Task<HttpReply> GetAsync(string url, CancellationToken cancel = default);
    Task<HttpReply> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancel = default);
}

/// <summary>Whether the network can be reached at all (the game checks before it talks to a server).</summary>
public interface IReachability
{
    bool IsReachable { get; }
}
