/*
 * Builds the strings and numbers that a fuzz run feeds to the stage reader, the replays and the
 * saved values. Stage strings are "/"-separated fields: id, size, rows, solution. They come from
 * RandomGrid or from Seeds, and Mutate then damages most of them; StoredText reuses the same
 * pieces for lists. Every draw advances the one generator passed in, so results depend on the
 * order of calls as well as on the seed, and adding or removing a draw changes the inputs that
 * follow it.
 */
using System.Globalization;
using System.Text;
using Quobble.Levels.Generating;
using Quobble.Stages;

namespace Quobble.Levels.Fuzzing;

/// <summary>
/// Hostile inputs made from a seed: stage strings (good stages mutated, sizes and numbers pushed to
/// their edges, random grids), swipe strings and stored values. The same seed gives the same inputs.
/// </summary>
public sealed class FuzzInputs(SeededRandom rng)
{
    /// <summary>Good stages to start from: every tile, portals, two pieces, a solution, the shortest forms.</summary>
    public static readonly IReadOnlyList<string> Seeds =
    [
        "1/4x1/PN E E E/r",
        "3/2x1/PN E",
        "12/3x2/PN E E,N B E/rd",
        "7/3x1/E BH BV/rl",
        "8/3x1/PI M E/x",
        "1/3x2/PN DR DL,E N N/d",
        "1/4x4/N E N N,PN P N N,N PN N N,N P B N/du",
        "20/5x5/PN E E E E,E B E DU E,E E M E E,BV E E P E,E P E E PI/rdlu",
        "-1/2x1/PN E E E,E E/r/extra/fields",
        "1/1x1/PN",
        "2/3x3/DD DL DL,DR PN DU,DR DR DU/l",
    ];

    /// <summary>
    /// Replacements for the size field. Some leave the range of int on their own (99999999999),
    /// others only once the sides are multiplied (2147483647x2147483647), and the last starts with
    /// a full-width digit that merely looks like 1.
    /// </summary>
    private static readonly string[] Sizes =
    [
        "0x0", "-3x2", "2147483647x1", "1x2147483647", "2147483647x2147483647", "65x1", "1x65", "64x64", "99999999999x1",
        "x", "3x", "x3", "1x1x1", "", "+2x1", "2 x1", "0x1", "-0x1", "00002x1", "2x-2147483648", "１x1",
    ];

