using Quobble.Art;
using Quobble.Engine;
using Quobble.Play;

namespace Quobble.Screens;

/// <summary>
/// The colours every screen takes from the look now on: the normal look or the season's other look
/// (Night, Halloween, Christmas). Screens are built from <see cref="Style"/>, whose colours read the
/// current palette; a change of look recolours what is already built (<see cref="ScreenLook"/>), entry by
/// entry, so within one palette no two entries may share a colour (nor their darker sides).
/// </summary>
public sealed record LookPalette(
    string Name,
    // Every screen's background and the routine that draws it (a plain fill or the season's pattern).
    Rgba Background,
    string Backdrop,
    // Cards and panels, the text on them and on the background, and the quieter text.
    Rgba Paper,
    Rgba Ink,
    Rgba InkSoft,
    // Top bars, the main buttons and the hint bubble; the neutral buttons. Both carry white text.
    Rgba Primary,
    Rgba Secondary,
    // Progress tracks and quiet list rows, and locked rows.
    Rgba Track,
    Rgba RowLocked,
    // The main menu's sky and its two kinds of floating tiles.
    Rgba MenuBackground,
    Rgba MenuBox1,
    Rgba MenuBox2,
    // The events screen's sky and its stars.
    Rgba EventsSky,
    Rgba EventsStar,
    // Texts that stand out (titles, prices, scores), and the counts of good and bad votes.
    Rgba Highlight,
    Rgba GoodInk,
    Rgba BadInk)
{
    private static Rgba C(string hex) => Rgba.FromHex(hex);

    public static readonly LookPalette Default = new("Default",
        C("#E9F1FA"), "rect", C("#FFF8EC"), C("#2B3A55"), C("#56657F"),
        C("#2B76C8"), C("#64759B"), C("#DCE4EF"), C("#F4F6FA"),
        C("#CDE8F6"), C("#FFFFFF").WithAlpha(0.55f), C("#9FD0EE").WithAlpha(0.7f),
        C("#24305E"), C("#FFE9A8").WithAlpha(0.8f),
        C("#B24A00"), C("#237A45"), C("#C0282F"));

    public static readonly LookPalette Night = new("Night",
        C("#1B2140"), BackdropArt.Night, C("#2E3766"), C("#F1F3FF"), C("#C3CAEA"),
        C("#4A5BB8"), C("#5E6A94"), C("#3A4476"), C("#252C52"),
        C("#161B36"), C("#FFFFFF").WithAlpha(0.12f), C("#8FA2FF").WithAlpha(0.22f),
        C("#141A38"), C("#FFE9A8").WithAlpha(0.85f),
        C("#FFB070"), C("#7BE3A0"), C("#FF9A94"));

    public static readonly LookPalette Halloween = new("Halloween",
        C("#2A1B33"), BackdropArt.Halloween, C("#3F2754"), C("#FFF1E0"), C("#E0C8F0"),
        C("#B85C00"), C("#6E5585"), C("#54356E"), C("#33213F"),
        C("#231629"), C("#4B2C63"), C("#FF8C1A").WithAlpha(0.35f),
        C("#1D1224"), C("#FFB35C").WithAlpha(0.85f),
        C("#FFB266"), C("#8CEB9E"), C("#FF9E9E"));

    public static readonly LookPalette Christmas = new("Christmas",
        C("#17414F"), BackdropArt.Christmas, C("#1F5566"), C("#F7FBFF"), C("#CDE9F0"),
        C("#C8282F"), C("#4F7480"), C("#2C6A7D"), C("#1A4957"),
        C("#133845"), C("#FFFFFF").WithAlpha(0.16f), C("#D9383F").WithAlpha(0.45f),
        C("#0F3340"), C("#FFFFFF").WithAlpha(0.85f),
        C("#FFC27A"), C("#8FF0B0"), C("#FFB8B8"));

    public static readonly IReadOnlyList<LookPalette> All = [Default, Night, Halloween, Christmas];

    /// <summary>The palette of the season's other look, or the normal one while that is off.</summary>
    public static LookPalette Of(StageManager.Themes theme, bool otherLook) => !otherLook ? Default : theme switch
    {
        StageManager.Themes.Halloween => Halloween,
        StageManager.Themes.Christmas => Christmas,
        _ => Night,
    };

    /// <summary>True in the three seasons' looks: light text on dark screens.</summary>
    public bool IsDark => !ReferenceEquals(this, Default);

    /// <summary>The entries a change of look swaps, in one fixed order (the same in every palette).</summary>
    public Rgba[] Entries() =>
    [
        Background, Paper, Ink, InkSoft, Primary, Secondary, Track, RowLocked,
        MenuBackground, MenuBox1, MenuBox2, EventsSky, EventsStar, Highlight, GoodInk, BadInk,
    ];
}
