using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Quobble.LevelServer.Hosting;

namespace Quobble.LevelServer.CrossPromotion;

/// <summary>
/// The promotion scripts, in a folder of their own under the base path: which promotion to show
/// ("disabled", or id|picture|page), a display and a tap of it, and the picture when this server
/// serves it. Nothing a request sends becomes a path or a log line.
/// </summary>
public sealed class CrossPromotionScripts
{
    public const string Folder = "crossads";
    public const string Info = "CrossAdInfo.php";
    public const string View = "CrossAdView.php";
    public const string Click = "CrossAdClick.php";
    public const string Pictures = "pictures";
    public const string Disabled = "disabled";

    private readonly CrossPromotionSettings promotion;
    private readonly CrossPromotionLedger ledger;
    private readonly ServerSettings server;
    private readonly ILogger<CrossPromotionScripts> log;
    private readonly Microsoft.AspNetCore.Hosting.Server.IServer host;
    private string? boundBase;
    private int warnedNoAddress;

    public CrossPromotionScripts(CrossPromotionSettings promotion, CrossPromotionLedger ledger, ServerSettings server, ILogger<CrossPromotionScripts> log,
        Microsoft.AspNetCore.Hosting.Server.IServer host)
    {
        this.host = host;
        this.promotion = promotion;
        this.ledger = ledger;
        this.server = server;
        this.log = log;
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup((server.BasePath.HasValue ? server.BasePath.Value! : "") + "/" + Folder);
        group.Map(Info, ResultEndpoint.Of(InfoAsync));
        group.Map(View, ResultEndpoint.Of(c => CountAsync(c, click: false)));
        group.Map(Click, ResultEndpoint.Of(c => CountAsync(c, click: true)));
        group.MapGet(Pictures + "/{name}", ResultEndpoint.Of(c => Picture(c.Request.RouteValues["name"] as string ?? "")));
    }

    private async Task<IResult> InfoAsync(HttpContext context)
    {
        ledger.AddInfo();
        // A request that is not the game's form reads as "nothing to show", the one answer every game understands.
        var form = await FormFields.ReadAsync(context.Request, context.RequestAborted);
        if (!promotion.Enabled || form == null) return Text(Disabled);
        var picture = promotion.PictureAddress?.AbsoluteUri ?? ServedPictureAddress();
        if (picture == null) return Text(Disabled);
        return Text(string.Create(CultureInfo.InvariantCulture, $"{promotion.Id}|{picture}|{promotion.OpenUrl}"));
    }

    private async Task<IResult> CountAsync(HttpContext context, bool click)
    {
        var form = await FormFields.ReadAsync(context.Request, context.RequestAborted);
        // Enabled has to be tested as well as the id: the Off settings carry id 0, which a posted
        // "0" would match. An id left over from an earlier promotion gets the error reply and is
        // not counted.
        if (!promotion.Enabled || form == null || !FormFields.TryParseId(FormFields.Single(form, "id"), out var id) || id != promotion.Id)
            return Text(WireText.Error);
        // The increment returns the new total, so parallel requests each log a different number.
        var count = click ? ledger.AddClick() : ledger.AddView();
        log.LogInformation("Promotion {Id}: {Count} {What} since start", id, count, click ? "taps" : "displays");
        return Text(WireText.Counted);
    }

    private IResult Picture(string name)
    {
        // The comparison is case-sensitive: "Promo.png" is not found when the setting says
        // "promo.png".
        if (!promotion.Enabled || promotion.PictureBytes == null || !string.Equals(name, promotion.PictureName, StringComparison.Ordinal))
            return Results.NotFound();
        ledger.AddPicture();
        return Results.Bytes(promotion.PictureBytes, "image/png");
    }

    /// <summary>
    /// The served picture under <c>PublicAddress</c>, else under the address this server is bound to. Never
    /// the request's Host: anyone could make the game fetch a picture from a host of their choosing.
    /// </summary>
    private string? ServedPictureAddress()
    {
        var basePath = promotion.PublicAddress?.AbsoluteUri ?? (boundBase ??= BoundBase());
        if (basePath == null)
        {
            if (Interlocked.Exchange(ref warnedNoAddress, 1) == 0)
                log.LogWarning("Promotion shown as disabled: the server listens on every address, so set LevelServer:CrossPromotion:PublicAddress to name its served picture");
            return null;
        }
        return basePath + Folder + "/" + Pictures + "/" + Uri.EscapeDataString(promotion.PictureName!);
    }

    /// <summary>The first bound address with a real host (not 0.0.0.0, [::], * or +), and the base path.</summary>
    private string? BoundBase()
    {
        var addresses = host.Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()?.Addresses ?? [];
        foreach (var address in addresses)
        {
            if (!Uri.TryCreate(address.Replace("://*", "://wildcard", StringComparison.Ordinal).Replace("://+", "://wildcard", StringComparison.Ordinal), UriKind.Absolute, out var uri)) continue;
            if (uri.Host is "wildcard" or "0.0.0.0" or "[::]") continue;
            return uri.GetLeftPart(UriPartial.Authority) + server.BasePath.ToUriComponent() + "/";
        }
        return null;
    }

    private static IResult Text(string body) => Results.Text(body, "text/plain; charset=utf-8");
}
