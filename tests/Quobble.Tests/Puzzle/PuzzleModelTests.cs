using Quobble.Puzzle;
using Quobble.Stages;
using static Quobble.Tests.Puzzle.PuzzlePlays;

namespace Quobble.Tests.Puzzle;

public sealed class PuzzleModelTests
{
    // Each case was worked out by hand, frame by frame, from the move rules.
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // Three steps, counted on entry; the start cell and the cells left behind are raised.
        { "slide to the edge", "1/4x1/PN E E E", "r", "FS FS FS E|piece 1 0 0 3|solved" },
        // Both target column 1 in frame 0; the normal piece comes first in the list and takes it.
        { "race for one cell", "1/4x1/PN E PI E", "r", "FS E E E|piece 1 0 0 1|piece 2 1 0 2|not solved" },
        { "blocked by each other", "1/4x1/PN PI E E", "r", "E E E E|piece 1 0 0 0|piece 2 1 0 1|not solved" },
        { "inverted piece moves opposite", "1/4x1/E E E PI", "l", "E E E E|piece 1 1 0 3|not solved" },
        { "inverted piece slides left on r", "1/4x1/E E E PI", "r", "E FS FS FS|piece 1 1 0 0|solved" },
        { "BV refuses a horizontal entry", "1/3x1/PN BV E", "r", "E BV E|piece 1 0 0 0|not solved" },
        { "BV is crossed vertically", "1/1x3/PN,BV,E", "d", "FS|FS|E|piece 1 0 2 0|solved" },
        { "a piece on BV cannot move sideways", "1/2x2/PN E,BV E", "dr", "FS E|BV E|piece 1 0 1 0|not solved" },
        { "a piece on BH cannot move vertically", "1/2x2/PN BH,E E", "rd", "FS BH|E E|piece 1 0 0 1|not solved" },
        { "BH refuses a vertical entry", "1/1x2/PN,BH", "d", "E|BH|piece 1 0 0 0|not solved" },
        // The piece lands on the first portal, is put on the second and slides on to the right.
        { "portal", "1/4x2/PN E P N,N P E E", "r", "FS FS P N|N P FS E|piece 1 0 1 3|solved" },
        // First swipe: piece 1 goes through the portals and stops on the lower one. Second swipe: that
        // portal is occupied, so piece 2 steps onto the upper one and carries on past it.
        { "portal with an occupied exit", "1/4x4/N E N N,PN P N N,N PN N N,N P B N", "r",
            "N E N N|FS P N N|N E N N|N P B N|piece 1 0 3 1|piece 2 0 2 1|not solved" },
        { "portal with an occupied exit", "1/4x4/N E N N,PN P N N,N PN N N,N P B N", "ru",
            "N E N N|FS P N N|N FS N N|N P B N|piece 1 0 3 1|piece 2 0 0 1|solved" },
        { "arrow turns the piece", "1/3x3/PN E DD,N N E,N N E", "r", "FS FS DD|N N FS|N N E|piece 1 0 2 2|solved" },
        // Arrows send pieces in board directions: the inverted piece goes down, not up.
        { "inverted piece on an arrow", "1/2x3/DD PI,E N,E N", "r", "DD FS|FS N|E N|piece 1 1 2 0|solved" },
        // The magnet above the arrow pulls the piece up before the arrow can send it down.
        { "magnet beside an arrow", "1/3x3/N M N,PN DD E,N E N", "r", "N M N|FS DD E|N E N|piece 1 0 0 1|not solved" },
        // A magnet straight beyond the arrow: the arrow is ignored and the piece stops on the magnet.
        { "magnet beyond an arrow", "1/5x2/PN E DU M E,N N E N N", "r", "FS FS DU M E|N N E N N|piece 1 0 0 3|not solved" },
        { "magnet holds a piece that arrived", "1/4x1/PN M E E", "r", "FS M E E|piece 1 0 0 1|not solved" },
        { "a piece may leave the magnet it rests on", "1/4x1/PN M E E", "rr", "FS M FS E|piece 1 0 0 3|solved" },
        { "edge magnet pulls back", "1/3x1/PN M E", "l", "FS M E|piece 1 0 0 1|not solved" },
        // At the edge only the magnet opposite the swipe counts; the one above is ignored.
        { "edge ignores a side magnet", "1/2x2/M E,PN E", "l", "M E|E E|piece 1 0 1 0|not solved" },
        // Blocked by the block, the piece is pulled down onto the magnet, then stops at the bottom edge.
        { "blocked piece pulled to a magnet", "1/3x2/PN B E,M E E", "r", "FS B E|M E E|piece 1 0 1 0|not solved" },
        { "facing arrows never stop", "1/3x1/PN DR DL", "r", "cycles" },
        // The last floor is entered before the arrows take over: the slide still never ends.
        { "solved, then slides for ever", "1/4x1/PN E DR DL", "r", "cycles" },
        // Piece 2 finishes an arrow detour and steps in frame 13's update; piece 1's arrow follow-up
        // into the same cell comes in frame 13's animation phase, after it, and bumps.
        { "update beats a same-frame follow-up", "1/4x4/PN E DD N,N N E N,N N E N,N PN DU N", "r",
            "FS FS DD N|N N E N|N N FS N|N FS DU N|piece 1 0 0 2|piece 2 0 1 2|solved" },
        // Both pieces leave an arrow into (1,3) in frame 19. Piece 2's step onto its arrow started in
        // frame 13's update, piece 1's in frame 13's animation phase, so piece 2 finishes and turns first.
        { "completions in start order", "1/5x5/PN E DD N N,N N DR E N,N N N DU N,N N N E N,N N PN DU N", "r",
            "FS FS DD N N|N N DR E N|N N N DU N|N N N FS N|N N FS DU N|piece 1 0 1 2|piece 2 0 1 3|solved" },
        // Piece 1 bumps in frame 0 and its magnet pull comes 9 frames later; piece 2 reaches the magnet
        // with its second step in frame 7 and takes it first.
        { "magnet pull waits for the squeeze", "1/5x2/N B PN N N,N N M E PN", "l",
            "N B E N N|N N M FS FS|piece 1 0 0 2|piece 2 0 1 2|solved" },
        { "no swipes", "1/3x1/PN E E", "", "E E E|piece 1 0 0 0|not solved" },
        { "swipes after solving are not played", "1/3x1/PN E E", "rl", "FS FS E|piece 1 0 0 2|solved" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Plays_hand_checked_cases_whole_and_frame_by_frame(string name, string stage, string moves, string expected)
    {
        Assert.True(expected == Whole(stage, moves), $"{name}, whole swipes: expected {expected}, got {Whole(stage, moves)}");
        Assert.True(expected == Frames(stage, moves), $"{name}, frame by frame: expected {expected}, got {Frames(stage, moves)}");
    }

    [Theory]
    [InlineData("1/4x1/PN E E E", "r", SwipeResult.Solved)]
    [InlineData("1/4x1/PN E E E", "l", SwipeResult.NotMoved)]
    [InlineData("1/3x2/PN E E,E E E", "r", SwipeResult.Moved)]
    [InlineData("1/3x1/PN DR DL", "r", SwipeResult.Cycles)]
    // Nothing to step: the first step that happens solves it.
    [InlineData("1/3x1/PN M M", "r", SwipeResult.Solved)]
    public void Reports_what_a_whole_swipe_did(string stage, string moves, SwipeResult expected)
    {
        Assert.Equal(expected, Model(stage).PlaySwipe(moves[0]));
    }

    [Theory]
    // Plain cells: steps in frames 0, 7 and 14, the bump at the edge in 21, rest seen in 22.
    [InlineData("1/4x1/PN E E E", 'r', 22)]
    // Arrow follow-ups start as the animation ends: steps in 0, 6 and 12, the bump in 19's update.
    [InlineData("1/3x3/PN DD N,N DR E,N N N", 'r', 20)]
    // Edge bump in 0, pull onto the magnet in 9, held there in 16, rest seen in 17.
    [InlineData("1/3x1/PN M E", 'l', 17)]
    public void Counts_frames_like_the_game_both_ways(string stage, char swipe, int frames)
    {
        var whole = Model(stage);
        whole.PlaySwipe(swipe);
        Assert.Equal(frames, whole.LastSwipeFrames);

        var stepped = Model(stage);
        stepped.Swipe(Direction.FromLetter(swipe));
        var steps = 0;
        while (stepped.SwipeActive)
        {
            stepped.Step();
            steps++;
        }
        Assert.Equal(frames, stepped.LastSwipeFrames);
        // The swipe is taken before frame 1, whose update is the first; rest is seen in frame frames + 1.
        Assert.Equal(frames + 1, steps);
    }

    [Fact]
    public void A_long_arrow_run_is_not_taken_for_a_loop()
    {
        // 126 arrows, right along the top row and back left along the bottom one: 756 frames without a
        // raised floor, well past the point where the loop watch starts, on the widest board there is.
        var top = "PN " + string.Join(' ', Enumerable.Repeat("DR", 62)) + " DD";
        var bottom = "E " + string.Join(' ', Enumerable.Repeat("DL", 63));
        var text = $"1/64x2/{top},{bottom}";
        var whole = Model(text);
        Assert.Equal(SwipeResult.Solved, whole.PlaySwipe('r'));
        Assert.Equal(new PuzzlePiece(PieceType.Normal, 1, 0), whole.Piece(0));
        var stepped = Model(text);
        stepped.Swipe(Direction.Right);
        Assert.True(stepped.StepToRest());
        Assert.Equal(whole.StateHash(), stepped.StateHash());
    }

    [Fact]
    public void Two_pieces_circling_through_portals_and_arrows_cycle_both_ways()
    {
        // Piece 1 enters the upper portal, leaves the lower one and is turned back up into the upper
        // one by three arrows, for ever; piece 2 bounces between two facing arrows.
        const string text = "1/4x4/PN P N N,N DU DL N,N P DU N,PN DR DL N";
        var whole = Model(text);
        Assert.Equal(SwipeResult.Cycles, whole.PlaySwipe('r'));
        Assert.True(whole.Cycled);
        Assert.Throws<InvalidOperationException>(() => whole.PlaySwipe('l'));

        // Frame by frame it is told once and the pieces go on sliding, as on the board.
        var events = new EventLog();
        var stepped = Model(text, events);
        stepped.Swipe(Direction.Right);
        Assert.False(stepped.StepToRest());
        for (var i = 0; i < 2000; i++) stepped.Step();
        Assert.True(stepped.Sliding);
        Assert.Single(events.Lines, l => l.EndsWith("cycles", StringComparison.Ordinal));
    }

    [Fact]
    public void Refuses_letters_that_are_no_swipe()
    {
        Assert.Throws<ArgumentException>(() => Model("1/2x1/PN E").PlaySwipe('x'));
        Assert.False(Direction.TryFromLetter('x', out _));
        Assert.Equal("udlr", string.Concat(Direction.All.Select(d => d.Letter)));
    }

    [Fact]
    public void A_whole_swipe_waits_for_a_movement_under_way()
    {
        var play = Model("1/4x1/PN E E E");
        play.Swipe(Direction.Right);
        play.Step();
        Assert.Throws<InvalidOperationException>(() => play.PlaySwipe(Direction.Left));
    }

    [Fact]
    public void A_state_key_plays_on_exactly_like_the_history_that_led_to_it()
    {
        // Random stages and swipes: after every swipe, a fresh model loaded from the state key must
        // give the same next swipe as the model that played the whole history.
        var rng = new Random(7);
        for (var round = 0; round < 60; round++)
        {
            var codes = Quobble.Tests.Levels.RandomStages.Board(rng, 6, 6, everyKind: round % 2 == 0);
            var played = new PuzzleModel(new PuzzleStage(codes));
            var key = new ulong[played.KeyWords];
            for (var swipe = 0; swipe < 12 && !played.Solved; swipe++)
            {
                played.WriteKey(key);
                var fresh = new PuzzleModel(played.Stage);
                fresh.LoadKey(key);
                Assert.Equal(played.QtyEmptyFloorStepped, fresh.QtyEmptyFloorStepped);
                Assert.Equal(played.StateHash(), fresh.StateHash());

                var dir = (Direction)rng.Next(4);
                var a = played.PlaySwipe(dir);
                var b = fresh.PlaySwipe(dir);
                Assert.Equal(a, b);
                if (a == SwipeResult.Cycles) break;
                Assert.Equal(played.CellCodes(), fresh.CellCodes());
                Assert.Equal(played.Pieces(), fresh.Pieces());
                Assert.Equal(played.QtyEmptyFloorStepped, fresh.QtyEmptyFloorStepped);
            }
        }
    }

    [Fact]
    public void Clone_is_independent()
    {
        var play = Model("1/4x2/PN E E E,E E E E");
        play.PlaySwipe('r');
        var copy = play.Clone();
        copy.PlaySwipe('d');
        Assert.Equal(new PuzzlePiece(PieceType.Normal, 0, 3), play.Piece(0));
        Assert.Equal(new PuzzlePiece(PieceType.Normal, 1, 3), copy.Piece(0));
        Assert.Equal("E", play.CellCodes()[0, 3]);
        Assert.Equal("FS", copy.CellCodes()[0, 3]);
    }

    [Fact]
    public void Reads_pieces_counts_and_portals_from_the_stage()
    {
        var stage = StagePuzzle.Parse("1/4x2/PI P E BH,M BV P PN");
        Assert.Equal([new PuzzlePiece(PieceType.Inverted, 0, 0), new PuzzlePiece(PieceType.Normal, 1, 3)], stage.Pieces);
        Assert.Equal(3, stage.QtyEmptyFloor);
        Assert.True(stage.HaveMagnet);
        Assert.Equal(1, stage.PortalA);
        Assert.Equal(6, stage.PortalB);
        Assert.Equal(TileKind.Empty, stage.StartTile(0, 0));
        Assert.Equal(TileKind.BarrierHorizontal, stage.StartTile(0, 3));
    }

    [Theory]
    [InlineData("P E E", "a second one")]
    [InlineData("P P P", "no more than two")]
    [InlineData("PN X E", "not a tile code")]
    public void Refuses_a_grid_the_rules_cannot_play(string row, string message)
    {
        var codes = new string[1, 3];
        var parts = row.Split(' ');
        for (var c = 0; c < 3; c++) codes[0, c] = parts[c];
        Assert.Contains(message, Assert.Throws<ArgumentException>(() => new PuzzleStage(codes)).Message);
    }
}
