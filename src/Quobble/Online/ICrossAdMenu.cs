using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// The main menu as the cross-promotion sees it: a popup that asks whether a promotion is there, shows its
/// picture and link, and reports views, clicks and closes.
/// </summary>
public interface ICrossAdMenu
{
    /// <summary>Answers whether the promotion has been fetched (the menu asks when it would show it).</summary>
    Func<bool>? CrossAdFetched { set; }

    Signal CrossAdViewHook { get; }

    Signal CrossAdClickHook { get; }

    Signal CrossAdClosedHook { get; }

    /// <summary>The popup's picture of the promotion.</summary>
    RemotePicture? CrossAdPicture { get; }

    /// <summary>Where a tap on the promotion leads.</summary>
    string CrossAdLink { set; }

    /// <summary>The promotion's popup is open.</summary>
    bool CrossAdOpen { get; }

    /// <summary>Opens the popup if the promotion is there.</summary>
    void ShowCrossAd();
}
