/*
 * Runs the workshop's level editor: its widgets, tile placing, resizing, remixing, test play,
 * publishing, keyboard and clipboard. BuildCreate and BuildResize make the nodes the other methods
 * use, so they must run first. An undoable edit takes BoardString before the change, alters the
 * board, then calls Changed, which feeds the history and its two buttons. The testing flag parts
 * editing from play: ButtonTestStage swaps the editor's cells for the played board and
 * ButtonStopTest brings them back. currentWidth and currentHeight hold the dialog's sizes and are
 * copied from the board whenever it is replaced here.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Puzzle;
using Quobble.Puzzle.Solving;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;

namespace Quobble.Workshop;

public sealed partial class ScreenWorkshop
{
    /// <summary>The palette's order of the codes a player can place (<see cref="Tiles.PlaceableCodes"/>); number keys 1 to 9 and 0 pick the first ten.</summary>
    public static readonly IReadOnlyList<string> PaletteCodes =
    [
        Tiles.PlayerNormal, Tiles.PlayerInverted, Tiles.Empty, Tiles.Block, Tiles.Portal, Tiles.Magnet,
        Tiles.ArrowUp, Tiles.ArrowDown, Tiles.ArrowLeft, Tiles.ArrowRight, Tiles.BarrierHorizontal, Tiles.BarrierVertical,
    ];

    /// <summary>
    /// Buttons of 92 stand 110 apart, which leaves room for the selection frame of 106 behind one
    /// of them.
    /// </summary>
    private const float PaletteButton = 92;
    /// <summary>
    /// Height of the board above the centre while the palette lies under it; with the palette
    /// beside the board it is 0.
    /// </summary>
    private const float BoardY = 95;

    /// <summary>
    /// The nodes marked null! are filled by BuildCreate and BuildResize; using one earlier throws a
    /// NullReferenceException.
    /// </summary>
    private Widget create = null!;
    private Widget contentCreate = null!;
    private Widget createTopMenu = null!;
    private Widget createTopMenu2 = null!;
    private Widget buttonsCreateStage = null!;
    private Sprite cursorSelectedButton = null!;
    /// <summary>
    /// The tile code a tap on a cell places. SelectFloor changes it together with the selection
    /// frame and the overlays, so go through that method to keep the three in step.
    /// </summary>
    public string selectedButton { get; private set; } = TileCodes.PlayerNormal;
    /// <summary>
    /// The palette button of the normal piece, picked out while the palette is built; Reset selects
    /// it for the next board.
    /// </summary>
    private ButtonSelectFloor buttonPlayer = null!;
    public readonly List<ButtonSelectFloor> paletteButtons = new();
    private Button buttonTestStage = null!;
    private Button buttonBackCreateScreen = null!;
    private Button buttonResize = null!;
    private Button buttonSaveStage = null!;
    private Button buttonStopTest = null!;
    private Button buttonRestart = null!;
    /// <summary>
    /// Holds nothing but the overlays: ClearBlockedAreas destroys all its children, so a node of
    /// another kind put here would vanish with them.
    /// </summary>
    private Widget blockedAreas = null!;
    private Sprite cellCursor = null!;
    /// <summary>
    /// While false, Stop, Restart and Save are ignored during a test play. Starting a test and
    /// opening the save question both set it to true.
    /// </summary>
    public bool canPauseSaveOrRestart = true;
    /// <summary>A test play is running (the board's buttons are away, the real board shows).</summary>
    private bool testing;

    public Widget resizePopup { get; private set; } = null!;
    private Sprite spriteBackgroundMaskResizePopup = null!;
    private Widget contentResizePopup = null!;
    public Label labelWidthSize { get; private set; } = null!;
    private Label labelHeightSize = null!;
    private Button buttonIncreaseWidth = null!, buttonDecreaseWidth = null!, buttonIncreaseHeight = null!, buttonDecreaseHeight = null!;
    private Sprite backgroundIncreaseWidth = null!, backgroundDecreaseWidth = null!, backgroundIncreaseHeight = null!, backgroundDecreaseHeight = null!;
    /// <summary>
    /// The width picked in the resize dialog. It may differ from board.Width while the dialog is
    /// open; ButtonConfirmRezise compares the two to decide whether there is anything to do.
    /// </summary>
    public int currentWidth = WorkshopManager.newBoardSize;
    private int currentHeight = WorkshopManager.newBoardSize;
    private readonly float fadeTime = 0.3f;

    /// <summary>From this width of the area on, the palette stands beside the board rather than under it.</summary>
    public const float PaletteBesideWidth = 1400;
    /// <summary>
    /// Together with the margin the palette takes 740 units beside the board, so at the threshold
    /// of 1400 the board still has 660.
    /// </summary>
    private const float PaletteWidth = 700;
    private const float PaletteMargin = 40;

    private Widget boardHolder = null!;
    private Label createTitle = null!;
    private Button buttonClear = null!;
    /// <summary>
    /// Has a meaning only while cursorShown is true. Hiding the cursor leaves the old value here,
    /// and the next arrow key starts again from the top left cell.
    /// </summary>
    private (int Row, int Column) cursor;
    private bool cursorShown;
    private Button buttonUndo = null!;
    private Button buttonRedo = null!;

    /// <summary>Undo and redo of this editing session; a test play adds nothing to it.</summary>
    public readonly EditHistory history = new();

    /// <summary>
    /// Needs the board object to exist already, because its stageParent is moved into this view.
    /// </summary>
    private void BuildCreate()
    {
        create = Add(new Widget("Create") { Size = Size, Stretch = Stretch.Both });
        contentCreate = create.Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        boardHolder = contentCreate.Add(new Widget("BoardHolder") { Size = Vector2.Zero, Y = BoardY });
        board.stageParent.SetParent(boardHolder);
        board.stageParent.LocalPosition2 = Vector2.Zero;
        // Sits at the origin of stageParent, as the cell cursor does, so a cell's originalPosition
        // can be used unchanged for overlays and cursor, and both follow the board when it is
        // moved or scaled.
        blockedAreas = board.stageParent.Add(new Widget("BlockedAreas") { Size = Vector2.Zero });
        cellCursor = board.stageParent.Add(new Sprite("CellCursor", UiArt.Panel) { Size = new Vector2(140, 140), Color = Style.Accent.WithAlpha(0.35f), Color2 = Style.Accent.WithAlpha(0.35f), Param = 20 });
        // Stays off until an arrow key is pressed; MoveCellCursor switches it on.
        cellCursor.Enabled = false;

        // Two top bars share one place: this one for editing and the next for test play. They are
        // moved in and out in turn.
        createTopMenu = TopHolder(create, "TopMenuCreate", out var bar);
        buttonBackCreateScreen = Style.IconButton(bar, "ButtonBack", "ico-back", Style.Side(Style.TopBar), 84, ButtonBack);
        Style.Corner(buttonBackCreateScreen, Anchor.Left, 70);
        createTitle = bar.Add(Style.FitLabel("Title", "Create", Style.TitleSize * 0.8f, Rgba.White, new Vector2(220, 90)));
        createTitle.X = -130;
        buttonResize = Style.TextButton(bar, "ButtonResize", "Resize", Style.Violet, new Vector2(150, 84), ButtonResize);
        buttonResize.X = 110;
        buttonClear = Style.TextButton(bar, "ButtonClearBoard", "Clear", Style.Danger, new Vector2(150, 84), ButtonClearBoard);
        buttonClear.X = 270;

        createTopMenu2 = TopHolder(create, "TopMenuTest", out var bar2);
        buttonStopTest = Style.TextButton(bar2, "ButtonStopTest", "Stop", Style.Danger, new Vector2(200, 84), ButtonStopTest);
        buttonStopTest.X = -230;
        buttonRestart = Style.TextButton(bar2, "ButtonRestart", "Restart", Style.Primary, new Vector2(200, 84), ButtonRestart);
        buttonSaveStage = Style.TextButton(bar2, "ButtonSaveStage", "Save", Style.Success, new Vector2(200, 84), ButtonSaveStage);
        buttonSaveStage.X = 230;

        // The editor bar: the palette in two rows and the test button, on the bottom edge.
        buttonsCreateStage = create.Add(new Widget("EditorBar") { Size = new Vector2(ScreenInfo.VirtualWidth, 330), Anchor = Anchor.Bottom, Pivot = new Vector2(0.5f, 0f) });
        var barFace = buttonsCreateStage.Add(new Sprite("Bar", UiArt.Panel) { Size = new Vector2(PaletteWidth, 360), Color = Style.Paper, Color2 = Style.Side(Style.Paper), Param = 40 });
        barFace.Y = 15;
        cursorSelectedButton = buttonsCreateStage.Add(new Sprite("CursorSelectedButton", UiArt.Panel) { Size = new Vector2(PaletteButton + 14, PaletteButton + 14), Color = Style.Accent, Color2 = Style.Accent, Param = 24 });
        // Six buttons to a row, 110 apart across and 108 down. Index 0 lands at (-275, 100) and
        // index 7 at column 1 of the second row: (-165, -8). A thirteenth code would start a third
        // row at -116, where the test button lies.
        for (var i = 0; i < PaletteCodes.Count; i++)
        {
            // The tooltip is looked up by tile code, so a code added to PaletteCodes needs an
            // entry in Tooltips.PaletteTiles as well.
            var b = buttonsCreateStage.Add(new ButtonSelectFloor(PaletteCodes[i], PaletteButton) { TooltipKey = Tooltips.PaletteTiles[PaletteCodes[i]] });
            b.LocalPosition2 = new Vector2(-275 + (i % 6) * 110, 100 - (i / 6) * 108);
            var pressed = b;
            b.OnClick += () => ButtonSelectFloor(pressed);
            // Kept in the order of PaletteCodes, because the number keys use the position in this
            // list.
            paletteButtons.Add(b);
            if (PaletteCodes[i] == TileCodes.PlayerNormal) buttonPlayer = b;
        }
        buttonTestStage = Style.TextButton(buttonsCreateStage, "ButtonTestStage", "Test", Style.Accent, new Vector2(420, 96), ButtonTestStage, "ico-play");
        buttonTestStage.Y = -103;
        buttonUndo = Style.IconButton(buttonsCreateStage, "ButtonUndo", "ico-undo", Style.Primary, 96, ButtonUndo);
        buttonUndo.LocalPosition2 = new Vector2(-290, -103);
        buttonRedo = Style.IconButton(buttonsCreateStage, "ButtonRedo", "ico-redo", Style.Primary, 96, ButtonRedo);
        buttonRedo.LocalPosition2 = new Vector2(290, -103);
        // Has to come after both buttons are made, since it sets their state; with an empty
        // history both start disabled.
        RefreshHistoryButtons();
        buttonTestStage.TooltipKey = "TipTest";
        buttonResize.TooltipKey = "TipResize";
        buttonClear.TooltipKey = "TipClear";
    }

    /// <summary>
    /// The editor for the area: under 1400 units wide the palette spans the bottom edge under the board, as
    /// designed; wider, it is a card at the right edge, centred in height, and the board takes the room left of it.
    /// Only the palette's place across changes: its slide in and out stays a move in height.
    /// </summary>
    private void LayOutEditor(Vector2 area)
    {
        var beside = area.X >= PaletteBesideWidth;
        buttonsCreateStage.Anchor = beside ? Anchor.Right : Anchor.Bottom;
        // The pivot goes with the anchor: the middle of the right edge for the card, the middle of
        // the bottom edge for the bar. Changing one without the other would push the palette
        // partly out of the area.
        buttonsCreateStage.Pivot = beside ? new Vector2(1f, 0.5f) : new Vector2(0.5f, 0f);
        buttonsCreateStage.X = beside ? -PaletteMargin : 0;
        // Moving the board by half the palette's share centres it in what is left. For an area
        // 1600 wide, side is 740, the room for the board is 860 and the centre moves to -370,
        // midway between -800 and 60.
        var side = PaletteWidth + PaletteMargin;
        boardHolder.LocalPosition2 = beside ? new Vector2(-side / 2f, 0) : new Vector2(0, BoardY);
        board.boardRoom = beside ? new Vector2(area.X - side, area.Y) : null;
        // Comes after boardRoom is set, so the scale is worked out for the new room.
        board.FitScale();
        // The bar spans the window: its title in the middle, size and clear at the right corner as back is at the left.
        createTitle.X = beside ? 0 : -130;
        // In both layouts the two buttons stand 160 apart: 103 and 263 from the corner, or 270 and
        // 110 from the centre.
        if (beside)
        {
            Style.Corner(buttonClear, Anchor.Right, 103);
            Style.Corner(buttonResize, Anchor.Right, 263);
        }
        else
        {
            // The anchors must be put back too, because an earlier wide layout may have tied both
            // buttons to the right corner; the X values below count from the centre.
            buttonClear.Anchor = buttonResize.Anchor = Anchor.Center;
            buttonResize.X = 110;
            buttonClear.X = 270;
        }
    }

    // A create top menu: its local height is what moves (333 shown, 433 away), the bar sits at the top edge at 333.
    // The moves are shorter than the bars are tall, so a bar that has moved away is also switched off.
    private static Widget TopHolder(Widget parent, string name, out Widget bar)
    {
        var holder = Style.BareTopBar(parent, name, null);
        // The bar's Y is the negative of the holder's shown height, so the two cancel out when the
        // holder stands at CreateTopShownY. Only the holder has to be moved to slide the bar.
        bar = holder.Add(new Widget("Bar") { Size = holder.Size, Y = -CreateTopShownY, Stretch = Stretch.Width });
        bar.Add(new Sprite("Face", UiArt.Bar) { Size = new Vector2(ScreenInfo.VirtualWidth + 40, Style.TopBarHeight), Color = Style.TopBar, Color2 = Style.Side(Style.TopBar), CoverArea = Stretch.Width });
        return holder;
    }

    /// <summary>
    /// Brings back a widget that may still be on its way out. The running move is stopped first,
    /// because the end of a MoveAway switches the widget off, which would hide it again after its
    /// return.
    /// </summary>
    private static void MoveIn(Widget w, float y, float duration, float delay)
    {
        w.KillTweens();
        w.SetActive(true);
        w.TweenLocalMoveY(y, duration).SetDelay(delay);
    }

    /// <summary>
    /// The widget is switched off when the move ends and not before, so the slide stays visible.
    /// </summary>
    private static void MoveAway(Widget w, float y, float duration)
    {
        w.KillTweens();
        w.TweenLocalMoveY(y, duration).OnComplete(() => w.SetActive(false));
    }

    /// <summary>
    /// The same end state as MoveAway but at once. Stopping the tweens first keeps an unfinished
    /// move from carrying the widget off the place set here.
    /// </summary>
    private static void PlaceAway(Widget w, float y)
    {
        w.KillTweens();
        w.Y = y;
        w.SetActive(false);
    }

    /// <summary>
    /// The content panel must exist before SizeRow is called, because the rows are added to it.
    /// </summary>
    private void BuildResize()
    {
        resizePopup = Add(new Widget("ResizePopup") { Size = Size, Stretch = Stretch.Both, Depth = 10 });
        spriteBackgroundMaskResizePopup = Style.Backdrop(resizePopup).Mask;
        contentResizePopup = resizePopup.Add(new Widget("Content") { Size = new Vector2(560, 560) });
        Style.Panel(contentResizePopup, "Panel", contentResizePopup.Size, Style.Paper, 44);
        contentResizePopup.Add(Style.FitLabel("Title", "BoardSize", Style.HeadingSize, Style.Ink, new Vector2(480, 70))).Y = 210;
        (labelWidthSize, buttonDecreaseWidth, backgroundDecreaseWidth, buttonIncreaseWidth, backgroundIncreaseWidth) =
            SizeRow("Width", 80, ButtonDecreaseWidth, ButtonIncreaseWidth, "ButtonDecreaseWidth", "ButtonIncreaseWidth");
        (labelHeightSize, buttonDecreaseHeight, backgroundDecreaseHeight, buttonIncreaseHeight, backgroundIncreaseHeight) =
            SizeRow("Height", -60, ButtonDecreaseHeight, ButtonIncreaseHeight, "ButtonDecreaseHeight", "ButtonIncreaseHeight");
        Style.TextButton(contentResizePopup, "ButtonConfirmRezise", "Done", Style.Success, new Vector2(260, 100), ButtonConfirmRezise).Y = -200;
    }

    /// <summary>
    /// Returns the value label, then the decrease button with its background, then the increase
    /// button with its background. The caller unpacks them by position, and swapping the two pairs
    /// would still compile, so keep the order the same on both sides.
    /// </summary>
    private (Label, Button, Sprite, Button, Sprite) SizeRow(string key, float y, Action decrease, Action increase, string decreaseName, string increaseName)
    {
        var row = contentResizePopup.Add(new Widget(key + "Row") { Size = new Vector2(520, 110), Y = y });
        row.Add(Style.FitLabel("Label", key, Style.BodySize, Style.InkSoft, new Vector2(180, 60))).X = -160;
        // The text is only a first value: UpdateSizeLabels writes the real size before
        // ButtonResize shows the dialog.
        var value = row.Add(Style.TextLabel("Value", "5", Style.TitleSize, Style.Ink, new Vector2(90, 80)));
        value.X = 90;
        (Button, Sprite) Arrow(string name, string text, float x, Action click)
        {
            var bg = row.Add(new Sprite("Background" + name, UiArt.Panel) { Size = new Vector2(104, 54), Color = Style.Track, Color2 = Style.Track, Param = 20, X = x, Y = -22 });
            var b = row.Add(new Button(name, UiArt.Button) { Size = new Vector2(84, 84), DefaultColor = Style.Primary, Color2 = Style.Side(Style.Primary), Param = 24, X = x });
            b.OnClick += click;
            b.Add(Style.TextLabel("Label", text, Style.TitleSize, Rgba.White, new Vector2(60, 70))).Y = Style.SideDepth / 2f;
            return (b, bg);
        }
        var (dec, decBg) = Arrow(decreaseName, "-", 0, decrease);
        var (inc, incBg) = Arrow(increaseName, "+", 190, increase);
        return (value, dec, decBg, inc, incBg);
    }

    // ---- create view ---------------------------------------------------------------------------

    public void ButtonCreate()
    {
        if (Busy) return;
        // An empty board has no source stage. StartRemix relies on this order: it calls this
        // method first and sets the source id afterwards.
        board.remixOf = 0;
        createTitle.SetKey("Create");
        create.SetActive(true);
        // Puts the parts at their hidden places before OpenView slides them in, so the view opens
        // alike whatever state it was left in.
        contentCreate.X = ListHiddenX;
        createTopMenu.Y = CreateTopHiddenY;
        createTopMenu.SetActive(true);
        PlaceAway(createTopMenu2, CreateTopHiddenY);
        buttonsCreateStage.Y = EditorBarHiddenY;
        buttonsCreateStage.SetActive(true);
        testing = false;
        OpenView(WorkshopMenu.Create, create, contentCreate, createTopMenu, CreateTopShownY);
        GameManager.Instance.workshopMode = true;
        // This clear is not passed to Changed, and the history is emptied right after it, so undo
        // cannot reach the board of an earlier session.
        board.ClearBoard();
        history.Clear();
        RefreshHistoryButtons();
        // Copied after the clear, so the dialog's sizes are those of the board now shown.
        currentWidth = board.Width;
        currentHeight = board.Height;
        UpdateSizeLabels();
        ResetMagnetAreas();
    }

    /// <summary>
    /// Returns to the main view. Hold is matched by the Release at the end of the top menu's move,
    /// which is the last to finish: 0.2 delay plus 0.3, against 0.3 for the contents.
    /// </summary>
    private void BackFromCreate()
    {
        currentMenu = WorkshopMenu.Main;
        Hold();
        main.SetActive(true);
        contentCreate.TweenLocalMoveX(600, 0.3f);
        MoveAway(createTopMenu, CreateTopHiddenY, 0.2f);
        MoveAway(buttonsCreateStage, EditorBarHiddenY, 0.2f);
        contentMain.TweenLocalMoveX(0, 0.3f);
        mainTopMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.2f).OnComplete(() =>
        {
            // Checked when the move ends and not when it starts: if another view has been opened
            // by then, the editor is left as it is.
            if (currentMenu == WorkshopMenu.Main) create.SetActive(false);
            Release();
        });
        GameManager.Instance.workshopMode = false;
        HideCellCursor();
    }

    public void ButtonSelectFloor(ButtonSelectFloor button) => SelectFloor(button);

    /// <summary>
    /// The code must be stored before the overlays are drawn, since SetBlockedAreas reads
    /// selectedButton to choose them. Tiles without overlays clear those of the tile selected
    /// before.
    /// </summary>
    private void SelectFloor(ButtonSelectFloor button)
    {
        selectedButton = button.floorString;
        cursorSelectedButton.LocalPosition2 = button.LocalPosition2;
        if (BlocksAreas(selectedButton)) SetBlockedAreas();
        else ClearBlockedAreas();
    }

    /// <summary>
    /// The overlays exist for magnets and pieces alone; with another tile selected the board is
    /// shown without them.
    /// </summary>
    private static bool BlocksAreas(string code) => code == TileCodes.Magnet || WorkshopManager.IsPiece(code);

    /// <summary>A tap on a cell: the selected tile goes there, or the cell is erased when it holds it already.</summary>
    public void ButtonFloorWorkshop(ButtonFloorWorkshop cell)
    {
        // The old code and the whole board are read before ApplyTile, which may replace both. When
        // it returns false, no undo step is added and the overlays stay as they are.
        var old = cell.floorString;
        var before = board.BoardString();
        if (!board.ApplyTile(cell, selectedButton)) return;
        Changed(before);
        // The overlays depend on where magnets and pieces stand. The old code counts as well as
        // the new one: replacing a magnet with a block removes its area, while putting a block on
        // an empty floor leaves the overlays valid.
        if (old == TileCodes.Magnet || selectedButton == TileCodes.Magnet || WorkshopManager.IsPiece(old) || WorkshopManager.IsPiece(selectedButton))
            ResetMagnetAreas();
    }

    // ---- blocked-area overlays ------------------------------------------------------------------

    /// <summary>Where the selected tile may not go: the areas of the magnets, and the cells beside the pieces or magnets.</summary>
    public void SetBlockedAreas()
    {
        // Without this the new translucent cells would lie on top of the old ones and look darker.
        ClearBlockedAreas();
        // Magnets and pieces keep apart in both directions: a selected magnet marks the cells
        // beside pieces, a selected piece those beside magnets. Between two magnets the wider area
        // counts, and it gets the other colour.
        if (selectedButton == TileCodes.Magnet)
        {
            foreach (var m in board.magnetFloors) AddOverlay(m, MagnetAreaCells(m), Style.Danger);
            foreach (var p in board.playersFloors) AddOverlay(p, PlusCells(p), Style.Violet);
        }
        else if (WorkshopManager.IsPiece(selectedButton))
        {
            foreach (var m in board.magnetFloors) AddOverlay(m, PlusCells(m), Style.Violet);
        }
    }

    /// <summary>Rebuilds the overlays only while a tile that they concern is selected.</summary>
    public void ResetMagnetAreas()
    {
        if (BlocksAreas(selectedButton)) SetBlockedAreas();
        else ClearBlockedAreas();
    }

    public void ClearBlockedAreas()
    {
        // Walks over a copy, because destroying a child changes the collection being read.
        foreach (var child in blockedAreas.Children.ToArray()) child.Destroy();
    }

    /// <summary>
    /// Draws one group of marked cells around a board cell. The group stands on that cell and its
    /// squares are placed relative to it, so the given cells may lie off the board; they are left
    /// out here.
    /// </summary>
    private void AddOverlay(ButtonFloorWorkshop at, IEnumerable<(int Row, int Column)> cells, Rgba color)
    {
        var overlay = blockedAreas.Add(new Widget(color == Style.Danger ? "MagnetArea" : "PlayerArea") { Size = Vector2.Zero });
        overlay.LocalPosition2 = at.originalPosition;
        var pitch = board.spriteSizeWithSpace;
        foreach (var (r, c) in cells)
        {
            // Leaves out cells off the board and the centre cell itself. For a magnet at (0, 0) on
            // a 5 x 5 board, 5 of the 13 area cells remain: (0, 1), (0, 2), (1, 0), (2, 0) and (1,
            // 1).
            if (r < 0 || c < 0 || r >= board.Height || c >= board.Width || (r == at.indexVertical && c == at.indexHorizontal)) continue;
            // Rows count downwards while Y grows upwards, hence the minus sign. Seen from a centre
            // at row 2, column 2, the cell at row 3, column 1 is placed at (-pitch, -pitch).
            overlay.Add(new Sprite("Cell", "rect") { Size = new Vector2(128, 128), Color = color.WithAlpha(0.35f) })
                .LocalPosition2 = new Vector2((c - at.indexHorizontal) * pitch, -(r - at.indexVertical) * pitch);
        }
        // The fade is set on the group, so one tween brings in all its squares together.
        overlay.Alpha = 0;
        overlay.TweenAlpha(1f, 0.2f).SetDelay(0.1f);
    }

    /// <summary>
    /// The diamond of cells at most two steps away, counting steps along rows and columns: 13 with
    /// the centre. The check for d != 0 keeps the centre from being returned twice. Cells off the
    /// board are returned too and dropped by AddOverlay.
    /// </summary>
    private static IEnumerable<(int, int)> MagnetAreaCells(ButtonFloorWorkshop m)
    {
        int v = m.indexVertical, h = m.indexHorizontal;
        for (var d = -2; d <= 2; d++)
        {
            yield return (v, h + d);
            if (d != 0) yield return (v + d, h);
        }
        yield return (v - 1, h - 1);
        yield return (v + 1, h - 1);
        yield return (v - 1, h + 1);
        yield return (v + 1, h + 1);
    }

    /// <summary>
    /// The four neighbours that share an edge, without the diagonals; AddOverlay drops those off
    /// the board.
    /// </summary>
    private static IEnumerable<(int, int)> PlusCells(ButtonFloorWorkshop m)
    {
        int v = m.indexVertical, h = m.indexHorizontal;
        yield return (v, h - 1);
        yield return (v, h + 1);
        yield return (v - 1, h);
        yield return (v + 1, h);
    }

    /// <summary>
    /// Can be undone, unlike the clear in ButtonCreate. Clearing a board that is already empty in
    /// the same form adds no step, because the history ignores equal strings.
    /// </summary>
    public void ButtonClearBoard()
    {
        if (testing) return;
        var before = board.BoardString();
        board.ClearBoard();
        Changed(before);
        ResetMagnetAreas();
    }

    // ---- remix -----------------------------------------------------------------------------------

    // A remix asked for from outside (the level-complete screen): it starts once the main view is in.
    private Stage? pendingRemix;

    /// <summary>From the level-complete screen: the workshop opens in the editor with the stage as a new board.</summary>
    public void OpenRemix(Stage stage)
    {
        // Stored before the screen is reset and shown, so the request is already in place when the
        // main view arrives.
        pendingRemix = stage;
        fromMainMenu = true;
        ResetWorkshopScreen();
        Manager.Show(this);
    }

    /// <summary>
    /// The editor with <paramref name="stage"/>'s board as a new board: its upload records the stage it came from.
    /// A remix that is only a turned or flipped copy of its source is refused by the server as a copy.
    /// </summary>
    public void StartRemix(Stage stage)
    {
        // Must come first: it clears the board, the history and the source id. The board loaded
        // next is not passed to Changed, so the remix starts without an undo step back to the
        // empty board.
        ButtonCreate();
        // TryLoadBoard returns null on success and otherwise the text for the popup. After a
        // refusal the editor stays open as a plain new board, since the source id is set only
        // further down.
        if (board.TryLoadBoard(StageText.Write(stage)) is { } refusal)
        {
            PopupPellick.Instance.ShowPopupOk(refusal);
            return;
        }
        board.remixOf = stage.id;
        createTitle.SetKey("Remix");
        currentWidth = board.Width;
        currentHeight = board.Height;
        UpdateSizeLabels();
        ResetMagnetAreas();
    }

    // ---- undo and redo ---------------------------------------------------------------------------

    // A change of the board went from before to what it is now.
    private void Changed(string before)
    {
        // The caller must have taken the string before its edit. If both strings are equal the
        // history stays untouched, so an edit without effect does not lose what could be redone.
        history.Changed(before, board.BoardString());
        RefreshHistoryButtons();
    }

    private void RefreshHistoryButtons()
    {
        // The buttons do not watch the history, so this has to be called after each change to it.
        buttonUndo.IsEnabled = history.CanUndo;
        buttonRedo.IsEnabled = history.CanRedo;
    }

    public void ButtonUndo()
    {
        // Waits while a view is moving, while a test play has replaced the editor's cells, and
        // while the dialog holds sizes not yet applied.
        if (Busy || testing || resizePopup.ActiveSelf) return;
        // The current board goes to the redo list as the older one comes out. After a change from
        // A to B, undo is given B, returns A and keeps B, and redo then does the reverse. With no
        // step left the result is null and the board stays.
        if (history.Undo(board.BoardString()) is { } text) ShowBoard(text);
    }

    public void ButtonRedo()
    {
        if (Busy || testing || resizePopup.ActiveSelf) return;
        if (history.Redo(board.BoardString()) is { } text) ShowBoard(text);
    }

    // A board of the history becomes the board; it was one already, so the rules take it as it is.
    private void ShowBoard(string text)
    {
        // Compares sizes by prefix before loading, while the board still has its old size. A 5x7
        // board looks for "5x7/"; the closing slash keeps 5x1 from matching "5x10/".
        var resized = !text.StartsWith(board.Width.ToString(CultureInfo.InvariantCulture) + "x" + board.Height.ToString(CultureInfo.InvariantCulture) + "/", StringComparison.Ordinal);
        // A refusal is logged without a popup. The lines below read the size from the board
        // itself, so the labels are right in either case.
        if (board.TryLoadBoard(text) is { } refusal) Log.Line($"Workshop: a board of the undo history was refused ({refusal}).");
        currentWidth = board.Width;
        currentHeight = board.Height;
        UpdateSizeLabels();
        // With a new size the cursor's cell may no longer exist. With the same size it keeps its
        // place, so undoing does not disturb keyboard editing.
        if (resized) HideCellCursor();
        ResetMagnetAreas();
        RefreshHistoryButtons();
    }

    // ---- resize dialog ---------------------------------------------------------------------------

    public void ButtonResize()
    {
        if (Busy || testing) return;
        // The dialog starts from the real board, which also drops sizes picked earlier but never
        // applied.
        currentWidth = board.Width;
        currentHeight = board.Height;
        UpdateSizeLabels();
        // An arrow is off when the size already stands at the limit in its direction. No animation
        // is asked for, so the arrows are right as the dialog slides in.
        SetArrow(buttonDecreaseWidth, backgroundDecreaseWidth, currentWidth > WorkshopManager.minSize, false);
        SetArrow(buttonIncreaseWidth, backgroundIncreaseWidth, currentWidth < WorkshopManager.maxSize, false);
        SetArrow(buttonDecreaseHeight, backgroundDecreaseHeight, currentHeight > WorkshopManager.minSize, false);
        SetArrow(buttonIncreaseHeight, backgroundIncreaseHeight, currentHeight < WorkshopManager.maxSize, false);
        resizePopup.SetActive(true);
        spriteBackgroundMaskResizePopup.TweenAlpha(Style.Mask.A, 0.3f);
        contentResizePopup.TweenLocalMoveX(0, 0.3f);
    }

    /// <summary>
    /// Each call passes the pressed arrow first and the opposite one second. ChangeSize needs both,
    /// because one step can use up the first and free the second.
    /// </summary>
    public void ButtonIncreaseWidth() => ChangeSize(ref currentWidth, 1, buttonIncreaseWidth, backgroundIncreaseWidth, buttonDecreaseWidth, backgroundDecreaseWidth);
    public void ButtonDecreaseWidth() => ChangeSize(ref currentWidth, -1, buttonDecreaseWidth, backgroundDecreaseWidth, buttonIncreaseWidth, backgroundIncreaseWidth);
    public void ButtonIncreaseHeight() => ChangeSize(ref currentHeight, 1, buttonIncreaseHeight, backgroundIncreaseHeight, buttonDecreaseHeight, backgroundDecreaseHeight);
    public void ButtonDecreaseHeight() => ChangeSize(ref currentHeight, -1, buttonDecreaseHeight, backgroundDecreaseHeight, buttonIncreaseHeight, backgroundIncreaseHeight);

    private void ChangeSize(ref int value, int step, Button pressed, Sprite pressedBg, Button opposite, Sprite oppositeBg)
    {
        var next = value + step;
        // Keeps the size within the limits whatever the state of the button, since these methods
        // are public and can be called without a click.
        if (next < WorkshopManager.minSize || next > WorkshopManager.maxSize) return;
        value = next;
        UpdateSizeLabels();
        // Only the limit in the direction of the step can have been reached by it.
        var atEnd = step < 0 ? value <= WorkshopManager.minSize : value >= WorkshopManager.maxSize;
        if (atEnd) SetArrow(pressed, pressedBg, false, true);
        // The opposite arrow is off only when the size stood at its limit; a step away from there
        // makes it usable again.
        if (!opposite.IsEnabled) SetArrow(opposite, oppositeBg, true, true);
    }

    // A disabled arrow's background grows to 62 and fades; once faded, both arrows of that sense rest at 54.
    private void SetArrow(Button arrow, Sprite background, bool enabled, bool animate)
    {
        // Nothing switches here, so only the background's alpha is made to match the state.
        if (arrow.IsEnabled == enabled && !animate) { background.Alpha = enabled ? 1 : 0; return; }
        arrow.IsEnabled = enabled;
        // Ends a fade still running from a quick earlier press, so that it does not work against
        // the new one.
        background.KillTweens();
        if (enabled)
        {
            if (animate) background.TweenAlpha(1f, fadeTime);
            else background.Alpha = 1;
            return;
        }
        background.Size.Y = 62;
        // Found by comparing button references: an arrow added later would count as an increase
        // unless it is named here.
        var decrease = ReferenceEquals(arrow, buttonDecreaseWidth) || ReferenceEquals(arrow, buttonDecreaseHeight);
        void Rest()
        {
            if (decrease) { backgroundDecreaseWidth.Size.Y = 54; backgroundDecreaseHeight.Size.Y = 54; }
            else { backgroundIncreaseWidth.Size.Y = 54; backgroundIncreaseHeight.Size.Y = 54; }
        }
        // With animation the height returns to rest after the fade, when the background can no
        // longer be seen shrinking; without it both happen at once.
        if (animate) background.TweenAlpha(0f, fadeTime).OnComplete(Rest);
        else { background.Alpha = 0; Rest(); }
    }

    /// <summary>
    /// Writes the sizes picked, which need not be the board's yet. Call it after each assignment to
    /// currentWidth or currentHeight.
    /// </summary>
    private void UpdateSizeLabels()
    {
        labelWidthSize.Text = currentWidth.ToString(CultureInfo.InvariantCulture);
        labelHeightSize.Text = currentHeight.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the sizes shown (also the back key: the dialog has no cancel).</summary>
    public void ButtonConfirmRezise()
    {
        if (!resizePopup.ActiveSelf) return;
        // With the sizes unchanged the cells are not rebuilt and the keyboard cursor stays; the
        // dialog merely closes.
        if (currentWidth != board.Width || currentHeight != board.Height)
        {
            // Taken before the cells are recycled, so the undo step holds the whole board,
            // including tiles that a smaller size cuts off.
            var before = board.BoardString();
            board.RecycleCells();
            board.ResizeStage(currentWidth, currentHeight);
            Changed(before);
            HideCellCursor();
        }
        // Holds the screen until the panel is out; the popup is still active during the slide and
        // is switched off at its end.
        Hold();
        spriteBackgroundMaskResizePopup.TweenAlpha(0f, 0.2f);
        contentResizePopup.TweenLocalMoveX(ResizeHiddenX, 0.2f).OnComplete(() =>
        {
            resizePopup.SetActive(false);
            Release();
        });
    }

    /// <summary>
    /// Closes without animation and without applying the sizes picked; ButtonResize copies the
    /// board's own sizes the next time it opens.
    /// </summary>
    private void CloseResizeAtOnce()
    {
        if (!resizePopup.ActiveSelf) return;
        spriteBackgroundMaskResizePopup.Alpha = 0;
        contentResizePopup.X = ResizeHiddenX;
        resizePopup.SetActive(false);
    }

    // ---- test play and saving -------------------------------------------------------------------

    public void ButtonTestStage()
    {
        // A test already running, or a board that CanTest turns down, leaves the editor as it is.
        if (testing || !board.CanTest()) return;
        testing = true;
        canPauseSaveOrRestart = true;
        // A fade still running would bring the background back over the played board.
        spriteBackground.KillTweens();
        spriteBackground.Alpha = 0;
        MoveAway(createTopMenu, CreateTopHiddenY, 0.2f);
        MoveIn(createTopMenu2, CreateTopShownY, 0.3f, 0.2f);
        MoveAway(buttonsCreateStage, EditorBarHiddenY, 0.2f);
        HideCellCursor();
        ClearBlockedAreas();
        ShowGameScreen(true);
        var rules = GameManager.Instance;
        rules.currentStageType = GameManager.StageType.Normal;
        rules.Playing = true;
        // The stage string is made before the editor's cells are recycled, so it is taken from the
        // board as edited.
        board.CreateStageString();
        // A board has to be solved in this test before it may be saved; ButtonSaveStage looks at
        // this flag.
        board.canSaveStage = false;
        board.RecycleCells();
        InputManager.Instance.canSwipe = true;
    }

    public void ButtonStopTest()
    {
        if (!canPauseSaveOrRestart || !testing) return;
        testing = false;
        spriteBackground.Alpha = 1;
        var rules = GameManager.Instance;
        // Movement ends before LoadWorkshopStage replaces the board, so a swipe in progress does
        // not run on into the editor.
        rules.StopMovement();
        MoveAway(createTopMenu2, CreateTopHiddenY, 0.2f);
        MoveIn(createTopMenu, CreateTopShownY, 0.3f, 0.2f);
        MoveIn(buttonsCreateStage, 0, 0.3f, 0);
        ShowGameScreen(false);
        rules.Playing = false;
        // Brings the editor's cells back; the overlays follow after it because they are placed
        // from the positions of those cells.
        board.LoadWorkshopStage();
        ResetMagnetAreas();
    }

    public void ButtonRestart()
    {
        if (!canPauseSaveOrRestart || !testing) return;
        // A restart begins a new attempt, so an earlier solution no longer allows saving.
        board.canSaveStage = false;
        GameManager.Instance.Playing = true;
        board.LoadCurrentStage();
        InputManager.Instance.canSwipe = true;
    }

    public void ButtonSaveStage()
    {
        if (!canPauseSaveOrRestart || !testing) return;
        // A solved board asks for confirmation and returns. Otherwise play is paused below while
        // the message is up, and its OK calls EnablePlaying to go on.
        if (board.canSaveStage)
        {
            PopupPellick.Instance.ShowPopupYesNo("ConfirmSave", SaveStage);
            return;
        }
        GameManager.Instance.Playing = false;
        PopupPellick.Instance.ShowPopupOk("NeedCompleteStage", null, EnablePlaying);
    }

    /// <summary>The OK of "NeedCompleteStage": play goes on.</summary>
    public void EnablePlaying() => GameManager.Instance.Playing = true;

    /// <summary>A second after the test play was solved: publish it?</summary>
    public void OpenPopupSaveStage()
    {
        // Needed for the answer No: CancelSave goes through ButtonStopTest, which does nothing
        // while this flag is false.
        canPauseSaveOrRestart = true;
        PopupPellick.Instance.ShowPopupYesNo("AskSaveAfterComplete", SaveStage, CancelSave);
    }

    public void CancelSave() => ButtonStopTest();

    /// <summary>
    /// Checks the solved board and sends it off. For the check, an id of 0 and the solution are put
    /// round the board string to make the full form id/WxH/rows/solution; the rules' model takes
    /// just the tile codes from it, so the id has no effect. A board found trivial is not sent, and
    /// the OK of the message returns to the editor.
    /// </summary>
    public void SaveStage()
    {
        // The server refuses it too; asking first spares the player the wait.
        if (TrivialStage.Is(StagePuzzle.Parse("0/" + board.BoardString() + "/" + board.solution)))
        {
            PopupPellick.Instance.ShowPopupOk(ServerManager.StageTooEasy, null, ButtonStopTest);
            return;
        }
        // Comes before the upload, because stringStage is the text that gets sent.
        board.AddSolutionToStage();
        // The source id travels beside the stage string, which has no field for it, so it must be
        // set before the upload starts.
        ServerManager.Instance.remixOf = board.remixOf;
        InternetChecker.Instance.CheckInternetAndExecuteOnServer(ServerManager.Instance.SaveStage, board.stringStage, true);
    }

    /// <summary>The server took the stage: it is one of my levels now, shown in that list.</summary>
    public void SaveStageCompleted(string shareCode)
    {
        currentMenu = WorkshopMenu.MyLevels;
        testing = false;
        // The editor's parts are put away at once and not slid out, since the view changes
        // straight to the list.
        PlaceAway(createTopMenu2, CreateTopHiddenY);
        PlaceAway(createTopMenu, CreateTopHiddenY);
        buttonTestStage.SetActive(true);
        PlaceAway(buttonsCreateStage, EditorBarHiddenY);
        ShowGameScreen(false);
        spriteBackground.Alpha = 1;
        GameManager.Instance.Playing = false;
        PopupPellick.Instance.ShowPopupOk("SaveStageSuccess", [shareCode]);
        Reset();
        create.SetActive(false);
        contentCreate.X = ListHiddenX;
        // Rebuilt before the list is shown, so the stage just published is in it.
        RebuildMyLevels();
        myLevels.SetActive(true);
        Hold();
        contentMyLevels.TweenLocalMoveX(0, 0.3f);
        // Release hangs on the longer of the two moves: 0.2 delay plus 0.3, against 0.3 for the
        // list.
        myLevelsTopMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.2f).OnComplete(Release);
        var save = SaveManager.Instance;
        // The skin is given once: later publishes find it unlocked and skip this.
        if (!save.IsSkinUnlocked(StoreManager.skinCreateWorkshop))
            StoreManager.Instance.UnlockAchievementSkin(StoreManager.skinCreateWorkshop, true);
        var progression = Progression.Instance;
        progression.Invoke(progression.AchievementCreateLevel, 3f);
        AnalyticsManager.LogEvent("workshop_create_level");
    }

    /// <summary>After a publish: a new board starts at 5 x 5 with the piece selected.</summary>
    public void Reset()
    {
        currentWidth = WorkshopManager.newBoardSize;
        currentHeight = WorkshopManager.newBoardSize;
        board.ResetWorkshopStage();
        board.remixOf = 0;
        // Emptied after the board is reset, so undo does not lead back to the published stage.
        history.Clear();
        RefreshHistoryButtons();
        // Publishing a board of the largest size may have left an increase arrow off; the new
        // board starts from newBoardSize, so it is switched on again.
        if (!buttonIncreaseWidth.IsEnabled) SetArrow(buttonIncreaseWidth, backgroundIncreaseWidth, true, true);
        if (!buttonIncreaseHeight.IsEnabled) SetArrow(buttonIncreaseHeight, backgroundIncreaseHeight, true, true);
        UpdateSizeLabels();
        // Last, because selecting the piece also redraws the overlays, which must match the new
        // board.
        SelectFloor(buttonPlayer);
    }

    // ---- keyboard and clipboard -----------------------------------------------------------------

    protected override void Update()
    {
        // The editor's keys work only while its board can be edited: this screen in front, the
        // create view open, and no test, dialog or moving view.
        if (!ReferenceEquals(Manager.currentScreen, this) || currentMenu != WorkshopMenu.Create || testing || resizePopup.ActiveSelf || Busy) return;
        var input = Scene!.Input;
        // A focused text field keeps its keys, so typing a digit there does not change the tile.
        if (input.FocusedField != null) return;
        var ctrl = input.GetKey(Key.Control);
        if (ctrl && input.TakeKeyDown(Key.C)) { CopyBoard(); return; }
        if (ctrl && input.TakeKeyDown(Key.V)) { PasteBoard(); return; }
        // Tested before the plain Ctrl+Z below, which does not look at Shift and would undo
        // instead. The key is taken only once Shift is known to be down, so an ordinary Ctrl+Z is
        // still there for the later check.
        if (ctrl && input.GetKeyDown(Key.Z) && input.GetKey(Key.Shift) && input.TakeKeyDown(Key.Z)) { ButtonRedo(); return; }
        if (ctrl && input.TakeKeyDown(Key.Y)) { ButtonRedo(); return; }
        if (ctrl && input.TakeKeyDown(Key.Z)) { ButtonUndo(); return; }
        // 1 to 9 pick the first nine tiles, 0 the tenth.
        for (var i = 0; i < 10 && i < paletteButtons.Count; i++)
        {
            // Index 0 is Digit1, index 8 is Digit9 and index 9 is Digit0, as on the keyboard's
            // number row.
            if (!input.TakeKeyDown(i < 9 ? Key.Digit1 + i : Key.Digit0)) continue;
            paletteButtons[i].Click();
            return;
        }
        // The arrows and Space are the board's here (taken, so the focus stays); Tab moves the focus.
        if (input.TakeKeyDown(Key.Left)) MoveCellCursor(0, -1);
        else if (input.TakeKeyDown(Key.Right)) MoveCellCursor(0, 1);
        else if (input.TakeKeyDown(Key.Up)) MoveCellCursor(-1, 0);
        else if (input.TakeKeyDown(Key.Down)) MoveCellCursor(1, 0);
        else if (cursorShown && board.Cell(cursor.Row, cursor.Column) is { } cell && input.TakeKeyDown(Key.Space)) cell.Click();
    }

    private void MoveCellCursor(int dRow, int dColumn)
    {
        // The first arrow key only shows the cursor at the top left cell, whatever its direction;
        // later ones move it. At an edge it stops and does not wrap: on a board 5 wide, Right in
        // column 4 stays in column 4.
        if (cursorShown)
            cursor = (Math.Clamp(cursor.Row + dRow, 0, board.Height - 1), Math.Clamp(cursor.Column + dColumn, 0, board.Width - 1));
        else cursor = (0, 0);
        cursorShown = true;
        if (board.Cell(cursor.Row, cursor.Column) is not { } cell) return;
        cellCursor.LocalPosition2 = cell.originalPosition;
        cellCursor.Enabled = true;
    }

    /// <summary>
    /// Called when the cells change size or leave the view, since the stored row and column might
    /// then point at no cell.
    /// </summary>
    private void HideCellCursor()
    {
        cursorShown = false;
        cellCursor.Enabled = false;
    }

    /// <summary>The cell the keyboard cursor is on, if shown.</summary>
    public (int Row, int Column)? CellCursor => cursorShown ? cursor : null;

    public void CopyBoard()
    {
        // The text is the size and rows alone, without id or solution, the same form the history
        // keeps.
        Scene!.Services.Clipboard.SetText(board.BoardString());
        PopupPellick.Instance.ShowPopupOk("StageCopied");
    }

    /// <summary>A stage string from the clipboard becomes the board; anything else is refused and changes nothing.</summary>
    public void PasteBoard()
    {
        // A clipboard without text counts as an empty string, and TryLoadBoard decides about it as
        // about other text.
        var text = Scene!.Services.Clipboard.GetText() ?? "";
        var before = board.BoardString();
        var refusal = board.TryLoadBoard(text);
        if (refusal != null)
        {
            PopupPellick.Instance.ShowPopupOk(refusal);
            return;
        }
        // Reached only after a successful load, so a refused paste adds no undo step.
        Changed(before);
        currentWidth = board.Width;
        currentHeight = board.Height;
        UpdateSizeLabels();
        // The pasted board may be smaller, which could leave the cursor outside it.
        HideCellCursor();
        ResetMagnetAreas();
    }
}
