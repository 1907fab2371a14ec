using System.Diagnostics;
using Quobble.Engine;

namespace Quobble.Desktop;

/// <summary>
/// Opens web addresses in the system browser and the game's folders in the file manager (xdg-open, open,
/// or the shell on Windows). Only absolute http and https addresses and absolute paths of folders that
/// exist go out, as one argument with no shell in between, so neither can become a command. A script run
/// only logs them: a scripted tour must not start browsers or file managers.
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
        if (!logOnly) Launch(uri.AbsoluteUri, "Open address", "no browser");
    }

    public void OpenFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            Log.Line($"Open folder: refused \"{folder}\": only a folder that exists, named by its whole path, is opened.");
            return;
        }
        // A file address, so no file manager can take the path for one of its options.
        var address = new Uri(Path.GetFullPath(folder)).AbsoluteUri;
        Log.Line($"Open folder: {folder}");
        if (!logOnly) Launch(OperatingSystem.IsWindows() ? folder : address, "Open folder", "no file manager");
    }

    private static void Launch(string target, string what, string missing)
    {
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(target) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(target);
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Line($"{what}: {missing} could be started ({e.Message}); it was {target}");
        }
    }
}
