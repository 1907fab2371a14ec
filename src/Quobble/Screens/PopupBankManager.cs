using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>The banker popup: not enough coins, and claiming the coins of a rewarded video.</summary>
public sealed class PopupBankManager : ScreenBase
{
    public bool claimed;

    public PopupBankManager() : base(nameof(PopupBankManager)) => Depth = ScreenLayers.Popup;

    public static PopupBankManager Instance => Scene.Current.Controller<PopupBankManager>();

    public void ShowPopupNoEnoughCoins(int itemPrice) { }

    public void ShowPopupClaim(string messageKey, object[]? messageParameters = null) { }

    public void ButtonOk() { }
    public void ButtonClaim() { }

    public override void Show() => SetActive(true);
    public override void Hide() => SetActive(false);
    public override void Back() { }
}
