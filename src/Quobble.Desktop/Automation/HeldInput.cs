using System.Numerics;
using Quobble.Engine;

namespace Quobble.Desktop.Automation;

/// <summary>
/// Script lines that hold input down across waits, for games that act on how long something is held:
///   press X Y | press NAME   the pointer goes down there and stays down
///   release                  the held pointer comes up where it went down
///   key-down NAME | key-up NAME
///   hover X Y | hover NAME   the pointer rests there with no button down (a mouse over a button)
/// Each takes one step.
/// </summary>
internal static class HeldInput
{
    public static bool IsVerb(string verb) => verb is "press" or "release" or "key-down" or "key-up" or "hover";

    public static ScriptCommand Parse(string verb, ReadOnlySpan<string> args, int line)
    {
        switch (verb)
        {
            case "hover" when args.Length == 1:
                return new ScriptCommand(line, ScriptVerb.HoverPath) { Text = args[0] };
            case "hover":
                if (args.Length != 2) throw new FormatException("expected hover X Y or hover NAME");
                return new ScriptCommand(line, ScriptVerb.HoverPoint) { From = new Vector2(Number(args[0]), Number(args[1])) };
            case "press" when args.Length == 1:
                return new ScriptCommand(line, ScriptVerb.PressPath) { Text = args[0] };
            case "press":
                if (args.Length != 2) throw new FormatException("expected press X Y or press NAME");
                return new ScriptCommand(line, ScriptVerb.PressPoint) { From = new Vector2(Number(args[0]), Number(args[1])) };
            case "release":
                if (args.Length != 0) throw new FormatException("expected release");
                return new ScriptCommand(line, ScriptVerb.Release);
            default:
                if (args.Length != 1) throw new FormatException($"expected {verb} NAME");
                var key = Script.KeyNamed(args[0]);
                return new ScriptCommand(line, verb == "key-down" ? ScriptVerb.KeyDown : ScriptVerb.KeyUp) { Key = key };
        }
    }

    public static bool Handles(ScriptVerb verb) => verb is ScriptVerb.PressPath or ScriptVerb.PressPoint or ScriptVerb.Release or ScriptVerb.KeyDown or ScriptVerb.KeyUp
        or ScriptVerb.HoverPath or ScriptVerb.HoverPoint;

    private static float Number(string word)
    {
        if (!float.TryParse(word, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"\"{word}\" is not a number");
        return v;
    }
}
