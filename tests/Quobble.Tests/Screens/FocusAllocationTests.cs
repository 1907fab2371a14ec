/*
 * Counts the bytes this thread allocates over 40 frames with the focus ring shown, then over 20
 * direct calls of the ring's drawing, and expects zero both times.
 */
using Quobble.Engine;
using Quobble.Tests.Art;
using Quobble.Tests.Support;

namespace Quobble.Tests.Screens;

/// <summary>The focus ring on a settled screen, and its drawing, allocate nothing a frame.</summary>
[Collection(AllocationCollection.Name)]
public sealed class FocusAllocationTests
{
    [Fact]
    public void Frames_with_the_ring_shown_and_the_rings_art_allocate_nothing()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        // Past the menu's own first seconds (its timed checks).
        game.Host.Advance(3f);
        game.Host.Key(Key.Tab).Key(Key.Tab);
        game.Host.Frames(20);
        Assert.True(game.Host.Input.Focus.Ring!.ActiveSelf);
        // The counter covers the current thread only, so work on other threads does not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Frames(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var canvas = new RecordingCanvas();
        var draw = new SpriteDraw(null!, new System.Numerics.Vector2(300, 120), Rgba.White, Rgba.Black, 12f);
        Assert.True(SpriteLibrary.TryGet(SpriteLibrary.FocusRing, out var ring));
        // One call outside the count, so that one-time allocations are not charged to the loop.
        ring(canvas, draw);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) ring(canvas, draw);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
