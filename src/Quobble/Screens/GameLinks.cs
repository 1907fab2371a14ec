namespace Quobble.Screens;

/// <summary>
/// The addresses the screens open, each a setting ("--set link.music=URL" on the desktop) with the game's
/// own default. Only http and https addresses are ever opened.
/// </summary>
public sealed class GameLinks
{
    public string MusicCredit { get; init; } = "https://quobble.game/credits#music";
    public string SoundCredit { get; init; } = "https://quobble.game/credits#sounds";
    public string SoundLicence { get; init; } = "https://creativecommons.org/publicdomain/zero/1.0/";
    public string SocialPage { get; init; } = "https://quobble.game/community";
    /// <summary>The game's own page, put into shared minigame results.</summary>
    public string Website { get; init; } = "https://quobble.game";

    public static GameLinks From(IReadOnlyDictionary<string, string> settings)
    {
        var d = new GameLinks();
        return new GameLinks
        {
            MusicCredit = Pick(settings, "link.music", d.MusicCredit),
            SoundCredit = Pick(settings, "link.sound", d.SoundCredit),
            SoundLicence = Pick(settings, "link.sound-licence", d.SoundLicence),
            SocialPage = Pick(settings, "link.social", d.SocialPage),
            Website = Pick(settings, "link.website", d.Website),
        };
    }

    /// <summary>True for an absolute http or https address: nothing else is handed to the system browser.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    private static string Pick(IReadOnlyDictionary<string, string> settings, string key, string fallback) =>
        settings.TryGetValue(key, out var v) && IsWebAddress(v) ? v : fallback;
}
