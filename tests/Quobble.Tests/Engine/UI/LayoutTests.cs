/*
 * Checks widgets that work out their own position or size: placed at an edge, filling the parent,
 * stacked, or in a grid that repositions itself. Placed and filling widgets are up to date once
 * UiTree.WorldPosition is asked, while the stack and the grid lay out again during a step, so
 * those tests step after each change.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

public class LayoutTests
{
    [Fact]
    public void Place_keeps_an_edge_at_its_distance_whatever_the_size()
    {
        using var host = new HeadlessHost();
        var panel = host.Root.Add(new Widget("Panel") { Size = new Vector2(720, 1280) });
        var corner = panel.Add(new Widget("Corner") { Size = new Vector2(100, 40) }).Place<Widget>(Anchor.TopLeft, 20, 30);
        host.Boot();

        // Its centre is half its size further in than the margins.
        Assert.Equal(new Vector2(-360 + 20 + 50, 640 - 30 - 20), UiTree.WorldPosition(corner));
        corner.Size = new Vector2(200, 80);
        // The left edge stays at -240 - 100 = -340 and the top at 570 + 40 = 610, the same as
        // before the resize.
        Assert.Equal(new Vector2(-360 + 20 + 100, 640 - 30 - 40), UiTree.WorldPosition(corner));
    }

    [Fact]
    public void Fill_follows_the_parent_less_its_margins()
    {
        using var host = new HeadlessHost();
        var panel = host.Root.Add(new Widget("Panel") { Size = new Vector2(400, 300) });
        var inner = panel.Add(new Widget("Inner") { Margin = new Margin(10, 20, 30, 40), FillParent = true });
        host.Boot();

        // The margins act as left 10, top 20, right 30 and bottom 40. Uneven sides shift the
        // centre by (10 - 30) / 2 = -10 and (40 - 20) / 2 = 10.
        Assert.Equal(new Vector2(-10, 10), UiTree.WorldPosition(inner));
        Assert.Equal(new Vector2(360, 240), inner.Size);
        panel.Size = new Vector2(200, 100);
        // No step follows the parent's resize; asking for the position comes first so that the
        // size read next is current.
        _ = UiTree.WorldPosition(inner);
        Assert.Equal(new Vector2(160, 40), inner.Size);
    }

    [Fact]
    public void A_stack_lays_out_again_when_a_child_is_added_hidden_or_resized()
    {
        using var host = new HeadlessHost();
        var stack = host.Root.Add(new Stack("Column") { Spacing = 10 });
        var a = stack.Add(new Widget("A") { Size = new Vector2(100, 100) });
        var b = stack.Add(new Widget("B") { Size = new Vector2(100, 50) });
        host.Boot().Step();
        // The column is 100 + 10 + 50 = 160 high and centred, so it starts at 80: A is at 80 - 50
        // = 30 and B at 80 - 110 - 25 = -55.
        Assert.Equal([30f, -55f], [a.Y, b.Y]);
        Assert.Equal(new Vector2(100, 160), stack.Size);

        var c = stack.Add(new Widget("C") { Size = new Vector2(300, 40) });
        host.Step();
        Assert.Equal([55f, -30f, -85f], [a.Y, b.Y, c.Y]);

        a.SetActive(false);
        b.Size = new Vector2(100, 100);
        host.Step();
        // The hidden child takes neither height nor spacing. What remains is 150 high and starts
        // at 75, which gives 25 and -55.
        Assert.Equal([25f, -55f], [b.Y, c.Y]);
        Assert.Equal(300, stack.Size.X);
    }

    [Fact]
    public void A_grid_that_repositions_itself_follows_its_children()
    {
        using var host = new HeadlessHost();
        var grid = host.Root.Add(new Grid("Grid") { CellWidth = 100, CellHeight = 100, MaxPerLine = 2, AutoReposition = true });
        var items = Enumerable.Range(0, 3).Select(i => grid.Add(new Widget("Item" + i))).ToList();
        host.Boot().Step();
        Assert.Equal(new Vector2(0, -100), items[2].LocalPosition2);

        items[0].SetActive(false);
        host.Step();
        // With the first item hidden, the third moves up from the second row to the second cell of
        // the first, without a call to Reposition.
        Assert.Equal(new Vector2(100, 0), items[2].LocalPosition2);
    }
}
