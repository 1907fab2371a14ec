using System.Diagnostics;
using Quobble.Engine;

namespace Quobble.Desktop;

/// <summary>
/// Opens web addresses in the system browser (xdg-open, open, or the shell on Windows). Only absolute
/// http and https addresses go out, as one argument with no shell in between, so an address can never
/// become a command. A script run only logs them: a scripted tour must not start browsers.
/// </summary>
internal sealed class SystemUrlOpener(bool logOnly) : IUrlOpener
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Line($"Open address: refused \"{url}\": only http and https addresses are opened.");
            return;
        }
        Log.Line($"Open address: {uri.AbsoluteUri}");
        if (logOnly) return;
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Line($"Open address: no browser could be started ({e.Message}); the address is {uri.AbsoluteUri}");
        }
    }
}
