using Quobble.Levels.Generating;
using Quobble.Puzzle;
using Quobble.Levels.Rating;
using Quobble.Stages;

namespace Quobble.Tests.Levels;

/// <summary>The curation rules catch the faults they are there for.</summary>
public sealed class StageRulesTests(ChapterStagesFixture fixture) : IClassFixture<ChapterStagesFixture>
{
    /// <summary>Codes straight from rows of text, without the reader (which refuses some faults itself).</summary>
    private static string[,] Grid(string rows)
    {
        var lines = rows.Split(',').Select(r => r.Split(' ')).ToArray();
        var codes = new string[lines.Length, lines[0].Length];
        for (var r = 0; r < lines.Length; r++)
            for (var c = 0; c < lines[0].Length; c++)
                codes[r, c] = lines[r][c];
        return codes;
    }

    private static StageAnalysis Analyse(string rows) => StageAnalysis.Of(new PuzzleStage(Grid(rows)));

    [Theory]
    // A row the piece slides along in one swipe right: solved by "r" repeated.
    [InlineData("PN E E E,N N N N,N N N N,N N N N", "swiping 'r' over and over")]
    // An open room with the piece in a corner: both swipes that move keep it solvable (by symmetry).
    [InlineData("PN E E E,E E E E,E E E E,E E E E", "whatever the first swipe")]
    public void A_trivial_stage_is_turned_down_past_the_teaching_stages(string rows, string fault)
    {
        var analysis = Analyse(rows);
        Assert.Contains(fault, StageRules.TrivialityProblem(1, 4, analysis));
        Assert.Null(StageRules.TrivialityProblem(1, 3, analysis));
    }

    [Fact]
    public void A_stage_with_a_trap_first_swipe_is_not_trivial()
    {
        // Piece in the top middle of a 3 x 2 room: swiping down first cuts the piece off.
        var analysis = Analyse("E PN E,E E E");
        Assert.Equal("d", analysis.DeadFirstSwipes);
        Assert.Equal('\0', analysis.OneDirectionSolves);
        Assert.Null(StageRules.TrivialityProblem(1, 4, analysis));
    }

    [Theory]
    [InlineData(1, 5, "PN E E E,E B E E,E E E E,E E E E", "holes+blocks before")]
    [InlineData(1, 5, "PN E E E,E N E E,E E E E,E E E E", "holes+blocks before")]
    [InlineData(4, 10, "PN E E E,E P E E,E E E P,E E E E", "portals before")]
    [InlineData(4, 10, "PN E E E,E B E E,E E E E,E E E E", "does not use barriers")]
    [InlineData(4, 2, "PI BH E E,E E E E,E E E E,E E E E", "among the first 5 stages")]
    [InlineData(12, 10, "PN E E E,E BH E E,E P E E,E E E P", "portals, outside chapter 12's mix")]
    [InlineData(8, 10, "PN E E E,E PN E E,E E PN E,E E E E", "3 pieces")]
    [InlineData(9, 10, "PN E E E,E BH E E,E E E E,E E E P", "1 portal(s)")]
    public void Mechanics_keep_to_their_chapters(int chapter, int number, string rows, string fault) =>
        Assert.Contains(fault, StageRules.MechanicProblem(chapter, number, Grid(rows)));

    [Theory]
    [InlineData(1, 5, "PN E E E,E E E E,E E E E,E E E E")]
    [InlineData(1, 5, "N N E E,PN E E E,E E E E,E E E E")] // holes on the outline only shape it
    [InlineData(4, 10, "PI BH E E,E E E E,E N E E,E E E E")]
    [InlineData(4, 2, "PN BH E E,E E E E,E N E E,E B E E")]
    [InlineData(12, 10, "PN E E E,E BH E E,E E E E,E E E PN")]
    public void Mechanics_of_the_chapter_pass(int chapter, int number, string rows) =>
        Assert.Null(StageRules.MechanicProblem(chapter, number, Grid(rows)));

    [Theory]
    [InlineData("PN E E E,N N N E,E E E E,E N N N", "no open 2 x 2 square")]
    [InlineData("PN E E E,E N N E,E N N E,E E E E", "no open 2 x 2 square")]
    [InlineData("PN E E E,E E E E,N N N N,N N N N", "outer row or column")]
    [InlineData("PN E N N,E E N N,N E E N,N N E E", "covers only 8 of its 16 cells")]
    public void Thin_or_ragged_boards_are_turned_down(string rows, string fault) =>
        Assert.Contains(fault, StageRules.ShapeProblem(2, 5, Grid(rows)));

