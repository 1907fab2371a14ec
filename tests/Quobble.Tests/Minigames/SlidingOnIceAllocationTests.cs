using System.Numerics;
using Quobble.Tests.Events;
using Quobble.Tests.Support;

namespace Quobble.Tests.Minigames;

/// <summary>Once warm, charging on the ice, the slide that follows and drawing the rink allocate nothing a frame.</summary>
[Collection(AllocationCollection.Name)]
public sealed class SlidingOnIceAllocationTests
{
    [Fact]
    public void Warm_frames_of_a_charge_and_of_a_slide_allocate_nothing()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        // Past the ads' first loads and one whole launch, so every pool and text has been made once.
        e.Host.Advance(Quobble.Ads.AdsManager.FirstLoadDelay + 1f);
        e.Launch(72);
        var at = new Vector2(0, -100);

        e.Host.PointerDown(at);
        e.Host.Frames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        e.Host.Frames(40);
        var charging = GC.GetAllocatedBytesForCurrentThread() - before;
        e.Host.PointerUp(at);
        e.Host.Frames(5);
        var from = e.Ice.player.LocalPosition2.Y;
        before = GC.GetAllocatedBytesForCurrentThread();
        e.Host.Frames(40);
        var sliding = GC.GetAllocatedBytesForCurrentThread() - before;

        var drawing = HeadlessDraw.AllocatedByFrames(e.Host.Scene, 10);

        Assert.True(e.Ice.player.LocalPosition2.Y > from, "the piece did not slide while measured");
        Assert.Equal((0L, 0L, 0L), (charging, sliding, drawing));
    }
}
