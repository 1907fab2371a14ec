/*
 * Holds the tile codes, the TileKind values and the arrow directions to one another, and checks
 * that the stage reader and the editor palette offer those same codes.
 */
using Quobble.Puzzle;
using Quobble.Stages;
using Quobble.Workshop;

namespace Quobble.Tests.Puzzle;

/// <summary>One list of tile codes: the kinds they stand for, and the readers and writers that take them from it.</summary>
public sealed class TilesTests
{
    [Fact]
    public void Every_code_reads_as_its_kind_and_back()
    {
        // Twelve placeable codes plus the hole and the raised floor make 14, so a new code has to
        // be counted here too.
        Assert.Equal(14, Tiles.AllCodes.Count);
        foreach (var code in Tiles.AllCodes)
        {
            Assert.True(Tiles.TryParse(code, out var kind), code);
            Assert.Equal(code, Tiles.Code(kind));
        }
        // Distinct codes cannot share a kind, since the round trip above would return the wrong
        // code for one, so equal counts leave no kind without a code.
        Assert.Equal(Tiles.AllCodes.Count, Enum.GetValues<TileKind>().Length);
        // Matching is exact: wrong case, a trailing space, an empty string and null are all
        // unknown, and none of them throws.
        foreach (var code in new[] { "", "e", "PN ", "X", null })
            Assert.False(Tiles.IsKnown(code));
    }

    [Fact]
    public void Placeable_codes_are_all_but_holes_and_raised_floors()
    {
        Assert.Equal(Tiles.AllCodes.Except([Tiles.None, Tiles.Stepped]).Order(), Tiles.PlaceableCodes.Order());
        Assert.All(Tiles.PlaceableCodes, c => Assert.True(Tiles.IsPlaceable(c)));
        Assert.False(Tiles.IsPlaceable(Tiles.None));
        Assert.False(Tiles.IsPlaceable(Tiles.Stepped));
        // The client's list keeps the level server's order.
        Assert.Equal(["E", "PN", "PI", "B", "DR", "DL", "DU", "DD", "P", "BH", "BV", "M"], Tiles.PlaceableCodes);
    }

    [Fact]
    public void The_reader_and_the_editor_take_the_one_list()
    {
        Assert.Same(Tiles.AllCodes, TileCodes.All);
        // Both sides are sorted, so the palette may show the codes in its own order.
        Assert.Equal(Tiles.PlaceableCodes.Order(), ScreenWorkshop.PaletteCodes.Order());
    }

    [Fact]
    public void Arrows_follow_the_directions()
    {
        foreach (var dir in Direction.All)
        {
            Assert.Equal(dir, Tiles.ArrowDirection(Tiles.Arrow(dir)));
            Assert.Equal(dir, dir.Opposite.Opposite);
            Assert.NotEqual(dir, dir.Opposite);
            // Opposite steps cancel out: up is row -1, so down must be row +1.
            Assert.Equal(0, dir.RowStep + dir.Opposite.RowStep);
            Assert.Equal(0, dir.ColumnStep + dir.Opposite.ColumnStep);
            Assert.Equal(dir.IsHorizontal, dir.ColumnStep != 0);
        }
        Assert.Equal(TileKind.ArrowLeft, Tiles.Parse("DL"));
        Assert.Equal(Direction.Left, Tiles.ArrowDirection(TileKind.ArrowLeft));
        Assert.Equal(-1, Direction.Up.RowStep);
    }
}