    [Fact]
    public void A_solution_longer_than_the_shortest_is_turned_down()
    {
        var analysis = Analyse("E PN E,E E E");
        Assert.Null(StageRules.SolutionProblem(2, 1, analysis.Search.Solution!, analysis));
        Assert.Contains("the shortest has 4", StageRules.SolutionProblem(2, 1, "ldrlu", analysis));
        Assert.Contains("solved by \"r\"", StageRules.SolutionProblem(1, 1, analysis.Search.Solution!, analysis));
        Assert.Contains("leaves it unsolved", StageRules.ModelSolves(new PuzzleStage(Grid("E PN E,E E E")), "ldru"[..3]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_mirrored_or_turned_copy_is_found(int image)
    {
        var original = fixture.Stages[150];
        var copy = StageText.Parse("1/" + Symmetry.Text(Symmetry.Image(original.Codes, image)) + "/" + original.Stage.solution);
        var stages = new List<RatedStage>(fixture.Stages) { original with { Stage = copy, Number = 21 } };
        var fault = Assert.Single(StageRules.Distinct(stages));
        Assert.Contains($"is stage {StageRules.Label(original)} mirrored or turned", fault);
    }

    [Fact]
    public void A_dip_inside_a_chapter_and_a_median_that_does_not_rise_are_found()
    {
        // The easiest and the hardest stage of chapter 3 trade places: two dips, the median unchanged.
        var stages = fixture.Stages.ToList();
        (stages[40], stages[59]) = (stages[59] with { Number = 1 }, stages[40] with { Number = 20 });
        var dips = StageRules.RisingDifficulty(stages).ToList();
        Assert.Equal(2, dips.Count);
        Assert.StartsWith("3.2 ", dips[0]);
        Assert.StartsWith("3.20 ", dips[1]);

        // Chapters 2 and 3 trade places: the new chapter 3's median falls back.
        var swapped = fixture.Stages.Select(s => s.Chapter is 2 or 3 ? s with { Chapter = 5 - s.Chapter } : s).ToList();
        var faults = StageRules.RisingDifficulty(swapped).ToList();
        Assert.Contains(faults, f => f.StartsWith("chapter 3: median", StringComparison.Ordinal));
    }

    [Fact]
    public void Images_play_alike_and_share_one_canonical_form()
    {
        // Magnets look below before above and right before left, so only magnet-free single-piece
        // stages are sure to play the same in every image.
        var rng = new Random(7);
        for (var n = 0; n < 40; n++)
        {
            var codes = RandomStages.Board(rng, rng.Next(3, 7), rng.Next(3, 7), everyKind: false);
            for (var r = 0; r < codes.GetLength(0); r++)
                for (var c = 0; c < codes.GetLength(1); c++)
                    if (codes[r, c] is "M" or "PI") codes[r, c] = "E";
            var length = new Quobble.Puzzle.Solving.Solver(new(50_000, Analyse: false)).Solve(new PuzzleStage(codes)).Stats.SolutionLength;
            var canonical = Symmetry.Canonical(codes);
            for (var i = 1; i < Symmetry.Count; i++)
            {
                var image = Symmetry.Image(codes, i);
                Assert.Equal(canonical, Symmetry.Canonical(image));
                var imageLength = new Quobble.Puzzle.Solving.Solver(new(50_000, Analyse: false)).Solve(new PuzzleStage(image)).Stats.SolutionLength;
                Assert.True(length == imageLength, $"{Symmetry.Text(codes)} image {i}: {length} vs {imageLength} swipes");
            }
        }
    }

    [Fact]
    public void Arrows_turn_and_barriers_swap_axes_with_the_grid()
    {
        var codes = Grid("DR BH,DU E");
        Assert.Equal("2x2/BH DL,E DU", Symmetry.Text(Symmetry.Image(codes, 1))); // left to right
        Assert.Equal("2x2/DD E,DR BH", Symmetry.Text(Symmetry.Image(codes, 2))); // upside down: up becomes down
        Assert.Equal("2x2/DD DL,BV E", Symmetry.Text(Symmetry.Image(codes, 4))); // rows and columns trade places
    }
}
