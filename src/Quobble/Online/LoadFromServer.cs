using System.Collections;
using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// Shows a picture from an address on the picture it sits with, keeping a copy in the data folder's
/// remote-images folder so later taps load the file and make no request. Only a picture that arrived
/// whole is shown or kept; an address that is not https (or http to this machine) is never fetched.
/// </summary>
public sealed class LoadFromServer : Node
{
    /// <summary>Where the picture is drawn: above the screens it is shown over.</summary>
    public const int PictureDepth = 1003;

    private readonly RemotePicture uiTexture;
    private readonly string url;

    private Routine? running;

    public LoadFromServer(RemotePicture uiTexture, string url) : base(nameof(LoadFromServer))
    {
        ArgumentNullException.ThrowIfNull(uiTexture);
        this.uiTexture = uiTexture;
        this.url = url ?? "";
    }

    /// <summary>True while a load started by a tap has not finished.</summary>
    public bool Loading => running is { IsRunning: true };

    /// <summary>A tap on the picture: load it through the cache.</summary>
    public void OnClick() => Begin(cached: true);

    /// <summary>The same download without the cache (nothing is kept).</summary>
    public void Paint() => Begin(cached: false);

    /// <summary>Hides the picture this component fills.</summary>
    public void ButtonCloseAd() => uiTexture.SetActive(false);

    private void Begin(bool cached)
    {
        if (Loading) return;
        if (!PictureAddress.TryRead(url, out var address, out var problem))
        {
            Log.Line($"LoadFromServer: the picture address \"{url}\" {problem}; nothing loaded.");
            return;
        }
        running = this.StartRoutine(PaintCachewise(address!, cached));
    }

    private IEnumerator PaintCachewise(Uri address, bool cached)
    {
        var services = Scene!.Services;
        uiTexture.Clear();
        var fetch = RemoteImageFetch.Start(services.Http, cached ? new RemoteImageCache(services.DataFolder) : null, address);
        yield return fetch;
        if (fetch.Picture == null) yield break;
        uiTexture.Show(fetch.Picture);
        uiTexture.Depth = PictureDepth;
    }
}
