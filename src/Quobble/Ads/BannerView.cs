using System.Numerics;
using Quobble.Platform;

namespace Quobble.Ads;

/// <summary>A banner of the standard size docked to the bottom edge; it shows as soon as it has loaded.</summary>
public sealed class BannerView
{
    /// <summary>The standard banner, 320 x 50 points, on the virtual screen's two units a point.</summary>
    public static readonly Vector2 StandardSize = new(640, 100);

    private readonly HouseAdService service;
    private bool destroyed;

    internal BannerView(HouseAdService service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public bool IsShown { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        service.Load(request, reason =>
        {
            if (reason != null || destroyed) return;
            IsShown = true;
            service.ShowBanner(this);
        });
    }

    public void Destroy()
    {
        destroyed = true;
        IsShown = false;
        service.HideBanner(this);
    }
}
