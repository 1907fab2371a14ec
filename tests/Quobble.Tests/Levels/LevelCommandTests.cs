/*
 * Runs the level command in process through Program.Run and checks its exit code and both output
 * streams. The codes asserted are 0 for an answer, even "unsolvable" or "cycles", 1 for wrong
 * usage, 2 for a stage that cannot be read and 3 for a search that gave up. Stages are written as
 * id/widthxheight/rows, and swipes as the letters l, r, u and d. One test goes past the command to
 * the solver's memory budget.
 */
using Quobble.Levels;
using Quobble.Puzzle.Solving;
using Quobble.Tests.Puzzle;
using Quobble.Stages;

namespace Quobble.Tests.Levels;

public class LevelCommandTests
{
    /// <summary>
    /// Captures both streams in memory. Line ends of the output become \n, so expected texts hold
    /// on any platform; the error text is left as it is, so tests trim it or look for a part.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString().ReplaceLineEndings("\n"), error.ToString());
    }

    [Theory]
    [InlineData("12/3x2/PN E E,N B E/rd", "rd\n")]
    [InlineData("1/3x1/E PN E", "unsolvable\n")]
    public void Solve_prints_the_shortest_solution_or_unsolvable(string stage, string expected)
    {
        var (code, output, _) = Run("solve", stage);
        Assert.Equal(0, code);
        Assert.Equal(expected, output);
    }

    [Fact]
    public void Solve_reports_giving_up_apart_from_unsolvable()
    {
        // Three stored states are too few for this 3x3 board, so the search ends without an
        // answer; exit code 3 keeps that apart from a proven "unsolvable", which exits with 0.
        var (code, output, _) = Run("solve", "1/3x3/PN E E,E E E,E E E", "--max-states", "3");
        Assert.Equal(3, code);
        Assert.Equal("gave up\n", output);
    }

    [Fact]
    public void Solve_with_stats_adds_the_figures()
    {
        var (code, output, _) = Run("solve", "1/3x2/E PN E,E E E", "--stats");
        Assert.Equal(0, code);
        var lines = output.Split('\n');
        // From the top middle, left, down, right, up enters all six cells. The mirror image, rdlu,
        // does too, which makes the two shortest solutions counted below.
        Assert.Equal("ldru", lines[0]);
        Assert.Contains("deadStates 5", lines);
        Assert.Contains("shortestSolutions 2", lines);
    }

    [Theory]
    [InlineData("solve")]
    [InlineData("replay")]
    public void A_malformed_stage_prints_the_reader_message_and_exits_2(string command)
    {
        const string bad = "1/3x1/PN E Q";
        // The expected text is taken from the reader itself, so rewording its message does not
        // break this test.
        var expected = Assert.Throws<StageFormatException>(() => StageText.Parse(bad)).Message;
        var (code, output, error) = command == "solve" ? Run(command, bad) : Run(command, bad, "r");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal(expected, error.Trim());
    }

    [Theory]
    [InlineData("solve")]
    [InlineData("replay")]
    [InlineData("replay --batch")]
    public void A_stage_too_large_to_hold_is_refused_in_one_line_and_exits_2(string command)
    {
        // The width is the largest int: it still parses as a number, so the refusal has to come
        // from the size limit.
        const string huge = "1/2147483647x1/E";
        var batch = Path.GetTempFileName();
        try
        {
            // A good stage comes first, yet the output must stay empty: a batch prints nothing if
            // one of its lines is refused.
            File.WriteAllText(batch, "1/2x1/PN E\tr\n" + huge + "\tr\n");
            var (code, output, error) = command switch
            {
                "solve" => Run(command, huge),
                "replay --batch" => Run("replay", "--batch", batch),
                _ => Run(command, huge, "r"),
            };
            Assert.Equal(2, code);
            Assert.Equal("", output);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("2147483647x1 is too large; a stage has at most 64 columns and 64 rows", line);
        }
        finally
        {
            File.Delete(batch);
        }
    }

    [Fact]
    public void Replay_refuses_more_swipes_than_a_solution_holds_and_a_batch_that_is_no_file()
    {
        // One swipe over the limit of 4096. This counts as wrong usage, exit code 1, and not as a
        // malformed stage.
        var (code, _, error) = Run("replay", "1/2x1/PN E", new string('r', StageText.MaxSolutionLength + 1));
        Assert.Equal(1, code);
        Assert.Contains("MOVES holds 4097 swipes; at most 4096 are played.", error);

        (code, _, error) = Run("replay", "--batch", "/dev/zero");
        Assert.Equal(1, code);
        Assert.Contains("is not a regular file", error);
    }

    [Fact]
    public void The_solver_keeps_its_states_within_the_memory_budget()
    {
        // A 64x64 board's state is a key of 65 words: the budget, not the state cap, is what holds it.
        var cap = SolverOptions.Default.StateCap(65);
        Assert.InRange(cap, 10_000, SolverOptions.Default.MaxStates - 1);
        // A state is reckoned at 24 bytes for each key word plus 160, here 24 * 65 + 160 = 1720
        // bytes, and the cap times that must fit the budget. With an unlimited budget, the next
        // line, MaxStates is the limit again.
        Assert.True((24L * 65 + 160) * cap <= SolverOptions.DefaultMaxBytes);
        Assert.Equal(SolverOptions.Default.MaxStates, new SolverOptions(MaxBytes: long.MaxValue).StateCap(65));

        var result = PuzzlePlays.Solve("1/3x3/PN E E,E E E,E E E", new SolverOptions(MaxBytes: 1000));
        Assert.Equal(SolveStatus.GaveUp, result.Status);
        // By the same reckoning a key of 2 words costs 208 bytes, so 1000 bytes hold 4 states; the
        // test allows one more than the cap.
        Assert.True(result.Stats.StatesStored <= new SolverOptions(MaxBytes: 1000).StateCap(2) + 1);
    }

    [Fact]
    public void Replay_prints_grid_pieces_and_outcome()
    {
        var (code, output, _) = Run("replay", "1/4x2/PN E E E,PI N E E", "r");
        Assert.Equal(0, code);
        // The inverted piece moves left: it is at the left edge already.
        Assert.Equal("FS FS FS E\nE N E E\npiece 1 0 0 3\npiece 2 1 1 0\nnot solved\n", output);
    }

    [Fact]
    public void Replay_stops_at_a_swipe_that_cycles()
    {
        // DR pushes the piece right onto DL, which pushes it back, without end. The first swipe
        // already cycles, so the d has no effect on the output.
        var (code, output, _) = Run("replay", "1/3x2/PN DR DL,E N N", "rd");
        Assert.Equal(0, code);
        Assert.Equal("cycles\n", output);
    }

    [Theory]
    [InlineData("no-such-command")]
    [InlineData("replay", "1/2x1/PN E", "rx")]
    [InlineData("solve")]
    public void Wrong_usage_exits_1(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(1, code);
        Assert.NotEqual("", error);
    }

    [Theory]
    [InlineData("1/4x2/PN E E E,PI N E E", "r", "FS FS FS E\nE N E E\npiece 1 0 0 3\npiece 2 1 1 0\nnot solved\n")]
    [InlineData("1/3x2/PN DR DL,E N N", "rd", "cycles\n")]
    public void Replay_prints_what_the_real_rules_did_and_nothing_else(string stage, string moves, string expected)
    {
        var (code, output, error) = Run("replay", stage, moves);
        Assert.Equal(0, code);
        Assert.Equal(expected, output);
        Assert.Equal("", error);
    }

    [Fact]
    public void Replay_batch_prints_each_result_then_an_empty_line_and_refuses_a_bad_line_first()
    {
        var file = Path.GetTempFileName();
        try
        {
            // A batch line is a stage, a tab and its swipes.
            File.WriteAllText(file, "1/3x1/PN E E\tr\n1/2x1/E PN\tl\n");
            var (code, output, _) = Run("replay", "--batch", file);
            Assert.Equal(0, code);
            Assert.Equal("FS FS E\npiece 1 0 0 2\nsolved\n\nE FS\npiece 1 0 0 0\nsolved\n\n", output);

            // The same file is overwritten with a bad second line. The good first line must not be
            // printed either, and the error gives the line number, counted from 1, between colons.
            File.WriteAllText(file, "1/3x1/PN E E\tr\n1/2x1/E Q\tl\n");
            (code, output, var error) = Run("replay", "--batch", file);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Contains(":2:", error);
        }
        finally { File.Delete(file); }
    }
}
