namespace Quobble.Engine;

/// <summary>The platform services a scene uses. Hosts fill them; the defaults are silent and in-memory.</summary>
public sealed class EngineServices
{
    public ISoundPlayer Sound { get; set; } = new SilentSoundPlayer();
    public IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();
    /// <summary>Whether the stores on disk take writes; hosts share one between their stores.</summary>
    public StoreHealth StoreHealth { get; set; } = new();
    public IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();
    public IDeviceClock Clock { get; set; } = new SystemClock();
    public IRandomSource Random { get; set; } = new SeededRandom(1);
    public IUrlOpener Urls { get; set; } = new LoggingUrlOpener();
    public IScreenCapture Capture { get; set; } = new NoScreenCapture();
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public IHttpService Http { get; set; } = SystemHttpService.Shared;
    public IReachability Reachability { get; set; } = new FixedReachability();
    public IAppLifetime Lifetime { get; set; } = new AppLifetime();
    /// <summary>Measures text as the window draws it (the bundled font's own advances), headless too.</summary>
    public ITextMeasure TextMeasure { get; set; } = BundledFont.Measure;
    /// <summary>The device's system language name ("English", "Japanese", "ChineseTraditional" ...).</summary>
    public string SystemLanguage { get; set; } = "English";
    /// <summary>Folder for everything the game saves.</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "quobble-scratch");
    /// <summary>Named text resources ("Stages" ...), loaded by the host.</summary>
    public Func<string, string?> TextResource { get; set; } = _ => null;
    /// <summary>The texts of every language; hosts load the game's table into it.</summary>
    public LocalizationTable Localization { get; set; } = new();
}
