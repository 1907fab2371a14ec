using Quobble.Engine;

namespace Quobble.Desktop;

/// <summary>
/// The window's size and position as remembered in the preference store. What is read back is
/// clamped onto the monitor, so a window saved on a larger screen (or a damaged value) still opens
/// whole and visible; a missing or unreadable value falls back to the default.
/// </summary>
internal readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";

    public static WindowPlacement Restore(IPreferenceStore prefs, (int Width, int Height) monitor, (int Width, int Height) fallback, (int Width, int Height) minimum)
    {
        int maxW = Math.Max(minimum.Width, monitor.Width), maxH = Math.Max(minimum.Height, monitor.Height);
        var width = Math.Clamp(Read(prefs, WidthKey) ?? fallback.Width, minimum.Width, maxW);
        var height = Math.Clamp(Read(prefs, HeightKey) ?? fallback.Height, minimum.Height, maxH);
        int? x = Read(prefs, XKey), y = Read(prefs, YKey);
        // Both coordinates or neither: half a position would put the window somewhere arbitrary.
        if (x == null || y == null) return new WindowPlacement(width, height, null, null);
        return new WindowPlacement(width, height,
            Math.Clamp(x.Value, 0, Math.Max(0, monitor.Width - width)),
            Math.Clamp(y.Value, 0, Math.Max(0, monitor.Height - height)));
    }

    public void Save(IPreferenceStore prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            prefs.SetInt(XKey, x);
            prefs.SetInt(YKey, y);
        }
    }

    /// <summary>The stored integer, or null when it is missing or not an integer.</summary>
    private static int? Read(IPreferenceStore prefs, string key)
    {
        if (!prefs.HasKey(key)) return null;
        // Two different defaults tell a stored value from a value of the wrong type.
        var a = prefs.GetInt(key, int.MinValue);
        var b = prefs.GetInt(key, int.MaxValue);
        return a == b ? a : null;
    }
}
