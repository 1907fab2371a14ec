using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The analytics of one scene, behind the static <see cref="AnalyticsManager"/>: what is sent, when it
/// may be, and the sink it goes to. Two seconds after the scene starts collection begins, unless the
/// player switched it off (the preference "AnalyticsDisabled"); everything sent before that, or while it
/// is off, is dropped, not queued. With no sink folder (tools, most tests) nothing is ever sent.
/// </summary>
public sealed class AnalyticsController : Controller<AnalyticsController>
{
    public const string DisabledKey = "AnalyticsDisabled";
    public const string DefaultPropertiesKey = "AlreadySetDefaultProperties";
    public const float StartDelay = 2f;

    /// <summary>The predefined spend event and its parameters.</summary>
    public const string SpendEvent = "spend_virtual_currency";
    public const string UserPropertyEvent = "user_property";
    public const string ScreenEvent = "screen_view";

    public bool logEnabled;
    public bool blockLogAnalytics;

    /// <summary>The name of the skin the player wears, for the first user properties (the save store's, connected at boot).</summary>
    public Func<string> skinName = () => "";

    private readonly string? folder;
    private AnalyticsFile? file;
    private volatile bool canUse;
    private bool delayDone;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    // The files are read by people and tools, never embedded in a page: keep every text as it is.
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="folder">Folder of the event files; null sends nothing.</param>
    public AnalyticsController(string? folder) : base(nameof(AnalyticsController))
    {
        this.folder = folder;
    }

    /// <summary>Set once collection has begun; events and properties are sent only while it is true.</summary>
    public bool canUseAnalytics
    {
        get => canUse;
        set => canUse = value;
    }

    /// <summary>The sink, once the scene has started (null without a folder).</summary>
    public AnalyticsFile? File => file;

    /// <summary>Whether the player switched collection off.</summary>
    public bool IsDisabled => Scene!.Services.Prefs.GetInt(DisabledKey) == 1;

    protected override void Start()
    {
        if (folder != null)
        {
            file = new AnalyticsFile(folder);
            file.RemoveOldFiles(DateOnly.FromDateTime(Scene!.Services.Clock.Now));
        }
        this.Invoke(DelayInitializeAnalytics, StartDelay);
    }

    protected override void Update()
    {
        if (file is { HasProblem: true })
            while (file.TakeProblem() is { } line) Log.Line(line);
    }

    protected override void OnDestroy() => Close();

    /// <summary>Writes what is queued and stops the sink (a clean quit).</summary>
    public void Close()
    {
        canUse = false;
        file?.Dispose();
        if (file != null)
            while (file.TakeProblem() is { } line) Log.Line(line);
        file = null;
    }

    public void DelayInitializeAnalytics()
    {
        delayDone = true;
        if (IsDisabled)
        {
            canUse = false;
            return;
        }
        // Our own sink has no dependencies to wait for: it is there or it is not.
        if (file == null)
        {
            canUse = false;
            if (logEnabled) Log.Line("Analytics: no sink; nothing is collected.");
            return;
        }
        InitializeAnalytics();
    }

    public void InitializeAnalytics()
    {
        canUse = true;
        var prefs = Scene!.Services.Prefs;
        if (prefs.HasKey(DefaultPropertiesKey)) return;
        SetUserProperty("skin", skinName());
        SetUserProperty("current_stage", "Chapter1-1");
        prefs.SetInt(DefaultPropertiesKey, 1);
    }

    /// <summary>
    /// The player's switch (the options screen): off stops collection at once; on starts it at once
    /// when the start-up delay is over, else when it ends.
    /// </summary>
    public void SetDisabled(bool disabled)
    {
        Scene!.Services.Prefs.SetInt(DisabledKey, disabled ? 1 : 0);
        if (disabled) canUse = false;
        else if (delayDone && !canUse) DelayInitializeAnalytics();
    }

    public void LogEvent(string eventName, ReadOnlySpan<(string Name, object Value)> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (blockLogAnalytics || !canUse) return;
        Send(eventName, parameters);
    }

    public void LogSpendVirtualCurrency(SpendCurrencyCategory category, string itemName, CurrencyName currencyName, long value)
    {
        if (blockLogAnalytics) return;
        LogEvent(SpendEvent,
        [
            ("item_category", category.ToString()),
            ("item_name", itemName ?? ""),
            ("virtual_currency_name", currencyName.ToString()),
            ("value", value),
        ]);
    }

    public void LogScreen(string screenName)
    {
        ArgumentNullException.ThrowIfNull(screenName);
        if (blockLogAnalytics || !canUse) return;
        Send(ScreenEvent, [("screen_name", ScreenNameOf(screenName)), ("screen_class", "GAME_UI")]);
    }

    public void SetUserProperty(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!canUse) return;
        Send(UserPropertyEvent, [(key, value ?? "")]);
    }

    /// <summary>The name before its first "(" and the space before it ("Menu (Clone)" is "Menu"); a name without one is kept whole.</summary>
    public static string ScreenNameOf(string screenName)
    {
        var open = screenName.IndexOf('(');
        return open < 0 ? screenName : screenName[..Math.Max(0, open - 1)];
    }

    private void Send(string name, ReadOnlySpan<(string Name, object Value)> parameters)
    {
        var now = Scene!.Services.Clock.Now;
        var line = Line(now, name, parameters);
        if (logEnabled) Log.Line("Analytics: " + line);
        file?.Write(DateOnly.FromDateTime(now), line);
    }

    private string Line(DateTime now, string name, ReadOnlySpan<(string Name, object Value)> parameters)
    {
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", new DateTimeOffset(now).ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case long l: json.WriteNumber(key, l); break;
                    case int i: json.WriteNumber(key, i); break;
                    case short s: json.WriteNumber(key, s); break;
                    case byte b: json.WriteNumber(key, b); break;
                    case uint u: json.WriteNumber(key, u); break;
                    case string t: json.WriteString(key, t); break;
                    case null: json.WriteString(key, ""); break;
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
