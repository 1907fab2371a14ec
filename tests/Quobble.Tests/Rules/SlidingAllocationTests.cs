using Quobble.Puzzle;
using Quobble.Tests.Support;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Tests.Rules;

/// <summary>Once warm, a board with pieces sliding steps without allocating (so the frame never stutters on GC).</summary>
[Collection(Quobble.Tests.Support.AllocationCollection.Name)]
public sealed class SlidingAllocationTests
{
    // Two pieces that ride facing arrows for ever on an 8 x 8 board: they never stop sliding.
    private const string EndlessSlide =
        "1/8x8/PN DR DL E E E E E,E E E E E E E E,E E B E E M E E,E E E E E E E E,PN DR DL E E P E E,E E E E E E E E,E E P E E BH E E,E E E E E E E E";

    [Fact]
    public void Steps_with_two_sliding_pieces_allocate_nothing_once_warm()
    {
        var replayer = new EngineReplayer();
        replayer.Load(StageText.Parse(EndlessSlide));
        var scene = replayer.Scene;
        using (scene.MakeCurrent()) GameManager.Instance.Move(Direction.Right);
        for (var i = 0; i < 3000; i++) scene.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) scene.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        using (scene.MakeCurrent()) Assert.True(GameManager.Instance.HavePlayersTryingMove(GameManager.Instance.currentStage!.players));
        Assert.Equal(0, allocated);
    }
}
