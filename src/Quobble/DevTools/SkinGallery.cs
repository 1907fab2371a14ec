/*
 * Shows the skin catalogue in two sibling views, a grid and a detail page, with one of them active
 * at a time. The constructor lays out both and then calls ShowSkin or ShowGrid, which switch the
 * views and keep the shown index in step with them. ShowSkin destroys and rebuilds the pieces for
 * each skin, but only recolours the floors of the two boards, which it finds by node name. Update
 * reads the index to decide whether the keys act.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Rules;

namespace Quobble.DevTools;

/// <summary>
/// Development gallery of the skins: every skin in a grid with its number, and, for one skin, its four
/// faces large with its stepped floors on the day and night boards. Tap a skin to open it; on that page
/// Left and Right step through the skins and Escape goes back to the grid.
/// </summary>
public sealed class SkinGallery : Widget
{
    private const int Columns = 7;
    private static readonly Rgba Ink = Rgba.FromHex("#2B3A55");
    private static readonly Rgba Won = Rgba.FromHex("#C77700");
    private static readonly Rgba Day = Rgba.FromHex("#BFE3F2");
    private static readonly Rgba Night = Rgba.FromHex("#1B2140");

    /// <summary>
    /// The order sets the place on the detail page: top left, top right, bottom left, bottom right.
    /// A fifth entry would land on top of the third.
    /// </summary>
    private static readonly PlayerSkin.FaceExpression[] Expressions =
        [PlayerSkin.FaceExpression.Normal, PlayerSkin.FaceExpression.Blink, PlayerSkin.FaceExpression.Walking, PlayerSkin.FaceExpression.Colliding];

    private static readonly Rgba Paper = Rgba.FromHex("#EEF3F8");

    private readonly Sprite background;
    private readonly Widget grid;
    private readonly Widget detail;
    private readonly Label detailTitle;
    private readonly Label detailInfo;
    private readonly Node detailSkins;
    /// <summary>
    /// Index into SkinCatalog.Skins; -1 means the grid is up, which also turns the keys off in
    /// Update.
    /// </summary>
    private int shown = -1;

    public SkinGallery(int? openSkin = null) : base("SkinGallery")
    {
        SkinArt.Register();
        TileArt.Register();
        TileSymbolArt.Register();
        Size = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);
        background = Add(new Sprite("Background", "rect") { Size = Size * 3, Color = Day, Depth = -10 });

        grid = Add(new Widget("Grid") { Size = Vector2.Zero });
        grid.Add(new Label("Title", "Skins (" + SkinCatalog.Skins.Count.ToString(CultureInfo.InvariantCulture) + ")")
        {
            Y = 595, FontSize = 44, Color = Ink, Size = new Vector2(600, 60),
        });
        for (var i = 0; i < SkinCatalog.Skins.Count; i++) AddCell(i);
        grid.Add(new Label("Hint", "Tap a skin to see its four faces") { Y = -600, FontSize = 28, Color = Ink.WithAlpha(0.7f), Size = new Vector2(600, 40) });

        detail = Add(new Widget("Detail") { Size = Vector2.Zero });
        detailTitle = detail.Add(new Label("Title", "") { Y = 595, FontSize = 48, Color = Ink, Size = new Vector2(680, 60) });
        detailInfo = detail.Add(new Label("Info", "") { Y = 545, FontSize = 26, Color = Ink.WithAlpha(0.75f), Size = new Vector2(680, 40) });
        detailSkins = detail.Add(new Node("Skins"));
        AddPanel("DayBoard", -178, Day, TilePalette.Normal, Ink);
        AddPanel("NightBoard", 178, Night, TilePalette.Night, Rgba.White);
        detail.Add(new Label("Hint", "Left / Right: other skins     Esc: back") { Y = -605, FontSize = 26, Color = Ink.WithAlpha(0.7f), Size = new Vector2(680, 40) });
        // A strip over the title that returns to the grid when tapped. As a child of the detail
        // page it is switched on and off with it.
        var back = detail.Add(new TapCollider("Back") { Size = new Vector2(ScreenInfo.VirtualWidth, 90), Y = 595 });
        back.Tapped += ShowGrid;

        // An index outside the catalogue falls back to the grid instead of wrapping as the keys
        // do.
        if (openSkin is { } n && n >= 0 && n < SkinCatalog.Skins.Count) ShowSkin(n);
        else ShowGrid();
    }

    /// <summary>The skin shown large, or -1 while the grid is shown.</summary>
    public int Shown => shown;

    private void AddCell(int i)
    {
        var def = SkinCatalog.Skins[i];
        // Seven columns 100 apart run from -300 to 300, centred on the screen. Skin 9 is in column
        // 2 of row 1, so x is -100 and y is 490 - 142 = 348; the row comes from integer division
        // before the multiplication.
        var x = -300f + i % Columns * 100f;
        var y = 490f - i / Columns * 142f;
        var cell = grid.Add(new TapCollider("Skin" + i.ToString(CultureInfo.InvariantCulture)) { Size = new Vector2(100, 140), X = x, Y = y });
        // The handler captures this call's own parameter, so each cell opens its own skin. Written
        // inside the constructor's loop, it would capture the shared loop variable and see its
        // final value.
        cell.Tapped += () => ShowSkin(i);
        var skin = cell.Add(new PlayerSkin(i, def));
        skin.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        skin.Y = 14;
        cell.Add(new Label("Number", i.ToString(CultureInfo.InvariantCulture))
        {
            Y = -48, FontSize = 24, Color = def.Achievement ? Won : Ink, Size = new Vector2(100, 30),
        });
    }

    // A small board in the day or night look: floors, raised stepped floors in the skin's colours, and the piece.
    private void AddPanel(string name, float x, Rgba background, TilePalette palette, Rgba caption)
    {
        // The name is also the key by which ShowSkin finds the board again, so the two must match.
        // At 340 wide and 178 off centre, the two panels leave a gap of 16 between them.
        var panel = detail.Add(new Widget(name) { Size = Vector2.Zero, X = x, Y = -380 });
        panel.Add(new Sprite("Background", "rounded") { Size = new Vector2(340, 330), Color = background, Param = 24, Depth = -1 });
        panel.Add(new Label("Caption", name == "DayBoard" ? "day" : "night") { Y = 135, FontSize = 26, Color = caption.WithAlpha(0.8f), Size = new Vector2(300, 36) });
        panel.Add(new Node("Board") { LocalScale = new Vector3(0.72f, 0.72f, 1f), Y = -18 });
        var board = panel.Find("Board")!;
        // Row by row from the top, so a raised floor's top covers the cell above it like on the board.
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 3; col++)
            {
                var cellX = (col - 1) * 128f;
                var cellY = (0.5f - row) * 128f;
                board.Add(new Sprite("Floor", "floor") { Size = new Vector2(128, 128), X = cellX, Y = cellY, Color = palette.FloorTop, Color2 = palette.FloorSide });
                // Four of the six cells are raised. The top left stays plain, and so does the
                // bottom middle, where the piece stands.
                if (!(row == 1 && col == 1) && !(row == 0 && col == 0))
                {
                    // The raised sprites get no colour here; ShowSkin sets it by sprite name for
                    // each skin.
                    board.Add(new Sprite("SteppedSide", "steppedSide") { Size = new Vector2(128, 128), X = cellX, Y = cellY });
                    board.Add(new Sprite("SteppedTop", "steppedTop") { Size = new Vector2(128, 128), X = cellX, Y = cellY + 14 });
                }
            }
        // An empty holder at the centre of the bottom middle cell (0, -64); ShowSkin puts the
        // piece in it.
        board.Add(new Node("Piece") { LocalPosition = new Vector3(0, -64, 0) });
    }

    private void ShowGrid()
    {
        shown = -1;
        background.Color = Day;
        detail.SetActive(false);
        grid.SetActive(true);
    }

    private void ShowSkin(int i)
    {
        var count = SkinCatalog.Skins.Count;
        // Wraps at both ends. The remainder of a negative number is negative in C#, hence the
        // added count: with 40 skins, -1 gives (-1 + 40) % 40 = 39, and 40 gives 0. An empty
        // catalogue would divide by zero, but then there are no cells to tap and the constructor
        // stays on the grid.
        shown = (i % count + count) % count;
        var def = SkinCatalog.Skins[shown];
        background.Color = Paper;
        grid.SetActive(false);
        detail.SetActive(true);
        detailTitle.Text = shown.ToString(CultureInfo.InvariantCulture) + "  " + def.Name;
        detailInfo.Text = def.Achievement ? "won, not sold" : def.Price.ToString(CultureInfo.InvariantCulture) + " coins";

        // Loops over a copy, so destroying a child cannot disturb the enumeration.
        foreach (var child in detailSkins.Children.ToArray()) child.Destroy();
        for (var k = 0; k < Expressions.Length; k++)
        {
            var x = k % 2 == 0 ? -170f : 170f;
            var y = k < 2 ? 345f : 25f;
            var skin = detailSkins.Add(new PlayerSkin(shown, def));
            skin.LocalScale = new Vector3(1.75f, 1.75f, 1f);
            skin.LocalPosition = new Vector3(x, y + 10, 0);
            skin.SetFacialExpression(Expressions[k]);
            detailSkins.Add(new Label("Caption" + k.ToString(CultureInfo.InvariantCulture), Expressions[k].ToString())
            {
                X = x, Y = y - 135, FontSize = 26, Color = Ink.WithAlpha(0.75f), Size = new Vector2(300, 36),
            });
        }

        foreach (var name in (ReadOnlySpan<string>)["DayBoard", "NightBoard"])
        {
            var board = detail.Find(name + "/Board")!;
            foreach (var sprite in board.Children)
                if (sprite is Sprite s)
                {
                    // Plain floors match neither name and keep the palette colours AddPanel gave
                    // them.
                    if (s.SpriteName == "steppedTop") s.Color = def.SteppedTop;
                    else if (s.SpriteName == "steppedSide") s.Color = def.SteppedSide;
                }
            var holder = board.Find("Piece")!;
            // Clears the previous skin's piece, or pieces would pile up in the holder with each
            // step.
            foreach (var child in holder.Children.ToArray()) child.Destroy();
            holder.Add(new PlayerSkin(shown, def));
        }
    }

    protected override void Update()
    {
        var input = Scene!.Input;
        // On the grid the keys do nothing, so the steps below start from a valid index and
        // ShowSkin wraps the result.
        if (shown < 0) return;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) ShowSkin(shown + 1);
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) ShowSkin(shown - 1);
        else if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace)) ShowGrid();
    }
}
