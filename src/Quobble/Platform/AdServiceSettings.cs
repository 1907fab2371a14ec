using System.Globalization;
using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// How the house ad service behaves, from the host's settings, so every answer a real ad network can
/// give (a slow load, no fill, an error, no answer at all, no network) can be played on the desktop:
/// "Ads:VideoSeconds" (length of a rewarded video, 5), "Ads:LoadSeconds" (how long a load takes, 0.5),
/// "Ads:Load" ("ok", "nofill", "error" or "never"), "Ads:Callbacks" ("main", or "thread": a video's
/// answers come from a worker thread, as a phone's ad network sends them), and the game's own "offline".
/// </summary>
public sealed class AdServiceSettings
{
    public const string VideoSecondsSetting = "Ads:VideoSeconds";
    public const string LoadSecondsSetting = "Ads:LoadSeconds";
    public const string LoadSetting = "Ads:Load";
    public const string CallbacksSetting = "Ads:Callbacks";
    public const float DefaultVideoSeconds = 5f;
    public const float DefaultLoadSeconds = 0.5f;

    public float VideoSeconds { get; init; } = DefaultVideoSeconds;
    public float LoadSeconds { get; init; } = DefaultLoadSeconds;
    public AdLoadOutcome Outcome { get; init; } = AdLoadOutcome.Loaded;
    public bool Offline { get; init; }
    /// <summary>A video's answers (loaded, failed, rewarded, closed) come from a worker thread.</summary>
    public bool CallbacksOnWorkerThread { get; init; }

    /// <summary>Reads the settings; a bad value is logged with the fix and its default kept.</summary>
    public static AdServiceSettings From(IReadOnlyDictionary<string, string> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new AdServiceSettings
        {
            VideoSeconds = Seconds(settings, VideoSecondsSetting, DefaultVideoSeconds),
            LoadSeconds = Seconds(settings, LoadSecondsSetting, DefaultLoadSeconds),
            Outcome = Outcome_(settings),
            Offline = settings.TryGetValue(Online.ServerSettings.OfflineSetting, out var off) && off == "1",
            CallbacksOnWorkerThread = settings.TryGetValue(CallbacksSetting, out var c) && c.Trim().Equals("thread", StringComparison.OrdinalIgnoreCase),
        };
    }

    private static float Seconds(IReadOnlyDictionary<string, string> settings, string name, float fallback)
    {
        if (!settings.TryGetValue(name, out var text)) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && s <= 3600) return s;
        Log.Line($"Setting \"{name}\" must be a number of seconds from 0 to 3600, got \"{text}\"; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private static AdLoadOutcome Outcome_(IReadOnlyDictionary<string, string> settings)
    {
        if (!settings.TryGetValue(LoadSetting, out var text)) return AdLoadOutcome.Loaded;
        switch (text.Trim().ToLowerInvariant())
        {
            case "ok": return AdLoadOutcome.Loaded;
            case "nofill": return AdLoadOutcome.NoFill;
            case "error": return AdLoadOutcome.Error;
            case "never": return AdLoadOutcome.NeverAnswers;
            default:
                Log.Line($"Setting \"{LoadSetting}\" must be ok, nofill, error or never, got \"{text}\"; every load succeeds.");
                return AdLoadOutcome.Loaded;
        }
    }
}
