namespace Quobble.Online;

/// <summary>
/// A link that opens the game at a workshop level or a promotion code: "quobble://level/CODE" or
/// "quobble://promo/CODE", CODE a share code of 1 to 12 letters and digits. Links come from outside (a message,
/// the desktop, a second start of the game), so only exactly this form is read: no query, fragment, user,
/// port or further path; anything else is no link. A link only ever looks a code up, as the search box does.
/// </summary>
public sealed record GameLink(bool Promotion, string Code)
{
    public const string Scheme = "quobble";

    /// <summary>Longer than any link this game makes; a longer text is not read at all.</summary>
    public const int MaxLength = 64;

    public const int MaxCodeLength = 12;

    /// <summary>The link of a workshop level's share code.</summary>
    public static string OfLevel(string shareCode) => Scheme + "://level/" + shareCode;

    /// <summary>What the search box is given for this link: the code, with "#" for a promotion.</summary>
    public string SearchText => Promotion ? "#" + Code : Code;

    public override string ToString() => Scheme + "://" + (Promotion ? "promo/" : "level/") + Code;

    public static GameLink? TryParse(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return null;
        const string prefix = Scheme + "://";
        if (!text.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        var rest = text[prefix.Length..];
        var slash = rest.IndexOf('/');
        if (slash < 0) return null;
        var kind = rest[..slash].ToLowerInvariant();
        // A trailing slash is what some launchers add; nothing else may follow the code.
        var code = rest[(slash + 1)..].TrimEnd('/');
        if (kind is not ("level" or "promo") || code.Length is 0 or > MaxCodeLength) return null;
        foreach (var c in code)
            if (!char.IsAsciiLetterOrDigit(c)) return null;
        return new GameLink(kind == "promo", code.ToUpperInvariant());
    }
}
