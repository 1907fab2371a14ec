/*
 * Counts the bytes allocated on the current thread over work that has already run once, which
 * keeps first-use costs out of the figure. It measures the bounce through the game host, then the
 * scene's drawing, then the sprites drawn straight onto a recording canvas.
 */
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Minigames;
using Quobble.Tests.Art;
using Quobble.Tests.Events;
using Quobble.Tests.Support;

namespace Quobble.Tests.Minigames;

/// <summary>Once warm, a bouncing piece and the trampoline's drawings allocate nothing a frame.</summary>
[Collection(AllocationCollection.Name)]
public sealed class JumpLessonsAllocationTests
{
    [Fact]
    public void Warm_bouncing_frames_and_the_trampoline_art_allocate_nothing()
    {
        using var e = new EventGame();
        var jump = JumpLessonsTests.Open(e);
        e.Host.Advance(4.5f);
        var at = new Vector2(0, -100);
        e.Host.TapVirtual(at);
        e.Host.Frames(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        e.Host.Frames(40);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A piece at rest would make the zero prove nothing. The 60 frames since the tap last
        // about 1 s, short of the first bounce's 0.53 s rise plus 0.8 s fall, so it is still in
        // the air.
        Assert.NotEqual(JumpLessonsBounce.Phase.Resting, jump.round.bounce.Current);
        Assert.Equal(0, allocated);
        Assert.Equal(0, HeadlessDraw.AllocatedByFrames(e.Host.Scene, 10));

        var canvas = new RecordingCanvas();
        var names = new[] { JumpLessonsArt.Trampoline, JumpLessonsArt.Shadow, JumpLessonsArt.Garden };
        var draw = new SpriteDraw(null!, new Vector2(260, 260), Rgba.White, Rgba.Black, 0f);
        // This pass checks that each name is registered and warms its drawing before the measured
        // loop repeats it.
        foreach (var n in names) { Assert.True(SpriteLibrary.TryGet(n, out var r)); r(canvas, draw); }
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            foreach (var n in names) { SpriteLibrary.TryGet(n, out var r); r(canvas, draw); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
