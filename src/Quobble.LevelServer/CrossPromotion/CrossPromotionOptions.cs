namespace Quobble.LevelServer.CrossPromotion;

/// <summary>
/// The "LevelServer:CrossPromotion" settings (appsettings.json, LevelServer__CrossPromotion__Name
/// variables, --LevelServer:CrossPromotion:Name=value). Off unless <see cref="Enabled"/> is true.
/// </summary>
public sealed class CrossPromotionOptions
{
    public const string Section = "LevelServer:CrossPromotion";

    /// <summary>When false (the default) every game is told "disabled".</summary>
    public bool? Enabled { get; set; }

    /// <summary>The promotion's id, a whole number from 1; a new promotion takes a new id.</summary>
    public int? Id { get; set; }

    /// <summary>The picture: an https address, or the name of a PNG file in <see cref="PictureFolder"/> that this server serves.</summary>
    public string? Picture { get; set; }

    /// <summary>Where a <see cref="Picture"/> given by name is; a relative path is taken from where the server starts.</summary>
    public string? PictureFolder { get; set; }

    /// <summary>The promoted game's page, opened when the player taps the promotion.</summary>
    public string? OpenUrl { get; set; }

    /// <summary>
    /// The public address of this server's base path (https://host/base/), used to name a served picture.
    /// Unset: the address the request came to.
    /// </summary>
    public string? PublicAddress { get; set; }
}
