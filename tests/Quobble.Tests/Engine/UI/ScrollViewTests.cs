/*
 * Drives a ScrollView through a HeadlessHost, without a display, and checks its resting position,
 * clipping, dragging, momentum and spring-back. Most tests start from List(), which builds a 400
 * by 400 view centred on the origin with Y growing upward, so its top edge is at 200. Pointer
 * calls queue input and Step, Frames or Advance then run the frames in which the view reacts, so
 * the asserts come after them. The expected offsets follow from the row and view sizes, and
 * changing either means working the numbers out again.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

public class ScrollViewTests
{
    /// <summary>A 400-tall view showing a list of ten 100-tall rows, row 0 at the top.</summary>
    private static (HeadlessHost host, ScrollView view, Grid grid, List<Button> rows) List()
    {
        // The host is handed back undisposed, so each caller takes it into a using variable of its
        // own.
        var host = new HeadlessHost();
        var view = host.Root.Add(new ScrollView("List", ScrollAxis.Vertical) { Size = new Vector2(400, 400) });
        var grid = view.Content.Add(new Grid("Rows") { CellHeight = 100, Arrangement = GridArrangement.Vertical });
        var rows = new List<Button>();
        for (var i = 0; i < 10; i++) rows.Add(grid.Add(new Button($"Row{i}") { Size = new Vector2(380, 100) }));
        // The rows get their places here, before ResetPosition lines the content up with the view.
        grid.Reposition();
        view.ResetPosition();
        host.Boot();
        return (host, view, grid, rows);
    }

    [Fact]
    public void Reset_shows_the_top_row_at_the_top_edge()
    {
        var (host, view, _, rows) = List();
        using var _h = host;
        // Row 0 is 100 tall and must touch the top edge at 200, so its centre rests at 200 - 50 =
        // 150. Ten rows make 1000 of content in a 400 view, which leaves 600 to scroll: the limits
        // run from 150 to 150 + 600 = 750.
        Assert.Equal(150f, view.ContentOffset);
        Assert.Equal(150f, rows[0].UiWorldPosition.Y);
        Assert.Equal((150f, 750f), view.OffsetLimits());
    }

    [Fact]
    public void Rows_outside_the_view_are_clipped_from_taps()
    {
        var (host, view, _, rows) = List();
        using var _h = host;
        var clicks = new List<int>();
        // The copy in k gives each handler its own row number. Handlers that captured i would
        // share the loop variable and report 10.
        for (var i = 0; i < rows.Count; i++) { var k = i; rows[i].OnClick += () => clicks.Add(k); }
        Assert.Equal(new UiRect(new Vector2(-200, -200), new Vector2(200, 200)), view.ClipRect);

        host.Tap(0, 150);
        host.Tap(0, -250);   // row 4 is there, but outside the view
        Assert.Equal([0], clicks);
    }

    [Fact]
    public void A_drag_scrolls_and_the_release_keeps_momentum_until_it_stops_once()
    {
        var (host, view, _, _) = List();
        using var _h = host;
        var events = new List<string>();
        view.OnDragStarted += () => events.Add("start");
        view.OnDragFinished += () => events.Add("finish");
        view.OnStoppedMoving += () => events.Add("stopped");

        host.PointerDown(new Vector2(0, -150)).Step();
        for (var i = 1; i <= 4; i++) host.PointerMove(new Vector2(0, -150 + 40 * i)).Step();
        Assert.True(view.IsDragging);
        // Four moves of 40 carry the pointer 160 upward, and inside the limits the content follows
        // one for one, from 150 to 310.
        Assert.Equal(150f + 160f, view.ContentOffset, 0.01f);
        host.PointerUp(new Vector2(0, 10)).Step();
        var atRelease = view.ContentOffset;
        host.Advance(0.2f);
        Assert.True(view.ContentOffset > atRelease + 20);
        host.Advance(3);
        Assert.False(view.IsMoving);
        // The exact list also proves that no event fires twice.
        Assert.Equal(["start", "finish", "stopped"], events);
    }

    [Fact]
    public void Content_dragged_past_its_end_springs_back()
    {
        var (host, view, _, _) = List();
        using var _h = host;
        host.PointerDown(new Vector2(0, 100)).Step();
        for (var i = 1; i <= 4; i++) host.PointerMove(new Vector2(0, 100 - 50 * i)).Step();
        // Pulling down past the top moves at half the pointer's pace.
        Assert.Equal(150f - 200 * view.OverDragResistance, view.ContentOffset, 0.01f);
        // The pointer is held still for six frames before it lifts, unlike the momentum test,
        // where the release follows the last move directly.
        host.Frames(6);
        host.PointerUp(new Vector2(0, -100)).Step();
        host.Advance(2);
        // No tolerance here: the spring must land exactly on the limit.
        Assert.Equal(150f, view.ContentOffset);
        Assert.False(view.IsMoving);
    }

    [Fact]
    public void Hiding_a_view_mid_drag_still_ends_the_drag_and_the_motion()
    {
        var (host, view, _, _) = List();
        using var _h = host;
        var events = new List<string>();
        view.OnDragFinished += () => events.Add("finish");
        view.OnStoppedMoving += () => events.Add("stopped");
        host.PointerDown(new Vector2(0, -150)).Step();
        host.PointerMove(new Vector2(0, -50)).Step();
        Assert.True(view.IsDragging);

        view.SetActive(false);
        // The pointer goes on moving and lifts after the view is hidden, and this must not raise a
        // second finish or stop.
        host.PointerMove(new Vector2(0, 0)).PointerUp(new Vector2(0, 0)).Step();
        Assert.Equal(["finish", "stopped"], events);
        Assert.False(view.IsMoving);
    }

    [Fact]
    public void Short_content_rests_at_the_start()
    {
        using var host = new HeadlessHost();
        var view = host.Root.Add(new ScrollView("Short", ScrollAxis.Horizontal) { Size = new Vector2(600, 200) });
        view.Content.Add(new Sprite("A") { Size = new Vector2(100, 100) });
        host.Boot();
        // The sprite's left edge rests on the view's left edge at -300, which puts its centre at
        // -300 + 50 = -250. Content of 100 in a view of 600 has nowhere to scroll, so both limits
        // are equal.
        Assert.Equal((-250f, -250f), view.OffsetLimits());
    }
}
