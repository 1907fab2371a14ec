namespace Quobble.Engine;

/// <summary>HTTP through the platform's client, with a timeout; a transport failure becomes a failed reply, never an exception.</summary>
public sealed class SystemHttpService(TimeSpan? timeout = null) : IHttpService, IDisposable
{
    private readonly HttpClient client = new() { Timeout = timeout ?? TimeSpan.FromSeconds(15) };

    /// <summary>One client for every scene that does not bring its own (clients are meant to be shared).</summary>
    public static SystemHttpService Shared { get; } = new();

    public Task<HttpReply> GetAsync(string url, CancellationToken cancel = default) =>
        Send(() => client.GetAsync(url, cancel), cancel);

    public Task<HttpReply> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancel = default) =>
        Send(() => client.PostAsync(url, new FormUrlEncodedContent(fields), cancel), cancel);

    private static async Task<HttpReply> Send(Func<Task<HttpResponseMessage>> send, CancellationToken cancel)
    {
        try
        {
            using var response = await send().ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            return new HttpReply(response.IsSuccessStatusCode, (int)response.StatusCode, text, bytes,
                response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return HttpReply.Failed(e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}

/// <summary>Reachability as a setting (desktop: on; tests turn it off to play a device without network).</summary>
public sealed class FixedReachability(bool reachable = true) : IReachability
{
    public bool IsReachable { get; set; } = reachable;
}
