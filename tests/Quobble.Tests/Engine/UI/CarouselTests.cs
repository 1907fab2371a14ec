/*
 * Checks a horizontal scroll view whose grid children are brought to the centre one at a time:
 * gliding to a child, settling after a drag or flick, telling drags from taps, and doing so
 * without allocating. Build sets up the host, view, grid and centring, and records the two
 * centring notifications by item name. Items are 200 apart starting at 0, so item i is centred
 * when ContentOffset is -200 * i. Many tests rest on that relation.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, not in parallel with each other.
/// </summary>
[Collection(Quobble.Tests.Support.AllocationCollection.Name)]
public class CarouselTests
{
    private const float Cell = 200;

    private sealed class Carousel
    {
        public required HeadlessHost Host;
        public required ScrollView View;
        public required Grid Grid;
        public required CenterOnChild Center;
        public required List<Button> Items;
        public readonly List<string> Centered = new();
        public readonly List<string> Started = new();
    }

    /// <summary>
    /// The grid is laid out before centring is attached to it. The recording handlers are added
    /// before Boot, so a notification raised while starting would show up in the lists as well.
    /// </summary>
    private static Carousel Build(int count = 6)
    {
        var host = new HeadlessHost();
        var view = host.Root.Add(new ScrollView("Carousel", ScrollAxis.Horizontal) { Size = new Vector2(720, 300) });
        var grid = view.Content.Add(new Grid("Grid") { CellWidth = Cell });
        var items = new List<Button>();
        for (var i = 0; i < count; i++) items.Add(grid.Add(new Button($"Item{i}") { Size = new Vector2(180, 180) }));
        grid.Reposition();
        var center = CenterOnChild.AttachTo(view, grid);
        var c = new Carousel { Host = host, View = view, Grid = grid, Center = center, Items = items };
        center.OnCenter += n => c.Centered.Add(n.Name);
        center.OnCenterStarted += n => c.Started.Add(n.Name);
        host.Boot();
        return c;
    }

    [Fact]
    public void Centring_on_a_child_glides_there_and_notifies_once()
    {
        var c = Build();
        using var _ = c.Host;
        c.Center.SpringStrength = 8;
        c.Center.CenterOn(c.Items[3]);
        Assert.Same(c.Items[3], c.Center.CenteredObject);
        Assert.Equal(["Item3"], c.Started);

        c.Host.Step();
        // One step of the exponential approach from 0 towards -600.
        Assert.Equal(-600 * (1 - MathF.Exp(-8f / 60f)), c.View.ContentOffset, 0.01f);
        Assert.Empty(c.Centered);

        c.Host.Advance(2);
        Assert.Equal(-600f, c.View.ContentOffset);
        Assert.Equal(["Item3"], c.Centered);
        Assert.Equal(0f, c.Items[3].UiWorldPosition.X, 0.001f);
        c.Host.Advance(1);
        Assert.Single(c.Centered);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(8f)]
    public void Spring_strength_sets_how_soon_the_child_arrives(float strength)
    {
        var c = Build();
        using var _ = c.Host;
        c.Center.SpringStrength = strength;
        c.Center.CenterOn(c.Items[5]);
        var steps = 0;
        // The limit of 500 steps ends the loop if the child never arrives. Strength 100 should
        // take about 5 steps and strength 8 about 58.
        while (c.Centered.Count == 0 && steps < 500) { c.Host.Step(); steps++; }
        // 1000 units to go, shrinking by e^(-strength/60) a step, until under half a unit.
        var expected = (int)MathF.Ceiling(MathF.Log(1000 / 0.5f) / (strength / 60f));
        Assert.InRange(steps, expected - 1, expected + 1);
        // The offset is exact although up to half a unit remained, so arriving also snaps the
        // content to its target.
        Assert.Equal(-1000f, c.View.ContentOffset);
    }

    [Fact]
    public void Releasing_a_slow_drag_settles_on_the_nearest_child()
    {
        var c = Build();
        using var _ = c.Host;
        c.Center.CenterOn(c.Items[0], instant: true);
        Assert.Equal(["Item0"], c.Centered);

        // Drag 260 to the left (outside any button so nothing is pressed), rest, release.
        c.Host.PointerDown(new Vector2(300, 130)).Step();
        for (var i = 1; i <= 4; i++) c.Host.PointerMove(new Vector2(300 - 65 * i, 130)).Step();
        // Resting for some frames lets the drag speed die away, so position alone decides. At 260
        // dragged, item 1 is 60 away and item 2 is 140 away.
        c.Host.Frames(8);
        c.Host.PointerUp(new Vector2(40, 130)).Step();
        c.Host.Advance(2);

        Assert.Same(c.Items[1], c.Center.CenteredObject);
        Assert.Equal(-Cell, c.View.ContentOffset);
        Assert.Equal(["Item0", "Item1"], c.Centered);
    }

    [Fact]
    public void A_quick_flick_carries_past_the_nearest_child()
    {
        var c = Build();
        using var _ = c.Host;
        // Dragging 120 units would settle on item 1, which is 80 away. Reaching item 2 or beyond
        // takes the speed left at release.
        c.Host.Swipe(new Vector2(300, 130), new Vector2(180, 130), steps: 3);
        c.Host.Advance(2);
        var index = c.Items.IndexOf((Button)c.Center.CenteredObject!);
        Assert.True(index >= 2, $"settled on item {index}");
        Assert.Equal(-Cell * index, c.View.ContentOffset);
    }

    [Fact]
    public void Dragging_across_a_button_scrolls_instead_of_clicking_it_but_a_tap_clicks()
    {
        var c = Build();
        using var _ = c.Host;
        var clicks = 0;
        c.Items[0].OnClick += () => clicks++;

        c.Host.Swipe(Vector2.Zero, new Vector2(-150, 0));
        Assert.Equal(0, clicks);
        Assert.False(c.Items[0].IsPressed);

        c.Host.Advance(2);
        // The swipe has settled on another item, so item 0 is brought back to the centre before it
        // is tapped.
        c.Center.CenterOn(c.Items[0], instant: true);
        c.Host.Tap("Carousel/Content/Grid/Item0");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drags_cannot_leave_the_first_or_last_child_for_long()
    {
        var c = Build(3);
        using var _ = c.Host;
        c.Host.PointerDown(new Vector2(-300, 130)).Step();
        for (var i = 1; i <= 5; i++) c.Host.PointerMove(new Vector2(-300 + 100 * i, 130)).Step();
        // The pointer travels 500 units. An offset below that shows resistance past the end, and
        // one above 0 shows the content still gives a little.
        Assert.InRange(c.View.ContentOffset, 1f, 499f);   // past the first child, held back
        c.Host.Frames(8);
        c.Host.PointerUp(new Vector2(200, 130)).Step();
        c.Host.Advance(2);
        Assert.Same(c.Items[0], c.Center.CenteredObject);
        Assert.Equal(0f, c.View.ContentOffset);
    }

    [Fact]
    public void With_centring_off_a_drag_coasts_freely()
    {
        var c = Build();
        using var _ = c.Host;
        c.Center.Enabled = false;
        c.Host.PointerDown(new Vector2(300, 130)).Step();
        for (var i = 1; i <= 3; i++) c.Host.PointerMove(new Vector2(300 - 37 * i, 130)).Step();
        // There is no rest before this release, unlike in the slow drag, so the content still has
        // speed to coast with.
        c.Host.PointerUp(new Vector2(189, 130)).Step();
        var atRelease = c.View.ContentOffset;
        c.Host.Advance(2);
        Assert.True(c.View.ContentOffset < atRelease - 20, "momentum carries the content on");
        Assert.Empty(c.Centered);
    }

    [Fact]
    public void Dragging_and_gliding_allocate_nothing()
    {
        var c = Build(40);
        using var _ = c.Host;
        // Moving while pressed gets the drag under way before anything is measured.
        c.Host.PointerDown(new Vector2(300, 130)).PointerMove(new Vector2(250, 130)).Step();
        c.Host.PointerMove(new Vector2(240, 130)).Step();
        var input = c.Host.Input;

        long Measure(Action a)
        {
            // The counter covers only the current thread. The delegate is created before Measure
            // is entered, so its own allocation is not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            a();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Runs the input and view by hand instead of through Step, so allocations elsewhere in the
        // host stay out of the figure.
        void Drag()
        {
            for (var i = 0; i < 30; i++)
            {
                input.QueuePointerMove(new Vector2(600 - i * 5, 770));
                input.ProcessStep();
                c.View.Update();
                input.EndStep();
            }
        }
        // A first unmeasured run gets one-time allocations out of the way.
        Drag();
        var dragging = Measure(Drag);
        c.Center.CenterOn(c.Items[20]);
        var gliding = Measure(() => { for (var i = 0; i < 60; i++) c.View.Update(); });
        Assert.Equal((0L, 0L), (dragging, gliding));
    }

    [Fact]
    public void The_centre_ignores_inactive_children()
    {
        var c = Build();
        using var _ = c.Host;
        c.Items[1].SetActive(false);
        // Without this, items 0 and 2 would both be 200 away from the requested offset and the
        // nearest would be a tie.
        c.Grid.Reposition();                       // item 2 moves into the second cell
        Assert.Same(c.Items[2], c.Center.NearestChild(-Cell));
    }
}
