using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quobble.Engine;
using Quobble.Platform;

namespace Quobble.Desktop.Automation;

/// <summary>
/// An automation script: one command a line, run on game time.
///   wait SECONDS | tap NAME | tap X Y | drag X1 Y1 X2 Y2 | key NAME | screenshot NAME
///   wait-for NAME [SECONDS] | tap-if NAME [SECONDS] | nodes | rects | resize WIDTH HEIGHT
///   press X Y | press NAME | release | key-down NAME | key-up NAME | hover X Y | hover NAME (held input, see HeldInput)
///   measure SECONDS (--report-fps reports the frames of the next SECONDS of game time; the run ends with them)
/// NAME is a node name or the end of its path ("ScreenOptions/ButtonBack"): see UiQuery.
/// Blank lines and lines starting with # are ignored. A bad line fails the whole load. A script is a
/// regular file of at most <see cref="MaxBytes"/> bytes and <see cref="MaxLines"/> lines, and one wait
/// lasts at most <see cref="MaxWaitSeconds"/>, so no script can hang the start or overflow game time.
/// </summary>
internal sealed partial class Script(string source, IReadOnlyList<ScriptCommand> commands)
{
    public const int MaxBytes = 1024 * 1024;
    public const int MaxLines = 100_000;
    /// <summary>A day of game time.</summary>
    public const float MaxWaitSeconds = 24 * 60 * 60;

    /// <summary>The longest file name a screenshot line may give, ".png" included: every file system takes it.</summary>
    public const int MaxScreenshotFileName = 100;

    public string Source { get; } = source;
    public IReadOnlyList<ScriptCommand> Commands { get; } = commands;

    /// <summary>The smallest window resize accepts (the window's own minimum).</summary>
    public const int MinWindowWidth = DesktopApp.MinWidth;
    public const int MinWindowHeight = DesktopApp.MinHeight;
    public const int MaxWindowSide = 16384;
    /// <summary>The game steps its measure line spans, or null when it has none.</summary>
    public long? MeasureSteps { get; } = commands.FirstOrDefault(c => c.Verb == ScriptVerb.Measure) is { } m ? StepsOf(m.Seconds) : null;

    public static long StepsOf(float seconds) => (long)Math.Round(seconds / GameTime.FixedDelta);

    /// <summary>How long wait-for and tap-if wait when the line names no time.</summary>
    public const float DefaultWaitSeconds = 10f;

