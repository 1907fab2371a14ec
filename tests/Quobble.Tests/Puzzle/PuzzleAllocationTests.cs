using Quobble.Puzzle;
using static Quobble.Tests.Puzzle.PuzzlePlays;

namespace Quobble.Tests.Puzzle;

/// <summary>Once a stage is loaded the model allocates nothing, frame by frame or a whole swipe at a time.</summary>
[Collection(Quobble.Tests.Support.AllocationCollection.Name)]
public sealed class PuzzleAllocationTests
{
    // Two pieces that ride facing arrows for ever on an 8 x 8 board, passing a portal and a magnet's row.
    private const string EndlessSlide =
        "1/8x8/PN DR DL E E E E E,E E E E E E E E,E E B E E M E E,E E E E E E E E,PN DR DL E E P E E,E E E E E E E E,E E P E E BH E E,E E E E E E E E";

    // Every kind of follow-up on one board: portals, arrows, a magnet beside and a magnet pull after a bump.
    private const string Busy =
        "1/8x8/PN E E E E E E B,E E E E E M P N,E E E BV N N B B,E E DL DU DR E DU DD," +
        "E E E E E N P PI,E E E E M E DL E,E B B N E E DL BH,E E E E E E DD DL";

    /// <summary>Counts every event, so that the listener calls are part of what is measured.</summary>
    private sealed class Counter : IPuzzleListener
    {
        public int Count;
        void IPuzzleListener.Entered(int piece, Cell from, Cell to, Direction direction, int frames, bool byInput) => Count++;
        void IPuzzleListener.Bumped(int piece, Cell cell, Direction direction, Direction? pull, bool intoRaisedFloor) => Count++;
        void IPuzzleListener.Teleported(int piece, Cell entry, Cell exit, Direction direction) => Count++;
        void IPuzzleListener.Turned(int piece, Cell arrow, Direction direction) => Count++;
        void IPuzzleListener.Pulled(int piece, Cell cell, Direction towards) => Count++;
        void IPuzzleListener.Cycles() => Count++;
    }

    [Fact]
    public void Warm_frames_of_an_endless_slide_allocate_nothing()
    {
        var counter = new Counter();
        var play = Model(EndlessSlide, counter);
        play.Swipe(Direction.Right);
        for (var i = 0; i < 3000; i++) play.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20_000; i++) play.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(play.Sliding);
        Assert.True(counter.Count > 1000);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Swipes_and_resets_allocate_nothing_once_warm()
    {
        var counter = new Counter();
        var play = Model(Busy, counter);
        const string swipes = "udrduluulrlddru";
        void PlayAll()
        {
            play.Reset();
            foreach (var s in swipes) play.PlaySwipe(s);
            play.Reset();
            foreach (var s in swipes)
            {
                play.Swipe(Direction.FromLetter(s));
                play.StepToRest();
            }
        }
        PlayAll();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) PlayAll();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(play.Solved);
        Assert.Equal(0, allocated);
    }
}
