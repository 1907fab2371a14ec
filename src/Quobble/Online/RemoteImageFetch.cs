using System.Collections;
using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// Gets one picture: from the cache when it is there, else by a download that is kept in the cache.
/// A routine yields it and reads <see cref="Picture"/> afterwards (null: nothing to show this time).
/// A failed download is neither cached nor shown.
/// </summary>
public sealed class RemoteImageFetch : IEnumerator
{
    private readonly IEnumerator steps;

    private RemoteImageFetch(IHttpService http, RemoteImageCache? cache, Uri url)
    {
        steps = Run(http, cache, url);
    }

    public byte[]? Picture { get; private set; }

    /// <summary>True when the picture came from the cache (no request was made).</summary>
    public bool FromCache { get; private set; }

    /// <summary>With a cache: read it first and keep what is downloaded. Without: always download, keep nothing.</summary>
    public static RemoteImageFetch Start(IHttpService http, RemoteImageCache? cache, Uri url) => new(http, cache, url);

    private IEnumerator Run(IHttpService http, RemoteImageCache? cache, Uri url)
    {
        if (cache != null)
        {
            var path = cache.PathFor(url);
            Log.Line($"url {url}");
            Log.Line($"justFilename {Path.GetFileName(path)}");
            Log.Line($"localName {path}");
            var cached = cache.TryRead(url);
            Log.Line(cached != null ? "            It Exists" : "            -- does not exist yet");
            if (cached != null)
            {
                Picture = cached;
                FromCache = true;
                Log.Line("loaded from speedy local cache.");
                yield break;
            }
        }
        var download = RemoteRequest.Get(http, url);
        yield return download.Wait;
        // Decoded here, once, before it is shown or kept: valid chunks around garbage are no picture.
        var problem = download.Failed ? download.Error : PictureFormat.IsPicture(download.Bytes) ? null : "not a whole PNG picture that decodes";
        if (problem != null)
        {
            Log.Line($"Remote images: {url} not loaded ({problem}); nothing shown or kept.");
            yield break;
        }
        Picture = download.Bytes;
        if (cache != null && cache.Write(url, download.Bytes))
            Log.Line("loaded from planetary cloud data system -  and saved to device");
    }

    public object? Current => steps.Current;

    public bool MoveNext() => steps.MoveNext();

    public void Reset() => throw new NotSupportedException("A fetch runs once.");
}
