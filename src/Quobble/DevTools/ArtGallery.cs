/*
 * Builds its pages of sample art once, in the constructor, as child widgets, and afterwards only
 * switches which one is active. Each page method lays out its own grid and places most of its
 * samples through Cell, which draws a sprite with its caption and remembers the spinners. ShowPage
 * alone changes the current page; the constructor calls it after the last page exists, and Update
 * calls it on a key press. Update also turns the remembered spinners each frame.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;

namespace Quobble.DevTools;

/// <summary>
/// Development gallery of the menus' art, on pages that Left and Right step through: everything at a
/// glance with its name; the characters in each pose; the icons at button size, white on colour and
/// dark on light; the characters close up; the logos and the UI shapes large. "gallery-page=N" opens page N.
/// </summary>
public sealed class ArtGallery : Widget
{
    /// <summary>
    /// Sizes the pages array and is the modulus in ShowPage. The constructor must fill every slot
    /// below it, because ShowPage touches them all and an empty slot would be a null reference.
    /// </summary>
    public const int PageCount = 5;

    private static readonly Rgba Ink = Rgba.FromHex("#2B3A55");
    private static readonly Rgba Paper = Rgba.FromHex("#EEF3F8");
    private static readonly Rgba PanelTop = Rgba.White;
    private static readonly Rgba PanelSide = Rgba.FromHex("#C9D3E6");
    /// <summary>
    /// Pages cycle through these with i % Buttons.Length, so neighbouring samples differ in colour.
    /// LogosAndShapes also picks entries 0, 2 and 4 directly, so the list needs at least five.
    /// </summary>
    private static readonly Rgba[] Buttons =
        [Rgba.FromHex("#4CC38A"), Rgba.FromHex("#4A90E2"), Rgba.FromHex("#FF8C5A"), Rgba.FromHex("#8E6CFF"), Rgba.FromHex("#E8505B")];

    /// <summary>
    /// The order gives the columns of the Characters page; Pose is handed to the sprite as its
    /// Param and Name goes into the caption.
    /// </summary>
    private static readonly (string Name, float Pose)[] Poses =
        [("normal", CharacterArt.Normal), ("talking", CharacterArt.Talking), ("blink", CharacterArt.Blink)];

    private readonly Widget[] pages = new Widget[PageCount];
    /// <summary>
    /// Filled by Cell while the pages are built. A sprite added to a page without Cell is not in
    /// here and so stays still.
    /// </summary>
    private readonly List<Sprite> spinners = new();
    private int page;

    public ArtGallery(IReadOnlyDictionary<string, string>? settings = null) : base("ArtGallery")
    {
        // GameBuilder has already made these registrations when it opens the gallery; repeating
        // them here lets the widget also be created on its own.
        RegisterAll();
        Size = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);
        // Three times the screen in both directions, so the paper colour runs well past the edges,
        // and at a low depth so that it lies behind the pages.
        Add(new Sprite("Background", "rect") { Size = Size * 3, Color = Paper, Depth = -10 });
        pages[0] = Overview();
        pages[1] = Characters();
        pages[2] = Icons();
        pages[3] = CloseUp();
        pages[4] = LogosAndShapes();
        Add(new Label("Hint", "Left / Right: other pages") { Y = -612, FontSize = 24, Color = Ink.WithAlpha(0.7f), Size = new Vector2(600, 36) });

        // n counts only when the setting exists and parses as a whole number; null settings, a
        // missing key or other text open page 0. Numbers out of range are left to ShowPage, so 7
        // opens page 2.
        var start = settings != null && settings.TryGetValue("gallery-page", out var s)
            && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        ShowPage(start);
    }

    /// <summary>The page shown, 0 to <see cref="PageCount"/> - 1.</summary>
    public int Page => page;

    /// <summary>Every routine the gallery shows: characters, icons, logos and the UI shapes.</summary>
    public static IEnumerable<string> AllNames =>
        CharacterArt.Names.Concat(IconArt.Names).Concat(LogoArt.Names).Concat(UiShapeArt.Names);

    private static void RegisterAll()
    {
        CharacterArt.Register();
        IconArt.Register();
        LogoArt.Register();
        UiShapeArt.Register();
    }

    /// <summary>
    /// Stacks three bands from the top: characters in one row, logos one below the other, then
    /// icons and shapes together in a grid of seven columns.
    /// </summary>
    private Widget Overview()
    {
        var pageNode = Add(new Widget("Overview") { Size = Vector2.Zero });
        Title(pageNode, "Menu art");
        for (var i = 0; i < CharacterArt.Names.Count; i++)
        {
            var x = -270f + i * 180f;
            Cell(pageNode, CharacterArt.Names[i], x, 455f, new Vector2(150, 150), Rgba.White);
        }
        for (var i = 0; i < LogoArt.Names.Count; i++)
            Cell(pageNode, LogoArt.Names[i], 0, 275f - i * 100f, new Vector2(500, 68), Rgba.White, labelY: -44f);

        var items = IconArt.Names.Concat(UiShapeArt.Names).ToList();
        const int columns = 7;
        for (var i = 0; i < items.Count; i++)
        {
            // The remainder gives the column and the whole-number division the row, counted
            // downwards. Item 9 is column 2 of row 1: x = -300 + 200 = -100, y = -70 - 112 = -182.
            var x = -300f + i % columns * 100f;
            var y = -70f - i / columns * 112f;
            var name = items[i];
            var color = Buttons[i % Buttons.Length];
            // Icons are drawn white, so they need a coloured button face behind them, added first
            // to lie underneath. The shapes take the button colour themselves.
            if (IconArt.Names.Contains(name))
            {
                pageNode.Add(new Sprite("Face" + name, UiShapeArt.ButtonFace)
                {
                    X = x, Y = y + 4f, Size = new Vector2(82, 82), Color = color, Color2 = PenShapes.Darker(color, 0.25f),
                });
                Cell(pageNode, name, x, y + 8f, new Vector2(52, 52), Rgba.White, labelY: -54f);
            }
            else Cell(pageNode, name, x, y, name == UiShapeArt.Ribbon ? new Vector2(88, 44) : new Vector2(80, 70), color, PenShapes.Darker(color, 0.3f), labelY: -50f);
        }
        return pageNode;
    }

    /// <summary>
    /// One row per character and one column per pose: rows start at y = 430 and go down by 275,
    /// columns stand at x = -230, 0 and 230.
    /// </summary>
    private Widget Characters()
    {
        var pageNode = Add(new Widget("Characters") { Size = Vector2.Zero });
        Title(pageNode, "Characters");
        for (var i = 0; i < CharacterArt.Names.Count; i++)
        {
            var y = 430f - i * 275f;
            for (var k = 0; k < Poses.Length; k++)
            {
                var x = -230f + k * 230f;
                // The card goes in before the character so that it lies behind it. Its name joins
                // both indexes: character 1 in pose 2 is "Card12".
                pageNode.Add(new Sprite("Card" + i.ToString(CultureInfo.InvariantCulture) + k.ToString(CultureInfo.InvariantCulture), UiShapeArt.Panel)
                {
                    X = x, Y = y, Size = new Vector2(214, 250), Color = PanelTop, Color2 = PanelSide,
                });
                // The label offset counts from the raised centre, so the caption lands at y + 14 -
                // 110 = y - 96, still inside the card, whose lower edge is at y - 125.
                Cell(pageNode, CharacterArt.Names[i], x, y + 14f, new Vector2(200, 200), Rgba.White, labelY: -110f,
                    caption: CharacterArt.Names[i] + " " + Poses[k].Name, param: Poses[k].Pose);
            }
        }
        return pageNode;
    }

    private Widget Icons()
    {
        var pageNode = Add(new Widget("Icons") { Size = Vector2.Zero });
        Title(pageNode, "Icons at button size");
        const int columns = 4;
        for (var i = 0; i < IconArt.Names.Count; i++)
        {
            // x is the middle of a pair: the white icon on its button stands 40 to the left, the
            // dark one 45 to the right. Icon 5 is column 1 of row 1, so x = -90 and y = 295, with
            // the pair at -130 and -45.
            var x = -270f + i % columns * 180f;
            var y = 470f - i / columns * 175f;
            var name = IconArt.Names[i];
            var color = Buttons[i % Buttons.Length];
            pageNode.Add(new Sprite("Face" + name, UiShapeArt.ButtonFace)
            {
                X = x - 40f, Y = y + 4f, Size = new Vector2(84, 90), Color = color, Color2 = PenShapes.Darker(color, 0.25f),
            });
            // 64 units is 48 pixels in the 540-wide window.
            Cell(pageNode, name, x - 40f, y + 10f, new Vector2(64, 64), Rgba.White, labelY: -62f);
            // Added directly instead of through Cell, since the caption under the button already
            // names the icon.
            pageNode.Add(new Sprite("Dark" + name, name) { X = x + 45f, Y = y + 10f, Size = new Vector2(64, 64), Color = Ink });
        }
        return pageNode;
    }

    private Widget CloseUp()
    {
        var pageNode = Add(new Widget("CloseUp") { Size = Vector2.Zero });
        Title(pageNode, "Close up");
        for (var i = 0; i < CharacterArt.Names.Count; i++)
        {
            // Two by two: even indexes go left and odd ones right, the first two on top. There are
            // four places; index 4 would land on index 2.
            var x = i % 2 == 0 ? -178f : 178f;
            var y = i < 2 ? 330f : -250f;
            Cell(pageNode, CharacterArt.Names[i], x, y, new Vector2(340, 340), Rgba.White, labelY: -190f);
        }
        return pageNode;
    }

    private Widget LogosAndShapes()
    {
        var pageNode = Add(new Widget("LogosAndShapes") { Size = Vector2.Zero });
        Title(pageNode, "Logos and shapes");
        // Each logo gets a different Param (0, 0.15, 0.3 and so on), so they are not all drawn
        // with the same value.
        for (var i = 0; i < LogoArt.Names.Count; i++)
            Cell(pageNode, LogoArt.Names[i], 0, 450f - i * 190f, new Vector2(680, 130), Rgba.White, labelY: -84f, param: i * 0.15f);
        Cell(pageNode, UiShapeArt.Panel, -170f, -250f, new Vector2(300, 220), PanelTop, PanelSide);
        Cell(pageNode, UiShapeArt.ButtonFace, 170f, -200f, new Vector2(300, 110), Buttons[0], PenShapes.Darker(Buttons[0], 0.25f));
        Cell(pageNode, UiShapeArt.Ribbon, 170f, -360f, new Vector2(320, 90), Buttons[4], PenShapes.Darker(Buttons[4], 0.2f));
        Cell(pageNode, UiShapeArt.Badge, -250f, -500f, new Vector2(60, 60), Rgba.White);
        Cell(pageNode, UiShapeArt.Tile, -80f, -500f, new Vector2(120, 130), Buttons[2], PenShapes.Darker(Buttons[2], 0.25f));
        Cell(pageNode, IconArt.Spinner, 80f, -500f, new Vector2(110, 110), Ink);
        return pageNode;
    }

    private static void Title(Widget pageNode, string text) =>
        pageNode.Add(new Label("Title", text) { Y = 598, FontSize = 40, Color = Ink, Size = new Vector2(600, 56) });

    /// <summary>
    /// Adds one sprite and its caption to a page. labelY is an offset from y, negative for below;
    /// without it the caption sits 16 units under the sprite's lower edge, so a sprite 220 high at
    /// y = -250 has its caption at -376. The caption falls back to the sprite name, and color2 to
    /// black.
    /// </summary>
    private void Cell(Widget pageNode, string sprite, float x, float y, Vector2 size, Rgba color, Rgba? color2 = null,
        float? labelY = null, string? caption = null, float param = 0f)
    {
        var s = pageNode.Add(new Sprite(sprite, sprite) { X = x, Y = y, Size = size, Color = color, Color2 = color2 ?? Rgba.Black, Param = param });
        if (sprite == IconArt.Spinner) spinners.Add(s);
        pageNode.Add(new Label("Name" + sprite, caption ?? sprite)
        {
            X = x, Y = y + (labelY ?? -size.Y / 2f - 16f), FontSize = 17, Color = Ink.WithAlpha(0.8f), Size = new Vector2(size.X + 60f, 24),
        });
    }

    private void ShowPage(int n)
    {
        // C# keeps the sign of a remainder, so PageCount is added before the second one: -1 gives
        // -1 + 5 = 4, and 5 gives 0. Taking the remainder first also keeps a huge number from the
        // settings from overflowing.
        page = (n % PageCount + PageCount) % PageCount;
        for (var i = 0; i < PageCount; i++) pages[i].SetActive(i == page);
    }

    protected override void Update()
    {
        // Runs from 0 towards 1 every 1.2 seconds, then starts over: at 3.0 seconds the remainder
        // is 0.6 and the phase 0.5. Unscaled time keeps the spinners independent of the game's
        // time scale.
        var phase = (float)(Scene!.Time.UnscaledTimeSeconds % 1.2 / 1.2);
        foreach (var s in spinners) s.Param = phase;
        var input = Scene.Input;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) ShowPage(page + 1);
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) ShowPage(page - 1);
    }
}
