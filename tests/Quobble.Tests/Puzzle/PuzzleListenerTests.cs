using Quobble.Puzzle;
using static Quobble.Tests.Puzzle.PuzzlePlays;

namespace Quobble.Tests.Puzzle;

/// <summary>What the model tells, frame by frame, in the order the game does it.</summary>
public sealed class PuzzleListenerTests
{
    private static List<string> Events(string stage, Action<PuzzleModel> play)
    {
        var log = new EventLog();
        var model = Model(stage, log);
        log.Model = model;
        play(model);
        return log.Lines;
    }

    private static void SwipeToRest(PuzzleModel model, Direction dir)
    {
        model.Swipe(dir);
        Assert.True(model.StepToRest());
    }

    [Fact]
    public void A_slide_to_the_edge_raises_each_floor_as_it_is_left_and_solves_on_the_last_entry()
    {
        Assert.Equal(
            [
                "0 swipe r",
                "1 floor (0, 0) rises r", "1 0 enters (0, 1) from (0, 0) r 6",
                "8 floor (0, 1) rises r", "8 0 enters (0, 2) from (0, 1) r 6",
                "15 floor (0, 2) rises r", "15 0 enters (0, 3) from (0, 2) r 6", "15 solved",
                "22 0 bumps at (0, 3) r", "22 0 stops at (0, 3)",
                "23 rest",
            ],
            Events("1/4x1/PN E E E", m => SwipeToRest(m, Direction.Right)));
    }

    [Fact]
    public void Portal_arrow_and_magnet_follow_ups_are_told_as_they_are_carried_out()
    {
        // Onto the portal at (0, 2), out of (1, 1) onto the arrow at (1, 2) that turns it down, into (2, 2)
        // beside the magnet at (2, 3), which pulls it in; the edge stops it there.
        var lines = Events("1/4x3/PN E P N,N P DD N,N N E M", m => SwipeToRest(m, Direction.Right));
        Assert.Equal(
            [
                "0 swipe r",
                "1 floor (0, 0) rises r", "1 0 enters (0, 1) from (0, 0) r 6",
                "8 floor (0, 1) rises r", "8 0 enters (0, 2) from (0, 1) r 6",
                "14 0 portal (0, 2) to (1, 1) r", "14 0 enters (1, 2) from (1, 1) r 6 follow-up",
                "20 0 turned at (1, 2) d", "20 0 enters (2, 2) from (1, 2) d 6 follow-up", "20 solved",
                "26 0 pulled at (2, 2) r", "26 floor (2, 2) rises r", "26 0 enters (2, 3) from (2, 2) r 6 follow-up",
                "33 0 bumps at (2, 3) r", "33 0 stops at (2, 3)",
                "34 rest",
            ],
            lines);
    }

    [Fact]
    public void A_bump_next_to_a_magnet_pulls_after_the_squeeze()
    {
        // Blocked by the block, the magnet below pulls the piece down once the bump has played.
        var lines = Events("1/3x2/PN B E,M E E", m => SwipeToRest(m, Direction.Right));
        Assert.Equal(
            [
                "0 swipe r",
                "1 0 bumps at (0, 0) r pull d",
                "10 0 pulled at (0, 0) d", "10 floor (0, 0) rises d", "10 0 enters (1, 0) from (0, 0) d 6 follow-up",
                "17 0 bumps at (1, 0) d", "17 0 stops at (1, 0)",
                "18 rest",
            ],
            lines);

        // Back up from the magnet: the raised floor blocks it and nothing pulls (the piece stands on the magnet).
        var back = Events("1/3x2/PN B E,M E E", m =>
        {
            SwipeToRest(m, Direction.Right);
            SwipeToRest(m, Direction.Up);
        });
        Assert.Equal(["18 swipe u", "19 0 bumps at (1, 0) u raised", "19 0 stops at (1, 0)", "20 rest"], back[^4..]);
    }

    [Fact]
    public void A_swipe_while_pieces_slide_is_kept_for_when_they_rest()
    {
        var lines = Events("1/4x2/PN E E E,E E E E", m =>
        {
            m.Swipe(Direction.Right);
            m.Step();
            m.Swipe(Direction.Right);   // the same direction as the movement: ignored
            Assert.Null(m.NextSwipe);
            m.Swipe(Direction.Left);
            m.Swipe(Direction.Down);    // a later one replaces it
            Assert.Equal(Direction.Down, m.NextSwipe);
            Assert.True(m.StepToRest());
            Assert.Equal(Direction.Right, m.LastSwipe);   // a kept swipe is not the last one taken
        });
        Assert.Equal(["23 rest", "23 swipe d"], lines.Where(l => l.EndsWith("rest", StringComparison.Ordinal) || l.Contains("swipe", StringComparison.Ordinal)).Skip(1).Take(2));
        Assert.EndsWith("rest", lines[^1]);

        // The kept swipe plays exactly as if it had been swiped at rest.
        var kept = Model("1/4x2/PN E E E,E E E E");
        kept.Swipe(Direction.Right);
        kept.Step();
        kept.Swipe(Direction.Down);
        kept.StepToRest();
        Assert.Equal(Whole("1/4x2/PN E E E,E E E E", "rd"), Format(kept));
    }

    [Fact]
    public void Keeping_a_swipe_needs_pieces_sliding_but_not_a_new_direction()
    {
        var play = Model("1/4x2/PN E E E,E E E E");
        play.KeepNextSwipe(Direction.Down);
        Assert.Null(play.NextSwipe);
        play.Swipe(Direction.Right);
        play.Step();
        play.KeepNextSwipe(Direction.Right);
        Assert.Equal(Direction.Right, play.NextSwipe);
    }

    [Fact]
    public void A_swipe_that_moves_nothing_rests_on_the_next_frame()
    {
        Assert.Equal(["0 swipe l", "1 0 bumps at (0, 0) l", "1 0 stops at (0, 0)", "2 rest"],
            Events("1/3x1/PN E E", m => SwipeToRest(m, Direction.Left)));
    }

    [Fact]
    public void Whole_swipes_tell_the_same_events_as_frame_by_frame_play()
    {
        const string stage = "1/5x5/PN E DD N N,N N DR E N,N N N DU N,N N N E N,N N PN DU N";
        var stepped = Events(stage, m => SwipeToRest(m, Direction.Right));
        var whole = Events(stage, m => m.PlaySwipe(Direction.Right));
        Assert.Equal(stepped, whole);
    }
}
