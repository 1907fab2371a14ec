using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Ads;

/// <summary>
/// What a house ad shows: taken from what the game already knows, never from a request (a tip, the
/// first chapter still locked, the workshop's top level once the top 10 has been fetched).
/// </summary>
public sealed record HouseAdContent(string Icon, string TitleKey, object[]? TitleArgs, string BodyKey, object[]? BodyArgs)
{
    public const int TipCount = 3;

    /// <summary>Icons are drawn white: they take a colour on the card; the characters keep their own.</summary>
    public Rgba IconColor => Icon.StartsWith("ico-", StringComparison.Ordinal) ? Style.Primary : Rgba.White;

    /// <summary>The content for the <paramref name="turn"/>-th ad: the kinds on offer take turns.</summary>
    public static HouseAdContent Pick(int turn)
    {
        var offer = new List<HouseAdContent>(3) { Tip(turn / 3 % TipCount + 1) };
        var save = Scene.Current.TryController<SaveManager>();
        if (save != null)
        {
            var locked = Array.IndexOf(save.chaptersUnlocked, false);
            if (locked >= 0) offer.Add(new("ico-lock", "ChapterFormat", [locked + 1], "AdChapterWaits", [locked + 1]));
            if (save.top10Stages.FirstOrDefault(s => !s.isInvalid && !string.IsNullOrEmpty(s.shareCode)) is { } top)
                offer.Add(new("ico-workshop", "Top10", null, "AdTopStage", [top.shareCode]));
        }
        return offer[turn % offer.Count];
    }

    public static HouseAdContent Tip(int n) => new("hint", "AdTipTitle", null, "AdTip" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
}