    /// <summary>
    /// Used both as a stage id and as items of stored lists. 2147483648 is one more than
    /// int.MaxValue, and "١٢" holds digits that char.IsDigit accepts but int.Parse does not.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-1", "2147483647", "-2147483648", "2147483648", "99999999999999999999", "", "+", "-", "1e3", "0x10", "١٢", " 1", "1 ",
    ];

    /// <summary>
    /// Holds no lower-case u, d, l or r, so a character that Letters takes from here is never a
    /// good swipe.
    /// </summary>
    private const string Alphabet = "0123456789x/, EPNIBHVDULRMFS-+@;|\n\t\r\0Ｅ٣é";

    public string Stage()
    {
        var roll = rng.Next(100);
        // Of 100 rolls, 20 make a grid, 10 keep a seed as it is and 70 mutate one. The grid's side
        // is 1 to 8, except once in 500, when it is one below, at or one above MaxSide.
        var text = roll switch
        {
            < 20 => RandomGrid(rng.Next(500) == 0 ? StageText.MaxSide + rng.Next(3) - 1 : 1 + rng.Next(8)),
            < 30 => rng.Pick(Seeds),
            _ => Mutate(rng.Pick(Seeds)),
        };
        // A second pass also damages grids and untouched seeds, and stacks more edits on strings
        // already mutated.
        return rng.Chance(10) ? Mutate(text) : text;
    }

    public string Swipes()
    {
        // Now and then a full-length string of good letters: the longest replay there is.
        if (rng.Next(1000) == 0) return Letters(StageText.MaxSolutionLength);
        // Mostly 0 to 9 letters, but sometimes up to MaxSolutionLength + 9, so that lengths past
        // the limit occur too.
        return Letters(rng.Chance(2) ? rng.Next(StageText.MaxSolutionLength + 10) : rng.Next(10), 97);
    }

    private string Letters(int length, int goodPercent = 100)
    {
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++) sb.Append(rng.Chance(goodPercent) ? "udlr"[rng.Next(4)] : Alphabet[rng.Next(Alphabet.Length)]);
        return sb.ToString();
    }

    /// <summary>A value for a stored or cloud text key: lists of numbers, flags or stages, mostly broken.</summary>
    public string StoredText() => rng.Next(6) switch
    {
        0 => string.Join(",", Enumerable.Range(0, rng.Chance(5) ? 100_000 : rng.Next(60)).Select(_ => rng.Pick(Numbers))),
        1 => string.Join(",", Enumerable.Range(0, rng.Chance(5) ? 100_000 : rng.Next(60)).Select(_ => rng.Chance(50) ? "1" : "0")),
        2 => string.Join("@", Enumerable.Range(0, rng.Chance(5) ? 5_000 : 1 + rng.Next(4)).Select(_ => Stage())),
        3 => new string('@', rng.Chance(5) ? 1_000_000 : rng.Next(10)),
        4 => Mutate(string.Join(",", Enumerable.Range(0, 1 + rng.Next(30)).Select(i => i.ToString(CultureInfo.InvariantCulture)))),
        _ => Mutate(rng.Pick(Seeds)),
    };

    /// <summary>A value for a stored or cloud number key: the edges of int and long, and ordinary ones.</summary>
    public long StoredNumber() => rng.Next(8) switch
    {
        0 => long.MaxValue,
        1 => long.MinValue,
        2 => 1L << rng.Next(63),
        3 => -(1L << rng.Next(63)),
        4 => int.MaxValue + (long)rng.Next(3) - 1,
        5 => int.MinValue + (long)rng.Next(3) - 1,
        _ => rng.Next(60) - 5,
    };

    /// <summary>
    /// Lets a caller make its own choices from the same sequence, which keeps them repeatable from
    /// the seed.
    /// </summary>
    public int Next(int bound) => rng.Next(bound);

    public bool Chance(int percent) => rng.Chance(percent);

    private string RandomGrid(int side)
    {
        // Each side shrinks by less than half: side 8 gives 5 to 8. The inner Max keeps the bound
        // at 1 when side is 1, where side / 2 would be 0.
        var width = Math.Max(1, side - rng.Next(Math.Max(1, side / 2)));
        var height = Math.Max(1, side - rng.Next(Math.Max(1, side / 2)));
        // Portals are left out of the random fill because they are placed separately below.
        var codes = TileCodes.All.Where(c => c != TileCodes.Portal && c != TileCodes.Stepped).ToArray();
        var grid = new string[height * width];
        for (var i = 0; i < grid.Length; i++) grid[i] = rng.Chance(60) ? TileCodes.Empty : rng.Pick(codes);
        grid[rng.Next(grid.Length)] = TileCodes.PlayerNormal;
        // These cells are drawn freely, so a portal may replace the player just placed, or both
        // may land on one cell and leave a single portal.
        if (grid.Length >= 4 && rng.Chance(30))
            for (var p = 0; p < 2; p++) grid[rng.Next(grid.Length)] = TileCodes.Portal;
        var rows = Enumerable.Range(0, height).Select(r => string.Join(" ", grid.Skip(r * width).Take(width)));
        return $"{rng.Next(1000)}/{width}x{height}/{string.Join(",", rows)}/{Letters(rng.Next(13))}";
    }

    private string Mutate(string text)
    {
        var sb = new StringBuilder(text);
        var times = 1 + rng.Next(3);
        for (var t = 0; t < times; t++)
        {
            // Edits build on each other, so a later one may meet an empty string. The guards on
            // cases 0 to 2 then send it to the default, which copes with length 0.
            switch (rng.Next(9))
            {
                case 0 when sb.Length > 0:
                    sb[rng.Next(sb.Length)] = Alphabet[rng.Next(Alphabet.Length)];
                    break;
                case 1 when sb.Length > 0:
                    var at = rng.Next(sb.Length);
                    sb.Remove(at, Math.Min(sb.Length - at, 1 + rng.Next(6)));
                    break;
                case 2 when sb.Length > 0:
                    // Copies 1 to 20 characters, fewer near the end, to any position including the
                    // very end; this can double separators and so shift the fields.
                    var from = rng.Next(sb.Length);
                    var span = sb.ToString(from, Math.Min(sb.Length - from, 1 + rng.Next(20)));
                    sb.Insert(rng.Next(sb.Length + 1), span);
                    break;
                case 3:
                    sb = new StringBuilder(ReplaceField(sb.ToString(), 1, rng.Pick(Sizes)));
                    break;
                case 4:
                    sb = new StringBuilder(ReplaceField(sb.ToString(), 0, rng.Pick(Numbers)));
                    break;
                case 5:
                    // Sides run from -2 to 69 and are drawn without regard to the rows, so size
                    // and grid usually disagree.
                    sb = new StringBuilder(ReplaceField(sb.ToString(), 1, $"{rng.Next(72) - 2}x{rng.Next(72) - 2}"));
                    break;
                case 6:
                    sb.Append(rng.Chance(50) ? "," : " ").Append(rng.Pick(TileCodes.All));
                    break;
                case 7:
                    // Solutions one short of the limit, exactly at it and one past it.
                    sb = new StringBuilder(ReplaceField(sb.ToString(), 3, new string('r', StageText.MaxSolutionLength - 1 + rng.Next(3))));
                    break;
                default:
                    // Cuts the tail off at a random point, leaving anything from nothing to the
                    // whole string.
                    sb.Length = rng.Next(sb.Length + 1);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Missing fields are added empty until the index exists: "ab" with index 3 and value "r"
    /// becomes "ab///r". Damaged text therefore never makes the index fail.
    /// </summary>
    private static string ReplaceField(string text, int index, string value)
    {
        var fields = text.Split('/').ToList();
        while (fields.Count <= index) fields.Add("");
        fields[index] = value;
        return string.Join("/", fields);
    }
}
