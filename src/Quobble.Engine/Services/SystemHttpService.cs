namespace Quobble.Engine;

/// <summary>
/// HTTP through the platform's client, with a timeout; a transport failure becomes a failed reply, never an
/// exception. A body is read only up to <see cref="MaxBodyBytes"/>: a longer one arrives cut at that length,
/// one byte over the 1 MiB every caller accepts, so a hostile host cannot make the game hold a huge reply.
/// Redirects are followed here, not by the client: only to the same host and never from https to http
/// (a refused one is a failed reply), so a server cannot send the game's requests, or a form posted again
/// on a 307, somewhere else.
/// </summary>
public sealed class SystemHttpService(TimeSpan? timeout = null) : IHttpService, IDisposable
{
    public const int MaxBodyBytes = 1024 * 1024 + 1;

    /// <summary>Redirects followed for one request before it counts as failed.</summary>
    public const int MaxRedirects = 5;

    private readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = timeout ?? TimeSpan.FromSeconds(15) };

    /// <summary>One client for every scene that does not bring its own (clients are meant to be shared).</summary>
    public static SystemHttpService Shared { get; } = new();

    public Task<HttpReply> GetAsync(string url, CancellationToken cancel = default) =>
        Send(url, HttpMethod.Get, null, cancel);

    public Task<HttpReply> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancel = default) =>
        Send(url, HttpMethod.Post, fields, cancel);

    private async Task<HttpReply> Send(string url, HttpMethod method, IReadOnlyList<KeyValuePair<string, string>>? fields, CancellationToken cancel)
    {
        try
        {
            var address = new Uri(url, UriKind.Absolute);
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(method, address);
                if (method == HttpMethod.Post && fields != null) request.Content = new FormUrlEncodedContent(fields);
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    var refused = RedirectRefusal(address, next, hop);
                    if (refused != null) return new HttpReply(false, status, "", [], refused);
                    // 307 and 308 repeat the request as it was; the others fetch the new place.
                    if (status is not (307 or 308)) method = HttpMethod.Get;
                    address = next;
                    continue;
                }
                var bytes = await ReadCapped(response.Content, cancel).ConfigureAwait(false);
                var text = System.Text.Encoding.UTF8.GetString(bytes);
                return new HttpReply(response.IsSuccessStatusCode, status, text, bytes,
                    response.IsSuccessStatusCode ? null : $"HTTP {status}");
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return HttpReply.Failed(e.Message);
        }
    }

    /// <summary>Why a redirect from <paramref name="from"/> to <paramref name="to"/> is not followed, or null when it is.</summary>
    public static string? RedirectRefusal(Uri from, Uri to, int hop)
    {
        if (hop >= MaxRedirects) return $"more than {MaxRedirects} redirects";
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) return $"a redirect to a {to.Scheme} address refused";
        if (!string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)) return $"a redirect to another host ({to.IdnHost}) refused";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return "a redirect from https to http refused";
        return null;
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
