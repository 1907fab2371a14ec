using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Online;

/// <summary>
/// The gate in front of the level server: optionally shows the waiting popup, checks the device's
/// reachability (no probe request), then starts the named routine or reports "NoConnection". The
/// "offline" setting plays a device without network.
/// </summary>
public sealed class InternetChecker : Controller<InternetChecker>
{
    public string serverMethodToCall = "";
    public object[]? parameters;
    public bool showPopup;

    private readonly bool forcedOffline;

    public InternetChecker(bool forcedOffline = false) : base(nameof(InternetChecker))
    {
        this.forcedOffline = forcedOffline;
    }

    public void CheckInternetAndExecuteOnServer(string method, bool showPopup) =>
        CheckInternetAndExecuteOnServer(method, null, showPopup);

    public void CheckInternetAndExecuteOnServer(string method, object[]? parameters, bool showPopup)
    {
        ArgumentException.ThrowIfNullOrEmpty(method, "method (give the name of a level-server routine)");
        // Overwritten before the routine starts in this same call, so two calls never mix arguments.
        serverMethodToCall = method;
        this.parameters = parameters;
        this.showPopup = showPopup;
        CheckInternet();
    }

    public void CheckInternet()
    {
        if (showPopup && Scene!.TryController<ScreenPopup>() is { } popup) popup.ShowPopupLoading("", "Loading");
        if (Reachable()) InternetAvailable();
        else InternetIsNotAvailable();
    }

    public bool Reachable() => !forcedOffline && Scene!.Services.Reachability.IsReachable;

    public void InternetAvailable()
    {
        if (ServerManager.Instance.StartServerRoutine(serverMethodToCall, parameters) != null) return;
        // Nothing started: nothing would close the waiting popup.
        if (showPopup) CloseWaitingPopup();
    }

    public void InternetIsNotAvailable()
    {
        if (showPopup)
        {
            CloseWaitingPopup();
            if (Scene!.TryController<PopupPellick>() is { } pellick) pellick.ShowPopupOk("NoConnection");
            else Log.Line("InternetChecker: \"NoConnection\" (no popup in this scene).");
        }
        // Harmless when no vote is pending.
        ServerManager.Instance.VoteFailHook.Invoke();
    }

    private void CloseWaitingPopup()
    {
        var scene = Scene!;
        if (scene.TryController<ScreenPopup>() is { } popup && scene.TryController<ScreenManager>() is { } manager && manager.IsOpen(popup))
            manager.Hide(popup);
    }
}
