/*
 * Checks where a grid puts its children, using 100 x 50 cells and no host: a test configures the
 * grid through a callback, calls Reposition and compares local positions. Rows go downwards, so y
 * falls by 50 a row.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

public class GridTests
{
    private static (Grid grid, List<Node> items) Grid(int count, Action<Grid> setup)
    {
        var grid = new Grid("G") { CellWidth = 100, CellHeight = 50 };
        setup(grid);
        var items = Enumerable.Range(0, count).Select(i => (Node)grid.Add(new Sprite($"S{i}"))).ToList();
        return (grid, items);
    }

    [Fact]
    public void Rows_fill_left_to_right_then_downwards()
    {
        var (grid, items) = Grid(5, g => g.MaxPerLine = 3);
        grid.Reposition();
        Assert.Equal(
            [new(0, 0), new(100, 0), new(200, 0), new(0, -50), new(100, -50)],
            items.Select(i => i.LocalPosition2));
        // Five items at three per line need 3 columns and 2 rows, the last one partly filled.
        Assert.Equal((3, 2), grid.Layout);
    }

    [Fact]
    public void Columns_fill_top_to_bottom_then_right_and_inactive_children_take_no_cell()
    {
        var (grid, items) = Grid(4, g => { g.MaxPerLine = 2; g.Arrangement = GridArrangement.Vertical; });
        items[1].SetActive(false);
        grid.Reposition();
        Assert.Equal([new(0, 0), new(0, -50), new(100, 0)], new[] { items[0], items[2], items[3] }.Select(i => i.LocalPosition2));
    }

    [Fact]
    public void Centred_grids_put_the_block_around_the_origin()
    {
        var (grid, items) = Grid(6, g => { g.MaxPerLine = 3; g.Centered = true; });
        grid.Reposition();
        // Cell centres in a 3 x 2 block span 200 x 50, so centring moves the first one by half of
        // that, to (-100, 25).
        Assert.Equal(new Vector2(-100, 25), items[0].LocalPosition2);
        Assert.Equal(new Vector2(100, -25), items[5].LocalPosition2);
    }
}
