using System.Collections;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Online;

/// <summary>
/// The gate in front of the level server: optionally shows the waiting popup, checks the device's
/// reachability (no probe request), then starts the level-server client's routine it was given or
/// reports "NoConnection". The "offline" setting plays a device without network.
/// </summary>
public sealed class InternetChecker : Controller<InternetChecker>
{
    /// <summary>The client's routine to start: one without argument, or one taking the text in <see cref="parameters"/>.</summary>
    public Delegate? serverMethodToCall { get; private set; }
    public object[]? parameters { get; private set; }
    public bool showPopup { get; private set; }

    private readonly bool forcedOffline;

    public InternetChecker(bool forcedOffline = false) : base(nameof(InternetChecker))
    {
        this.forcedOffline = forcedOffline;
    }

    public void CheckInternetAndExecuteOnServer(Func<IEnumerator> method, bool showPopup) =>
        Check(method, null, showPopup);

    public void CheckInternetAndExecuteOnServer(Func<string, IEnumerator> method, string parameter, bool showPopup)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        Check(method, [parameter], showPopup);
    }

    private void Check(Delegate method, object[]? parameters, bool showPopup)
    {
        ArgumentNullException.ThrowIfNull(method);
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
        var routine = serverMethodToCall switch
        {
            Func<IEnumerator> plain => plain(),
            Func<string, IEnumerator> withText when parameters is [string text, ..] => withText(text),
            _ => null,
        };
        if (routine != null)
        {
            ServerManager.Instance.StartServerRoutine(routine);
            return;
        }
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
