/*
 * Draws stages given as short texts onto the snapshot board and compares what is visible with an
 * expected list. `Draw` parses and places a stage, and `Drawn` turns the placed tiles into names
 * and positions while checking that nothing else is left showing. The snapshot is one shared
 * instance that keeps its tiles and skins for reuse, so several tests draw twice in the same game
 * to catch leftovers. Others cover layout and scale, the label or code under the board, and the
 * separation from the board in play.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Tests.Sharing;

/// <summary>The stage snapshot on the real board templates: what each cell shows, where, how large, and that
/// an earlier snapshot or the board being played never shows through.</summary>
public sealed class ScreenshotContentTests
{
    private static ScreenshotContent Snap => ScreenshotContent.Instance;

    private static void Draw(string stageText, GeneralSharing.ShareType type = GeneralSharing.ShareType.MyLevel) =>
        Snap.LoadScreenshotStage(StageText.Parse(stageText), type);

    /// <summary>What is visible on the snapshot board, cell by cell: "floor", "block", "PN", "PI?" (with its mark) ...</summary>
    private static List<(string What, Vector2 Pos)> Drawn()
    {
        // The board holds layers and the layers hold the tiles, so the visible nodes are gathered
        // two levels down.
        var board = Snap.stageParentPosition;
        var visible = board.Children.SelectMany(layer => layer.Children).Where(n => n.ActiveSelf).ToList();
        // Nothing outside what this snapshot placed is left on the board.
        Assert.Equal(visible.Count, Snap.Placed.Count);
        // Equal counts, and each placed tile found among the visible ones, together rule out stray
        // tiles from an earlier snapshot.
        Assert.All(Snap.Placed, p => Assert.Contains(p.Tile, visible));
        return Snap.Placed.Select(p => (Name(p.Tile), p.Pos)).ToList();
    }

    /// <summary>
    /// The type 1 arm must come before the general `Player` arm, or inverted pieces would be named
    /// "PN". A barrier's name carries its rotation, which tells a level one (barrier0) from an
    /// upright one (barrier90).
    /// </summary>
    private static string Name(Node n) => n switch
    {
        Player { type: 1 } p => p.Find("SpriteQuestionMark") is { ActiveSelf: true } ? "PI?" : "PI",
        Player => "PN",
        _ when n.Name == "Axis Barrier" => "barrier" + n.LocalRotation.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => n.Name.ToLowerInvariant(),
    };

    [Fact]
    public void A_snapshot_after_a_stage_with_magnets_and_barriers_shows_only_the_new_stage()
    {
        using var game = new GameHost();
        Draw("7/5x3/M E BH E M,DU P DD P DL,BV B PI DR PN");
        Assert.Contains(Drawn(), d => d.What == "magnet");
        // The number of pooled nodes after the first drawing; drawing the same stage again must
        // not raise it.
        var made = Snap.Children.Single(c => c.Name == "Pools").Children.Count;

        Draw("8/2x1/PN E");
        // With two columns the centre falls between them, so the cells sit at -68 and 69, one
        // pitch of 137 apart.
        Assert.Equal([("floor", new Vector2(-68, 0)), ("PN", new Vector2(-68, 0)), ("floor", new Vector2(69, 0))], Drawn());

        // Drawing the first stage again reuses what was made for it.
        Draw("7/5x3/M E BH E M,DU P DD P DL,BV B PI DR PN");
        // Five columns by three rows give 15 floors, one under each cell.
        Assert.Equal(15, Drawn().Count(d => d.What == "floor"));
        Assert.Equal(made, Snap.Children.Single(c => c.Name == "Pools").Children.Count);
    }

    [Fact]
    public void Every_cell_gets_a_floor_first_so_a_hole_shows_as_bare_floor_and_an_inverted_piece_carries_its_mark()
    {
        using var game = new GameHost();
        Draw("9/8x1/N E PI B BH BV P P");
        // The centre of column i on an eight-wide board: the first is at -68 - 411 = -479 and the
        // last at -479 + 959 = 480.
        var x = (int i) => new Vector2(-68 - 137 * 3 + 137 * i, 0);
        // The order matters too: each cell's floor comes directly before its piece, and the hole N
        // adds nothing to its floor.
        Assert.Equal(
        [
            ("floor", x(0)),
            ("floor", x(1)),
            ("floor", x(2)), ("PI?", x(2)),
            ("floor", x(3)), ("block", x(3)),
            ("floor", x(4)), ("barrier0", x(4)),
            ("floor", x(5)), ("barrier90", x(5)),
            ("floor", x(6)), ("portal", x(6)),
            ("floor", x(7)), ("portal", x(7)),
        ], Drawn());
        Assert.Single(Snap.questionMarkPlayers);

        Snap.EndScreenshot();
        Assert.False(Snap.Shown);
        // The mark objects stay in the list after the snapshot ends, but they must be switched
        // off.
        Assert.All(Snap.questionMarkPlayers, m => Assert.False(m.ActiveSelf));
        // The picture holds still: no particles rise from the snapshot's pieces.
        Assert.All(Snap.Placed.Select(p => p.Tile).OfType<Player>(), p => Assert.False(p.particleQuestionMark?.ActiveSelf ?? false));
    }

    /// <summary>
    /// Each row holds a stage, the top left cell's position and the scale. Five columns start at -2
    /// * 137 = -274 and seven rows at 3 * 137 = 411. Even sizes add half a cell: four columns start
    /// at -68 - 137 = -205 and six rows at 68 + 274 = 342. The tall boards scale to 3 divided by
    /// their rows, while the 6x4 board comes to about 0.39.
    /// </summary>
    public static TheoryData<string, int, int, float> Layouts => new()
    {
        { "1/5x7/" + Rows(5, 7), -274, 411, 3f / 7 },
        { "1/4x6/" + Rows(4, 6), -205, 342, 3f / 6 },
        // Wide boards are fitted to the width and the screen's shape.
        { "1/6x4/" + Rows(6, 4), -342, 205, 2.6f / 6 * (1.77777f / (1280f / 720f)) * 0.9f },
    };

    /// <summary>
    /// Cells are joined by spaces and rows by commas, so `Rows(2, 2)` gives "E E,E E".
    /// </summary>
    private static string Rows(int w, int h) => string.Join(",", Enumerable.Repeat(string.Join(" ", Enumerable.Repeat("E", w)), h));

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_board_is_laid_out_on_the_137_pitch_and_scaled_to_fit(string stage, int x0, int y0, float scale)
    {
        using var game = new GameHost();
        Draw(stage);
        var drawn = Drawn();
        Assert.Equal(new Vector2(x0, y0), drawn[0].Pos);
        Assert.Equal(new Vector2(x0 + 137, y0), drawn[1].Pos);
        // Looks for the cell under the first one: same column, lower, but by less than 200. At a
        // pitch of 137 that leaves a single candidate, and `Single` fails if there are more.
        Assert.Equal(y0 - 137, drawn.Single(d => d.Pos.X == x0 && d.Pos.Y != y0 && d.Pos.Y > y0 - 200).Pos.Y);
        Assert.Equal(y0, Snap.startPositionY);
        Assert.Equal(scale, Snap.parentSize, 5);
        Assert.Equal(new Vector3(scale, scale, scale), Snap.stageParent.LocalScale);
    }

    [Fact]
    public void Pieces_wear_the_selected_skin_and_a_changed_skin_replaces_the_old_one()
    {
        using var game = new GameHost();
        var builder = StageManager.Instance;
        builder.currentPlayerSkin = builder.playerSkins[3];
        Draw("1/2x1/PN PI");
        var pieces = Snap.Placed.Select(p => p.Tile).OfType<Player>().ToList();
        Assert.All(pieces, p => Assert.Equal(3, p.playerSkin!.id));
        // Kept to compare objects: the second drawing must put the same skin objects on the
        // pieces, and after the change of skin these must be off.
        var kept = pieces.Select(p => p.playerSkin).ToList();

        Draw("1/2x1/PN PI");
        Assert.Equal(kept, Snap.Placed.Select(p => p.Tile).OfType<Player>().Select(p => p.playerSkin));

        builder.currentPlayerSkin = builder.playerSkins[5];
        Draw("1/2x1/PN PI");
        var dressed = Snap.Placed.Select(p => p.Tile).OfType<Player>().ToList();
        Assert.All(dressed, p => Assert.Equal(5, p.playerSkin!.id));
        // One active child in the panel means that the new skin is not laid over the old one.
        Assert.All(dressed, p => Assert.Single(p.panel.Children, c => c.ActiveSelf));
        Assert.All(kept, s => Assert.False(s!.ActiveSelf));
    }

    [Fact]
    public void A_chapter_stage_shows_chapter_dash_stage_and_a_workshop_stage_its_share_code()
    {
        using var game = new GameHost();
        // Both indexes count from 0, so [0][1] is chapter 1, stage 2, and the label reads "1-2".
        var chapterStage = SaveManager.Instance.chapterStagesList[0][1];
        Snap.LoadScreenshotStage(chapterStage.stage, GeneralSharing.ShareType.CompletedLevel);
        Assert.True(Snap.labelStage.ActiveSelf);
        Assert.False(Snap.code.ActiveSelf);
        Assert.Equal("1-2", Snap.labelStage.Text);

        // Sharing an own level shows its code even when it is a chapter stage's text.
        var own = StageText.Parse("46655/2x1/PN E/r");
        // A code already set on the stage is shown as it stands.
        own.shareCode = "00ZZZ";
        Snap.LoadScreenshotStage(own, GeneralSharing.ShareType.MyLevel);
        Assert.True(Snap.code.ActiveSelf);
        Assert.False(Snap.labelStage.ActiveSelf);
        Assert.Equal("00ZZZ", Snap.labelCode.Text);

        // A completed level from the server: the code comes from its id when the stage has none yet.
        GameManager.Instance.currentStageType = GameManager.StageType.Top10;
        // The id 36 is written in base 36 as 10 and padded to five places, which gives "00010".
        Snap.LoadScreenshotStage(StageText.Parse("36/2x1/PN E/r"), GeneralSharing.ShareType.CompletedLevel);
        Assert.Equal("00010", Snap.labelCode.Text);
        Assert.True(Snap.code.ActiveSelf);
    }

    [Fact]
    public void Drawing_a_snapshot_leaves_the_board_being_played_whole()
    {
        using var game = new GameHost().Load("1/3x2/PN E E,E PI E/rdl");
        var builder = StageManager.Instance;
        // A copy of the list, so the checks below cover the pieces that were there before the
        // snapshot.
        var board = builder.stagePieces.ToList();

        Draw("2/4x1/PN PI M BH");

        Assert.All(board, n => Assert.True(n.ActiveInHierarchy));
        // Each piece sits in a layer, and that layer must still belong to the builder's board: the
        // snapshot may not borrow tiles from it.
        Assert.All(board, n => Assert.True(n.Parent!.Parent == builder.stageParentPosition));
        // The played stage has two pieces of its own; the two on the snapshot must not be counted
        // with them.
        Assert.Equal(2, GameManager.Instance.currentStage!.players.Count(p => p.ActiveInHierarchy));
    }
}
