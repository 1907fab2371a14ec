/*
 * Turns the raw promotion options into an immutable object that the scripts can use without
 * checking again. From is the way in: it returns Off for a promotion that is not enabled,
 * otherwise checks the id, page, public address and picture in turn and throws at the first bad
 * one. An enabled result has either PictureAddress, or PictureName together with PictureBytes,
 * never both.
 */
using System.Text.RegularExpressions;
using Quobble.Online;

namespace Quobble.LevelServer.CrossPromotion;

/// <summary>
/// The checked promotion. A bad setting stops the start with a message naming the setting and the fix,
/// so a promotion that could never show (no picture, a page the game will not open) is caught at once.
/// </summary>
public sealed partial class CrossPromotionSettings
{
    private CrossPromotionSettings(bool enabled, int id, Uri? pictureAddress, string? pictureName, byte[]? pictureBytes, string openUrl, Uri? publicAddress)
    {
        Enabled = enabled;
        Id = id;
        PictureAddress = pictureAddress;
        PictureName = pictureName;
        PictureBytes = pictureBytes;
        OpenUrl = openUrl;
        PublicAddress = publicAddress;
    }

    /// <summary>
    /// Id 0 and the empty page are values From refuses for an enabled promotion, so readers must
    /// look at Enabled before using the rest.
    /// </summary>
    public static CrossPromotionSettings Off { get; } = new(false, 0, null, null, null, "", null);

    public bool Enabled { get; }
    public int Id { get; }
    /// <summary>The picture's address when it lives elsewhere; null when this server serves it.</summary>
    public Uri? PictureAddress { get; }
    /// <summary>The served picture's file name; null when <see cref="PictureAddress"/> is set.</summary>
    public string? PictureName { get; }
    /// <summary>The served picture, read once at start.</summary>
    public byte[]? PictureBytes { get; }
    /// <summary>
    /// In the absolute form Uri gives it and without "|", so it fits the last field of the info
    /// reply; empty when off.
    /// </summary>
    public string OpenUrl { get; }
    /// <summary>
    /// Null when unset; otherwise its path ends in "/".
    /// </summary>
    public Uri? PublicAddress { get; }

    public static CrossPromotionSettings From(CrossPromotionOptions options, string startFolder)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Unset counts as false, and the other settings are not looked at, so a half-filled
        // section does not stop the start while the promotion is off.
        if (options.Enabled != true) return Off;

        if (options.Id is not { } id || id < 1)
            throw Bad("Id", "must be a whole number from 1 (the promotion's id; a new promotion takes a new one)");
        if (!IsWebAddress(options.OpenUrl, out var open))
            throw Bad("OpenUrl", "must be the promoted game's page, an http or https address");

        Uri? publicAddress = null;
        if (!string.IsNullOrWhiteSpace(options.PublicAddress))
        {
            // A query is refused because the picture's path is appended to the end of this address
            // and would land inside the query.
            if (!Online.PictureAddress.TryRead(options.PublicAddress, out publicAddress, out var problem) || publicAddress!.Query.Length > 0)
                throw Bad("PublicAddress", $"{problem} (the address of this server's base path, for example https://levels.example.com/quobble/)");
            // "/quobble" becomes "/quobble/", so appending "crossads/" does not run the two names
            // together.
            if (!publicAddress.AbsolutePath.EndsWith('/')) publicAddress = new Uri(publicAddress.AbsoluteUri + "/");
        }

        var picture = options.Picture?.Trim();
        if (string.IsNullOrEmpty(picture))
            throw Bad("Picture", "is empty; give an https address of a PNG picture, or the name of a PNG file in PictureFolder");
        // "://" alone decides between address and file name; a name could not contain it, as the
        // pattern below allows neither ":" nor "/".
        if (picture.Contains("://", StringComparison.Ordinal))
        {
            if (!Online.PictureAddress.TryRead(picture, out var address, out var problem))
                throw Bad("Picture", $"{problem}; the game only fetches https pictures (http only on this machine)");
            return new CrossPromotionSettings(true, id, address, null, null, open!, publicAddress);
        }

        // A served picture is named by a plain file name: nothing from outside ever becomes a path.
        if (!SafeName().IsMatch(picture))
            throw Bad("Picture", "must be a plain file name (letters, digits, '.', '-', '_'; no folders), for example promo.png");
        if (string.IsNullOrWhiteSpace(options.PictureFolder))
            throw Bad("PictureFolder", $"is empty; give the folder that holds {picture}");
        // An absolute PictureFolder ignores startFolder; a relative "art" under "/srv" gives
        // "/srv/art/promo.png".
        var path = Path.Combine(Path.GetFullPath(options.PictureFolder, startFolder), picture);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // Bad makes an InvalidOperationException, which the catch below does not take, so this
            // message and the next arrive unchanged.
            if (!info.Exists) throw Bad("Picture", $"names {path}, which does not exist");
            // Tested before reading, so an oversized file is not loaded just to be refused.
            if (info.Length > RemoteRequest.MaxBytes) throw Bad("Picture", $"is larger than {RemoteRequest.MaxBytes} bytes, more than the game downloads");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Bad("Picture", $"cannot be read from {path} ({e.Message})");
        }
        if (!PictureFormat.IsPicture(bytes))
            throw Bad("Picture", $"{path} is not a whole PNG picture of at most {PictureFormat.MaxSide} × {PictureFormat.MaxSide}; the game shows only those");
        return new CrossPromotionSettings(true, id, null, picture, bytes, open!, publicAddress);
    }

    /// <summary>
    /// Accepts absolute http and https addresses only. The address may be filled in even when the
    /// result is false because of a "|", so go by the result.
    /// </summary>
    private static bool IsWebAddress(string? text, out string? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return false;
        address = uri.AbsoluteUri;
        // The reply separates fields with "|".
        return !address.Contains('|');
    }

    /// <summary>
    /// Returns the exception for the caller to throw. The problem text continues the sentence after
    /// the setting's name, and the full stop is added here.
    /// </summary>
    private static InvalidOperationException Bad(string setting, string problem) =>
        new($"Setting {CrossPromotionOptions.Section}:{setting} {problem}.");

    /// <summary>
    /// 1 to 96 characters, the first not a dot: "promo.png" passes, while ".." and "../promo.png"
    /// fail.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9._-]{0,95}$")]
    private static partial Regex SafeName();
}