    public static Script Load(string path)
    {
        string text;
        try
        {
            text = LimitedTextFile.Read(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new UsageException($"Script {e.Message}", showUsage: false);
        }
        return Parse(text, path);
    }

    public static Script Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        if (lines.Length > MaxLines)
            throw new UsageException($"{source} has {lines.Length} lines; a script has at most {MaxLines}.", showUsage: false);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                var command = ParseLine(line, i + 1);
                if (command.Verb == ScriptVerb.Measure && commands.Any(c => c.Verb == ScriptVerb.Measure))
                    throw new FormatException("a script measures one stretch: only one measure line");
                commands.Add(command);
            }
            catch (FormatException e)
            {
                throw new UsageException($"{source}:{i + 1}: {e.Message} (in \"{Shown(line)}\")", showUsage: false);
            }
        }
        return new Script(source, commands);
    }

    private static ScriptCommand ParseLine(string line, int number)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = words[0].ToLowerInvariant();
        var args = words.AsSpan(1);
        switch (verb)
        {
            case "wait":
                Expect(args, 1, "wait SECONDS");
                var s = Number(args[0]);
                if (s < 0) throw new FormatException("wait needs zero or more seconds");
                if (s > MaxWaitSeconds) throw new FormatException($"wait lasts at most {MaxWaitSeconds:0} seconds (a day)");
                return new ScriptCommand(number, ScriptVerb.Wait) { Seconds = s };
            case "tap" when args.Length == 1:
                return new ScriptCommand(number, ScriptVerb.TapPath) { Text = args[0] };
            case "tap":
                Expect(args, 2, "tap PATH or tap X Y");
                return new ScriptCommand(number, ScriptVerb.TapPoint) { From = new Vector2(Number(args[0]), Number(args[1])) };
            case "wait-for":
            case "tap-if":
                if (args.Length is < 1 or > 2) throw new FormatException($"expected {verb} NAME [SECONDS]");
                var limit = args.Length == 2 ? Number(args[1]) : DefaultWaitSeconds;
                if (limit < 0) throw new FormatException($"{verb} needs zero or more seconds");
                if (limit > MaxWaitSeconds) throw new FormatException($"{verb} waits at most {MaxWaitSeconds:0} seconds (a day)");
                return new ScriptCommand(number, verb == "wait-for" ? ScriptVerb.WaitFor : ScriptVerb.TapIf) { Text = args[0], Seconds = limit };
            case "measure":
                Expect(args, 1, "measure SECONDS");
                var span = Number(args[0]);
                if (span <= 0 || span > MaxWaitSeconds) throw new FormatException($"measure needs more than 0 and at most {MaxWaitSeconds:0} seconds");
                return new ScriptCommand(number, ScriptVerb.Measure) { Seconds = span };
            case "nodes":
                Expect(args, 0, "nodes");
                return new ScriptCommand(number, ScriptVerb.Nodes);
            case "rects":
                Expect(args, 0, "rects");
                return new ScriptCommand(number, ScriptVerb.Rects);
            case "resize":
                Expect(args, 2, "resize WIDTH HEIGHT");
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var rw) || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var rh)
                    || rw < MinWindowWidth || rh < MinWindowHeight || rw > MaxWindowSide || rh > MaxWindowSide)
                    throw new FormatException($"resize needs a width from {MinWindowWidth} and a height from {MinWindowHeight}, in whole pixels up to {MaxWindowSide}");
                return new ScriptCommand(number, ScriptVerb.Resize) { From = new Vector2(rw, rh) };
            case "drag":
                Expect(args, 4, "drag X1 Y1 X2 Y2");
                return new ScriptCommand(number, ScriptVerb.Drag)
                {
                    From = new Vector2(Number(args[0]), Number(args[1])),
                    To = new Vector2(Number(args[2]), Number(args[3])),
                };
            case "key":
                Expect(args, 1, "key NAME");
                return new ScriptCommand(number, ScriptVerb.Key) { Key = KeyNamed(args[0]) };
            case "type":
                // Everything after the verb, spaces inside kept.
                var typed = line.TrimStart()[words[0].Length..].Trim();
                if (typed.Length == 0) throw new FormatException("expected type TEXT");
                return new ScriptCommand(number, ScriptVerb.Type) { Text = typed };
            case "screenshot":
                Expect(args, 1, "screenshot NAME");
                var name = args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? args[0][..^4] : args[0];
                if (!SafeName().IsMatch(name))
                    throw new FormatException("a screenshot name may only hold letters, digits, '-', '_' and '.'");
                if (name.Length + ".png".Length > MaxScreenshotFileName)
                    throw new FormatException($"a screenshot's file name (NAME.png) has at most {MaxScreenshotFileName} characters");
                return new ScriptCommand(number, ScriptVerb.Screenshot) { Text = name };
            case var held when HeldInput.IsVerb(held):
                return HeldInput.Parse(held, args, number);
            default:
                throw new FormatException($"unknown command \"{words[0]}\"; commands are wait, wait-for, tap, tap-if, drag, key, type, press, release, key-down, key-up, hover, screenshot, nodes, rects, resize, measure");
        }
    }

    /// <summary>
    /// A key by its name only ("Digit4", "escape"): a number or a list of names would be read by the enum
    /// parser as another key ("4" is the fifth key, "A,B" their bits together), so both are refused.
    /// </summary>
    public static Key KeyNamed(string word)
    {
        foreach (var name in Enum.GetNames<Key>())
            if (name != nameof(Key.None) && string.Equals(name, word, StringComparison.OrdinalIgnoreCase))
                return Enum.Parse<Key>(name);
        var hint = word.Length > 0 && word.All(char.IsAsciiDigit) ? $" (a digit key is named Digit{word[^1]})" : "";
        throw new FormatException($"unknown key \"{word}\"{hint}; keys are named, not numbered: {string.Join(", ", Enum.GetNames<Key>().Skip(1))}");
    }

    private static void Expect(ReadOnlySpan<string> args, int count, string form)
    {
        if (args.Length != count) throw new FormatException($"expected {form}");
    }

    private static float Number(string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"\"{word}\" is not a number");
        return v;
    }

    /// <summary>A script line quoted in an error: short, and with no control characters to break the line.</summary>
    private static string Shown(string line)
    {
        var shown = line.Length > 80 ? line[..77] + "..." : line;
        return new string(shown.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]+$")]
    private static partial Regex SafeName();
}
