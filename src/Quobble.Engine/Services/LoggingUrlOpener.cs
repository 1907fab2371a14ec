namespace Quobble.Engine;

/// <summary>Opening an address or a folder where nothing should start: log it and remember it.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public List<string> OpenedFolders { get; } = new();

    public void OpenFolder(string folder)
    {
        OpenedFolders.Add(folder);
        Log.Line($"Open folder: {folder}");
    }

    public void Open(string url)
    {
        Opened.Add(url);
        Log.Line($"Open address: {url}");
    }
}

/// <summary>No screen to capture (headless).</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public bool Capture(string path) => false;
}
