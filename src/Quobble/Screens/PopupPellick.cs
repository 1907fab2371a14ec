using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>The host popup: the host character presents a message with OK, yes/no or rating buttons.</summary>
public sealed class PopupPellick : ScreenBase
{
    public PopupPellick() : base(nameof(PopupPellick)) => Depth = ScreenLayers.Popup;

    public static PopupPellick Instance => Scene.Current.Controller<PopupPellick>();

    public void ShowPopupOk(string messageKey, object[]? messageParameters = null, object? screenToSendMessage = null, string methodOk = "") { }

    public void ShowPopupYesNo(object? screenToSendMessage, string messageKey, string methodYes, string methodNo) { }

    public void ShowPopupRate(object? screenToSendMessage, string messageKey, string methodYes) { }

    public void ButtonOk() { }
    public void ButtonYes() { }
    public void ButtonNo() { }

    public override void Show() => SetActive(true);
    public override void Hide() => SetActive(false);
    public override void Back() { }
}
