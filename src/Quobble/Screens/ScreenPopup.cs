using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>The system popup: a titled box with OK or yes/no, the waiting spinner, and the skin-unlock banner.</summary>
public sealed class ScreenPopup : ScreenBase
{
    public ScreenPopup() : base(nameof(ScreenPopup)) => Depth = ScreenLayers.Popup;

    public static ScreenPopup Instance => Scene.Current.Controller<ScreenPopup>();

    public void ShowPopupLoading(string titleKey, string messageKey) { }
    public void ShowPopupOk(string titleKey, string messageKey) { }
    public void ShowPopupOk(string titleKey, string messageKey, object[] messageParameters) { }
    public void ShowPopupOk(object screenToSendMessage, string titleKey, string messageKey) { }
    public void ShowPopupOk(object screenToSendMessage, string titleKey, string messageKey, string metodoOk) { }
    public void ShowPopupOk(object screenToSendMessage, string titleKey, string messageKey, string metodoOk, object[] messageParameters) { }
    public void ShowPopupYesNo(object screenToSendMessage, string titleKey, string messageKey, string methodYes) { }
    public void ShowPopupYesNo(object screenToSendMessage, string titleKey, string messageKey, string methodYes, string methodNo) { }
    public void ShowPopupYesNo(object screenToSendMessage, string titleKey, string messageKey, string methodYes, object[] messageParameters) { }
    public void PreparePopupOk(string titleKey, string messageKey, object[]? messageParameters = null) { }
    public void ShowPreparedPopupOk() { }
    public void ShowPopupSkinNotification(int skinId) { }
    public void HidePopupSkinNotification() { }

    public void ButtonOk() { }
    public void ButtonYes() { }
    public void ButtonNo() { }

    public override void Show() => SetActive(true);
    public override void Hide() => SetActive(false);
    public override void Back() { }
}
