using Quobble.Platform;
namespace Quobble.Ads;

/// <summary>One full-screen interstitial: loaded once, shown once, then destroyed for a fresh one.</summary>
public sealed class InterstitialAd
{
    private readonly HouseAdService service;
    private bool loaded;
    private bool destroyed;

    internal InterstitialAd(HouseAdService service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        service.Load(request, reason =>
        {
            // An answer for an interstitial already thrown away changes nothing.
            if (reason == null && !destroyed) loaded = true;
        });
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        loaded = false;
        service.OpenInterstitial();
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
