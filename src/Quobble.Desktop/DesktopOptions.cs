/*
 * Turns the command line into one object of checked values, which DesktopApp reads for its window,
 * services, game options and run length. Parse walks the arguments once, splits each flag from its
 * value and hands most values to a small helper that converts them or throws UsageException with
 * the flag's name. The data and screenshot folders are settled only after the walk, because their
 * defaults depend on other flags and on the environment. The setters are private, so the values
 * stay as Parse left them, though Settings is a dictionary its holder could still change.
 */
using System.Globalization;
using Quobble.Online;
using Quobble.Stages;

namespace Quobble.Desktop;

/// <summary>The desktop's command line. Every flag takes "--flag value" or "--flag=value".</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// The flags described here are matched by hand in Parse's switch, so a new or renamed flag has
    /// to change in both. Some defaults named here are applied elsewhere: the data folder's in
    /// DefaultDataDir, the seed's in DesktopApp.
    /// </summary>
    public const string Usage = """
        Usage: Quobble.Desktop [options]

          --data-dir DIR          where the game keeps everything it saves
                                  (default: $XDG_DATA_HOME/quobble, else ~/.local/share/quobble)
          --script FILE           play scripted input (wait, tap, drag, key, screenshot) on game time
          --screenshot-dir DIR    where screenshots go (default: DATA/screenshots)
          --exit-after SECONDS    quit after this much game time, with exit code 0
          --date YYYY-MM-DD       the device date as the game sees it
          --language NAME         the system language (English, Japanese, ChineseSimplified ...)
          --seed N                random seed (default: 1 with a script, else random)
          --cloud-dir DIR         the cloud store's folder (default DATA/cloud; games sharing it sync)
          --dump-store            print every stored key (after a headless start) and exit
          --stage "STAGE STRING"  open this stage directly (development)
          --chapter-stage N       open the N-th stage of the chapter resource directly (development)
          --set KEY=VALUE         a game setting (repeatable)
          --server URL            the level server to use (sets "server"); none is hosted in the game
          --no-server             no level server at all (same as --set server=off); the game plays offline
          --window WIDTHxHEIGHT   open the window at this size (e.g. 1000x700), not the remembered one
          --hidden                run without showing the window (it still renders)
          --msaa                  4x multisampling (smoother edges, slower on software GL)
          --report-fps            print at exit "fps: N" (the average displayed frame rate), the 99th
                                  percentile frame time, bytes per frame, resident memory and the
                                  draws per frame (of a script's measure stretch when it has one)
          --verbose               show Raylib's information log
          --open URL              a quobble:// link the desktop passes when one is opened (logged)
          --version               print the game's version and exit
          --help                  this text
        """;

    /// <summary>
    /// Empty only until Parse ends, which sets it to a full path.
    /// </summary>
    public string DataDir { get; private set; } = "";
    public string? ScriptFile { get; private set; }
    public string ScreenshotDir { get; private set; } = "";
    /// <summary>
    /// Game time, not real time: DesktopApp divides it by the fixed step and stops at that step
    /// number. Null sets no limit.
    /// </summary>
    public double? ExitAfterSeconds { get; private set; }
    public DateOnly? Date { get; private set; }
    /// <summary>
    /// Null falls back to the system language DesktopApp was given.
    /// </summary>
    public string? Language { get; private set; }
    /// <summary>
    /// Null lets DesktopApp choose: 1 when a script plays, so its runs repeat, else the tick count.
    /// </summary>
    public int? Seed { get; private set; }
    public string? Stage { get; private set; }
    public string? CloudDir { get; private set; }
    public bool DumpStore { get; private set; }
    public int? ChapterStage { get; private set; }
    /// <summary>
    /// Keys compare by exact case, so "Server" and "server" are two entries. A key given again
    /// replaces its earlier value.
    /// </summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
    public bool Hidden { get; private set; }

    /// <summary>The window's size at start when given (development, tests of other shapes).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public bool Msaa { get; private set; }
    public bool ReportFps { get; private set; }
    public bool Verbose { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>The link the desktop started the game with (its entry's "--open %u"); null without one.</summary>
    public string? OpenLink { get; private set; }

    /// <summary>Parses the arguments; <paramref name="environment"/> reads variables (HOME, XDG_DATA_HOME).</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var o = new DesktopOptions();
        // Held apart from the object until the loop is over, so --screenshot-dir and --data-dir
        // may come in either order.
        string? dataDir = null, screenshotDir = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Values in the "--flag value" form are consumed together with their flag, so whatever
            // arrives here must be a flag itself. A stray word, a single-dash "-v" and a bare "--"
            // are all refused.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new UsageException($"Unexpected argument \"{arg}\".");
            string name = arg, inline = "";
            var hasInline = false;
            // Only the first "=" splits, so a value may contain more of them: "--set=server=off"
            // becomes the name "--set" and the value "server=off".
            var eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; hasInline = true; }

            // Call it at most once per flag: in the two-argument form it moves the loop's own
            // index on, which keeps the value from being read as the next flag. The next argument
            // is taken as it stands, so "--seed -5" works.
            string Value()
            {
                if (hasInline) return inline;
                if (i + 1 >= args.Count) throw new UsageException($"{name} needs a value.");
                return args[++i];
            }

            // Called first by the switches that are simply on or off, so "--hidden=false" is an
            // error and does not turn hiding on.
            void NoValue()
            {
                if (hasInline) throw new UsageException($"{name} takes no value.");
            }

            // A repeated flag overwrites the earlier one, so the last on the line wins.
            switch (name)
            {
                case "--data-dir": dataDir = NonEmpty(name, Value()); break;
                case "--script": o.ScriptFile = NonEmpty(name, Value()); break;
                case "--screenshot-dir": screenshotDir = NonEmpty(name, Value()); break;
                case "--exit-after": o.ExitAfterSeconds = Seconds(name, Value()); break;
                case "--date": o.Date = ParseDate(name, Value()); break;
                case "--language": o.Language = NonEmpty(name, Value()); break;
                case "--seed": o.Seed = Integer(name, Value()); break;
                case "--stage": o.Stage = StageString(name, Value()); break;
                case "--cloud-dir": o.CloudDir = NonEmpty(name, Value()); break;
                case "--dump-store": NoValue(); o.DumpStore = true; break;
                case "--chapter-stage": o.ChapterStage = ChapterStageNumber(name, Value()); break;
                case "--set": o.AddSetting(Value()); break;
                case "--server": o.Settings[ServerSettings.ServerSetting] = ServerAddress(name, Value()); break;
                // Shares one key with --server and "--set server=...", so whichever comes last
                // decides.
                case "--no-server": NoValue(); o.Settings[ServerSettings.ServerSetting] = ServerSettings.Off; break;
                case "--hidden": NoValue(); o.Hidden = true; break;
                case "--window": o.WindowSize = WindowSizeOf(name, Value()); break;
                case "--msaa": NoValue(); o.Msaa = true; break;
                case "--report-fps": NoValue(); o.ReportFps = true; break;
                case "--verbose": NoValue(); o.Verbose = true; break;
                case "--help": NoValue(); o.ShowHelp = true; break;
                case "--version": NoValue(); o.ShowVersion = true; break;
                // Started from the menu, the desktop entry's %u expands to nothing and leaves a bare --open
                // (a link never starts with "--").
                case "--open":
                    // Value() runs only when there is a value to take, so a bare --open does not
                    // throw. In "--open --hidden" the second flag stays for the next turn of the
                    // loop; "--open=" and a blank value give null as well.
                    o.OpenLink = hasInline || (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) ? NullIfEmpty(Value()) : null;
                    break;
                default: throw new UsageException($"Unknown option \"{name}\".");
            }
        }

        // The default is worked out only without --data-dir, so a session with no home folder can
        // still run when the flag is given. Relative paths are resolved against the working
        // folder.
        o.DataDir = Path.GetFullPath(dataDir ?? DefaultDataDir(environment));
        // Needs DataDir from the line above.
        o.ScreenshotDir = Path.GetFullPath(screenshotDir ?? Path.Combine(o.DataDir, "screenshots"));
        if (o.ScriptFile != null) o.ScriptFile = Path.GetFullPath(o.ScriptFile);
        return o;
    }

    /// <summary>
    /// Tries XDG_DATA_HOME, then HOME, then the user profile folder the platform reports; a
    /// variable set to an empty string counts as unset. With only HOME=/home/me the result is
    /// /home/me/.local/share/quobble.
    /// </summary>
    private static string DefaultDataDir(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "quobble");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new UsageException("Neither XDG_DATA_HOME nor HOME is set: pass --data-dir.");
        return Path.Combine(home, ".local", "share", "quobble");
    }

    private void AddSetting(string value)
    {
        var eq = value.IndexOf('=');
        // Refuses both a missing "=" (-1) and an empty key (0). An empty value is allowed: "KEY="
        // stores an empty string.
        if (eq <= 0) throw new UsageException($"--set expects KEY=VALUE, got \"{value}\".");
        var key = value[..eq];
        var setting = value[(eq + 1)..];
        // The same address --server takes: a mistyped one is a usage error, not a game that quietly plays offline.
        if (key == ServerSettings.ServerSetting && !string.IsNullOrWhiteSpace(setting) && setting.Trim() != ServerSettings.Off)
            setting = ServerAddress($"--set {key}=", setting);
        Settings[key] = setting;
    }

    /// <summary>A stage of the chapters the game ships with, 1 to their count; checked before any window opens.</summary>
    private static int ChapterStageNumber(string name, string value)
    {
        var n = Integer(name, value);
        var text = Quobble.Boot.GameResources.Text(Quobble.Stages.FileReader.ResourceName) ?? "";
        var count = Quobble.Stages.FileReader.ParseResource(text).Count;
        // N counts from 1, so 0 is refused and the count itself is the last one accepted.
        if (n < 1 || n > count) throw new UsageException($"{name} expects a stage from 1 to {count}, got {value}.", showUsage: false);
        return n;
    }

    private static string? NullIfEmpty(string value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{name} needs a value.") : value;

    /// <summary>The stage is read here, before any window opens, so a bad one is a usage error naming the reason.</summary>
    private static string StageString(string name, string value)
    {
        // Called only for its exception on a blank value; the result is not needed.
        NonEmpty(name, value);
        if (!StageText.TryParse(value, out _, out var error)) throw new UsageException($"{name}: {error}", showUsage: false);
        // The parsed stage is dropped and the text kept, since the game options take the string.
        return value;
    }

    /// <summary>Checked here so a mistyped address is a usage error, not a game that quietly plays offline.</summary>
    private static string ServerAddress(string name, string value)
    {
        NonEmpty(name, value);
        if (!ServerSettings.TryReadAddress(value.Trim(), out var address, out var problem))
            throw new UsageException($"{name} {problem}, got \"{value}\".", showUsage: false);
        // Settings receives the parsed address written back as text, not the characters typed.
        return address!.ToString();
    }

    /// <summary>A year of game time: the step counter stays far from overflowing.</summary>
    public const double MaxSeconds = 365.0 * 24 * 60 * 60;

    /// <summary>
    /// The invariant culture makes "1.5" mean the same on every system, and an exponent is
    /// accepted: "1e3" is 1000. The finite check is what stops NaN, which passes both range
    /// comparisons because they are false for it. The upper limit is 31,536,000 seconds, itself
    /// allowed.
    /// </summary>
    private static double Seconds(string name, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > MaxSeconds)
            throw new UsageException($"{name} expects a positive number of seconds up to {MaxSeconds:0} (a year), got \"{value}\".");
        return s;
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so signs and spaces fail. "1000x700" splits into
    /// 1000 and 700; "1000X700" stays one part and "1000x700x2" makes three, and both are refused.
    /// </summary>
    private static (int, int) WindowSizeOf(string name, string value)
    {
        var parts = value.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 180 and <= 8192 && h is >= 180 and <= 8192)
            return (w, h);
        throw new UsageException($"{name} expects WIDTHxHEIGHT in pixels, each 180 to 8192 (e.g. 1000x700), got \"{value}\".");
    }

    /// <summary>
    /// A leading minus is accepted, which --seed can use; callers with a narrower range check it
    /// themselves. Fractions and numbers outside the int range are usage errors.
    /// </summary>
    private static int Integer(string name, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{name} expects a whole number, got \"{value}\".");

    /// <summary>
    /// The engine's own reader decides which dates pass; the format and years in the message only
    /// describe its rule and must be kept in step with it.
    /// </summary>
    private static DateOnly ParseDate(string name, string value) =>
        Quobble.Engine.GameDates.TryReadDeviceDate(value, out var d)
            ? d
            : throw new UsageException($"{name} expects a date as YYYY-MM-DD in the years 2000 to 2999, got \"{value}\".");
}
