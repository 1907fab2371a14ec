using Quobble.Workshop;

namespace Quobble.Tests.Workshop;

/// <summary>The board's placement rules, magnet areas and stage string, on the real game scene without screens.</summary>
public sealed class BoardRulesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TestGame game;

    public BoardRulesTests()
    {
        game = new TestGame(folder.Path);
    }

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    private WorkshopManager Board => game.Get(() => WorkshopManager.Instance);

    // A fresh board of the size, then the tiles "code@row,col" placed in order; each must be accepted.
    private void Build(int width, int height, params string[] tiles)
    {
        game.Do(() =>
        {
            var board = WorkshopManager.Instance;
            board.ResetWorkshopStage();
            board.ResizeStage(width, height);
            foreach (var t in tiles) Assert.True(Place(t), $"{t} was refused: {Refusal(t)}");
        });
    }

    private static (string Code, int Row, int Column) Read(string tile)
    {
        var at = tile.Split('@');
        var rc = at[1].Split(',');
        return (at[0], int.Parse(rc[0]), int.Parse(rc[1]));
    }

    private static string? Refusal(string tile)
    {
        var (code, r, c) = Read(tile);
        return WorkshopManager.Instance.Refusal(code, r, c);
    }

    private static bool Place(string tile)
    {
        var (code, r, c) = Read(tile);
        var board = WorkshopManager.Instance;
        return board.ApplyTile(board.Cell(r, c)!, code);
    }

    [Theory]
    // Magnets keep three cells apart along a line and are never diagonal neighbours.
    [InlineData("M@0,0", "M@0,2", "MagnetNextMagnet")]
    [InlineData("M@0,0", "M@0,3", null)]
    [InlineData("M@0,0", "M@1,1", "MagnetNextMagnet")]
    [InlineData("M@0,0", "M@1,2", null)]
    [InlineData("M@2,2", "M@4,2", "MagnetNextMagnet")]
    // Magnets and piece starts never touch side by side; diagonally they may.
    [InlineData("PN@2,2", "M@2,3", "MagnetNextPlayer")]
    [InlineData("PN@2,2", "M@3,3", null)]
    [InlineData("M@2,2", "PI@1,2", "PlayerNextMagnet")]
    [InlineData("M@2,2", "PN@1,1", null)]
    // Two pieces and two portals at most, whatever the cell holds already.
    [InlineData("PN@0,0;PI@4,4", "PN@2,2", "PlayerLimit")]
    [InlineData("PN@0,0;PI@4,4", "PN@4,4", "PlayerLimit")]
    [InlineData("P@0,0;P@4,4", "P@2,2", "PortalLimit")]
    [InlineData("P@0,0", "P@2,2", null)]
    public void A_tile_is_refused_with_its_rule_or_placed(string before, string tile, string? refusal)
    {
        Build(5, 5, before.Split(';'));
        var boardBefore = game.Get(() => Board.BoardString());
        game.Do(() =>
        {
            Assert.Equal(refusal, Refusal(tile));
            Assert.Equal(refusal == null, Place(tile));
        });
        if (refusal != null) Assert.Equal(boardBefore, game.Get(() => Board.BoardString()));
    }

    [Fact]
    public void The_counts_follow_every_change_and_tapping_the_selected_code_erases_it()
    {
        Build(5, 5, "PN@0,0", "P@1,1", "M@3,3");
        game.Do(() =>
        {
            var board = WorkshopManager.Instance;
            Assert.Equal((1, 1, 1, 1), (board.qtyPlayers, board.qtyPortals, board.magnetFloors.Count, board.playersFloors.Count));
            // The same code again erases; "E" on "E" changes nothing.
            Assert.True(Place("M@3,3"));
            Assert.Equal("E", board.Code(3, 3));
            Assert.Empty(board.magnetFloors);
            Assert.All(Cells(board), c => Assert.Equal(0, board.floorsMagnetArea[c.Row, c.Column]));
            Assert.False(Place("E@2,2"));
            // A piece turned into a portal: one piece less, one portal more.
            Assert.True(Place("P@0,0"));
            Assert.Equal((0, 2, 0), (board.qtyPlayers, board.qtyPortals, board.playersFloors.Count));
            Assert.Equal("P", board.Cell(0, 0)!.floorString);
        });
    }

    private static IEnumerable<(int Row, int Column)> Cells(WorkshopManager b) =>
        from r in Enumerable.Range(0, b.Height) from c in Enumerable.Range(0, b.Width) select (r, c);

    [Fact]
    public void The_magnet_areas_are_counted_again_from_the_magnets_left_after_a_resize()
    {
        // A magnet on the right edge: the larger board's new cells two to its right are in its area.
        Build(5, 5, "M@0,4");
        game.Do(() =>
        {
            var board = WorkshopManager.Instance;
            board.ResizeStage(8, 5);
            Assert.Equal("M", board.Code(0, 4));
            Assert.Equal("MagnetNextMagnet", board.Refusal("M", 0, 6));
            Assert.Null(board.Refusal("M", 0, 7));
            // Cut away: nothing of its area is left.
            board.ResizeStage(4, 5);
            Assert.All(Cells(board), c => Assert.Equal(0, board.floorsMagnetArea[c.Row, c.Column]));
            Assert.Empty(board.magnetFloors);
            Assert.Null(board.Refusal("M", 0, 2));
        });
    }

    [Theory]
    [InlineData("", "PlayerRequirement")]
    [InlineData("P@0,0", "PlayerRequirement")]
    [InlineData("PN@0,0;P@2,2", "PortalRequirement")]
    [InlineData("PN@0,0", null)]
    [InlineData("PN@0,0;P@2,2;P@4,4", null)]
    public void A_test_needs_a_piece_and_never_a_lone_portal(string tiles, string? refusal)
    {
        Build(5, 5, tiles.Length == 0 ? [] : tiles.Split(';'));
        game.Do(() => Assert.Equal(refusal == null, WorkshopManager.Instance.CanTest()));
        if (refusal != null) Assert.Contains(game.Logged, l => l.Contains($"\"{refusal}\""));
    }

    [Fact]
    public void The_stage_string_is_width_x_height_then_the_rows_from_the_top()
    {
        Build(5, 4, "PN@0,0", "B@3,4", "DR@1,2");
        Assert.Equal("5x4/PN E E E E,E E DR E E,E E E E E,E E E E B", game.Get(() => Board.BoardString()));
    }

    [Theory]
    [InlineData("4x4/PN E E E,B B B E,E E E E,B B B B", null)]
    [InlineData("17/4x4/PN E E E,B B B E,E E E E,B B B B/rdl", null)]
    [InlineData("3x4/PN E E,E E E,E E E,E E E", "StageTextInvalid")]
    [InlineData("4x4/PN E E E,B B B E,E E E E", "StageTextInvalid")]
    [InlineData("4x4/PN E E N,B B B E,E E E E,B B B B", "StageTextInvalid")]
    [InlineData("4x4/PN PN PN E,E E E E,E E E E,E E E E", "PlayerLimit")]
    [InlineData("4x4/M E M E,E E E E,E E E E,PN E E E", "MagnetNextMagnet")]
    [InlineData("hello", "StageTextInvalid")]
    public void A_pasted_stage_becomes_the_board_or_is_refused_leaving_it_as_it_was(string text, string? refusal)
    {
        Build(5, 5, "PI@2,2");
        var before = game.Get(() => Board.BoardString());
        game.Do(() => Assert.Equal(refusal, WorkshopManager.Instance.TryLoadBoard(text)));
        var after = game.Get(() => Board.BoardString());
        if (refusal == null) Assert.Equal("4x4/PN E E E,B B B E,E E E E,B B B B", after);
        else Assert.Equal(before, after);
        // The counts match the board either way: one piece before, one in the pasted snake.
        game.Do(() => Assert.Equal(1, WorkshopManager.Instance.qtyPlayers));
    }
}
