/*
 * Runs a table of small stages through EngineReplayer and compares the whole formatted replay with
 * one expected string. Each row isolates one rule or one clash between rules, so a failure names
 * the situation that changed.
 */
using Quobble.Tests.Support;
using Quobble.Stages;

namespace Quobble.Tests.Rules;

/// <summary>The move rules played through the real engine, one table row per situation.</summary>
public sealed class MoveRulesTests
{
    /// <summary>
    /// A stage text gives width x height, then rows split by commas. A piece entry reads id, type,
    /// row, column, the last two from zero. For "1/3x1/PI E E" with "l", the piece of type 1 goes
    /// right from column 0 to 2: the two cells it left become FS, its own stays E, and the stage is
    /// solved. An endless slide yields only "cycles".
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // name, stage, moves, expected replay output (rows | pieces | verdict)
        { "one swipe steps three cells and raises what it left", "1/4x1/PN E E E", "r", "FS FS FS E|piece 1 0 0 3|solved" },
        { "normal piece and inverted neighbour block each other", "1/3x1/PN PI E", "r", "E E E|piece 1 0 0 0|piece 2 1 0 1|not solved" },
        { "race for one cell: the earlier piece takes it", "1/3x1/PN E PI", "r", "FS E E|piece 1 0 0 1|piece 2 1 0 2|solved" },
        { "inverted piece slides opposite to the swipe", "1/3x1/PI E E", "l", "FS FS E|piece 1 1 0 2|solved" },
        { "vertical barrier holds a piece horizontally", "1/2x2/PN E,BV E", "dr", "FS E|BV E|piece 1 0 1 0|not solved" },
        { "horizontal barrier holds a piece vertically", "1/2x2/PN BH,E E", "rd", "FS BH|E E|piece 1 0 0 1|not solved" },
        { "barrier left along its axis turns stepped", "1/3x1/PN BH E", "r", "FS FS E|piece 1 0 0 2|solved" },
        { "portal sends the piece on from its partner", "1/4x2/PN E P N,N P E E", "r", "FS FS P N|N P FS E|piece 1 0 1 3|solved" },
        { "arrow turns the piece after the step", "1/2x2/E E,PN DU", "rl", "E FS|FS DU|piece 1 0 0 0|solved" },
        { "edge magnet pulls back and holds", "1/3x1/PN M E", "l", "FS M E|piece 1 0 0 1|not solved" },
        { "edge pull ignores a magnet on another side", "1/2x2/M E,PN E", "l", "M E|E E|piece 1 0 1 0|not solved" },
        { "magnet beyond an arrow wins over the arrow", "1/4x2/PN DU M E,E E E E", "r", "FS DU M E|E E E E|piece 1 0 0 2|not solved" },
        { "a swipe into a wall changes nothing", "1/2x1/E PN", "r", "E E|piece 1 0 0 1|not solved" },
        { "a stage with nothing to step is solved by the first step", "1/2x1/PN DR", "r", "FS DR|piece 1 0 0 1|solved" },
        { "two arrows facing each other cycle for ever", "1/4x1/PN DR DL E", "r", "cycles" },
        { "swipes after the solve are not played", "1/2x2/PN E,DR DU", "rd", "FS E|DR DU|piece 1 0 0 1|solved" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Replay_gives_the_expected_board(string name, string stage, string moves, string expected)
    {
        // The name only labels the row in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        var result = new EngineReplayer().Replay(StageText.Parse(stage), moves);
        // The last line break is trimmed first, otherwise the split would add an empty entry and
        // the text would end in a stray "|".
        Assert.Equal(expected, string.Join("|", result.Format().TrimEnd('\n').Split('\n')));
    }
}
