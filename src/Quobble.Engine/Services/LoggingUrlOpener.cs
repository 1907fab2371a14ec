namespace Quobble.Engine;

/// <summary>Opening an address where no browser should start: log it and remember it.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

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
