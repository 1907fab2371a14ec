using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop;

/// <summary>
/// The window's own behaviour: F11 toggles borderless full screen (works with or without a window
/// manager, Xvfb included), and the windowed size and position are restored at start and saved
/// at exit through <see cref="WindowPlacement"/>.
/// </summary>
internal sealed class WindowControl(IPreferenceStore prefs)
{
    private WindowPlacement? windowed;

    public static (int Width, int Height) Monitor
    {
        get
        {
            var m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Restore(int defaultWidth, int defaultHeight, int minWidth, int minHeight)
    {
        var p = WindowPlacement.Restore(prefs, Monitor, (defaultWidth, defaultHeight), (minWidth, minHeight));
        Raylib.SetWindowSize(p.Width, p.Height);
        if (p.X is { } x && p.Y is { } y) Raylib.SetWindowPosition(x, y);
    }

    /// <summary>Once per frame, after input is polled.</summary>
    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Toggle();
    }

    /// <summary>Into or out of full screen; Raylib puts the old size and place back on the way out.</summary>
    public void Toggle()
    {
        if (!FullScreen) windowed = Current();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Saves the windowed geometry: in full screen, the one it had before, never the monitor-sized one.</summary>
    public void Save() => (FullScreen && windowed is { } w ? w : Current()).Save(prefs);

    private static WindowPlacement Current()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y);
    }
}
