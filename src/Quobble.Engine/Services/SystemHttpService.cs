namespace Quobble.Engine;

/// <summary>
/// HTTP through the platform's client, with a timeout; a transport failure becomes a failed reply, never an
/// exception. A body is read only up to <see cref="MaxBodyBytes"/>: a longer one arrives cut at that length,
/// one byte over the 1 MiB every caller accepts, so a hostile host cannot make the game hold a huge reply.
/// </summary>
public sealed class SystemHttpService(TimeSpan? timeout = null) : IHttpService, IDisposable
{
    public const int MaxBodyBytes = 1024 * 1024 + 1;

    private readonly HttpClient client = new() { Timeout = timeout ?? TimeSpan.FromSeconds(15) };

    /// <summary>One client for every scene that does not bring its own (clients are meant to be shared).</summary>
    public static SystemHttpService Shared { get; } = new();

    public Task<HttpReply> GetAsync(string url, CancellationToken cancel = default) =>
        Send(() => client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel), cancel);

    public Task<HttpReply> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancel = default) =>
        Send(() => client.SendAsync(new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) },
            HttpCompletionOption.ResponseHeadersRead, cancel), cancel);

    private static async Task<HttpReply> Send(Func<Task<HttpResponseMessage>> send, CancellationToken cancel)
    {
        try
        {
            using var response = await send().ConfigureAwait(false);
            var bytes = await ReadCapped(response.Content, cancel).ConfigureAwait(false);
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            return new HttpReply(response.IsSuccessStatusCode, (int)response.StatusCode, text, bytes,
                response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return HttpReply.Failed(e.Message);
        }
    }

    private static async Task<byte[]> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[Math.Min(MaxBodyBytes, (int)Math.Min(content.Headers.ContentLength ?? 16 * 1024, MaxBodyBytes))];
        var length = 0;
        while (length < MaxBodyBytes)
        {
            if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(MaxBodyBytes, Math.Max(buffer.Length * 2, 1024)));
            var read = await stream.ReadAsync(buffer.AsMemory(length, buffer.Length - length), cancel).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
        }
        return length == buffer.Length ? buffer : buffer[..length];
    }

    public void Dispose() => client.Dispose();
}

/// <summary>Reachability as a setting (desktop: on; tests turn it off to play a device without network).</summary>
public sealed class FixedReachability(bool reachable = true) : IReachability
{
    public bool IsReachable { get; set; } = reachable;
}
