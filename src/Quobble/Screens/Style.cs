using System.Numerics;
using Quobble.Art;
using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// The look of every screen in one place: the palette, the text sizes and the factories that build the
/// recurring parts (buttons with a darker side, labels that fit their box, panels, top bars, popup
/// backdrops). A screen file says what it holds; how it looks is decided here.
/// </summary>
public static class Style
{
    // Palette: what a change of look swaps comes from the look now on (see LookPalette); the button faces
    // below stay the same in every look.
    /// <summary>The look now on in the current scene: the screen manager's, or the normal one before it exists.</summary>
    public static LookPalette Look => Scene.CurrentOrNull?.TryController<ScreenManager>()?.Look ?? LookPalette.Default;

    public static Rgba Ink => Look.Ink;
    public static Rgba InkSoft => Look.InkSoft;
    public static Rgba Paper => Look.Paper;
    public static Rgba Background => Look.Background;
    public static Rgba Primary => Look.Primary;
    public static Rgba Secondary => Look.Secondary;
    public static Rgba TopBar => Look.Primary;
    public static Rgba Highlight => Look.Highlight;
    public static Rgba GoodInk => Look.GoodInk;
    public static Rgba BadInk => Look.BadInk;
    /// <summary>Text straight on the stage's background, dark in every look.</summary>
    public static readonly Rgba StageInk = Rgba.FromHex("#FFFFFF");
    /// <summary>Dark text for light button faces, where white would not read.</summary>
    public static readonly Rgba ButtonInk = Rgba.FromHex("#1E2A40");
    public static readonly Rgba Accent = Rgba.FromHex("#FF8A3D");
    public static readonly Rgba Success = Rgba.FromHex("#55C27A");
    public static readonly Rgba Danger = Rgba.FromHex("#E5635B");
    /// <summary>The face of a button with a word that warns (Report): darker than <see cref="Danger"/>, so white reads on it.</summary>
    public static readonly Rgba DangerFace = Rgba.FromHex("#C0443D");
    public static readonly Rgba Gold = Rgba.FromHex("#F5B82E");
    public static readonly Rgba Violet = Rgba.FromHex("#845CD9");
    public static readonly Rgba Mask = new(0.07f, 0.09f, 0.14f, 0.6f);

    // Main menu: its own sky with floating tiles; the bottom row and the social popup have primary faces.
    public static Rgba MenuBackground => Look.MenuBackground;
    public static Rgba MenuBox1 => Look.MenuBox1;
    public static Rgba MenuBox2 => Look.MenuBox2;
    public static Rgba MenuButton => Look.Primary;

    // In-game screen: the likes panel (on paper), the shadow under the hint character; its bubble is a
    // primary face with white text.
    public static Rgba IngameLikes => Look.Paper.WithAlpha(0.92f);
    public static Rgba IngameShadow => new(0f, 0f, 0f, Look.IsDark ? 0.4f : 0.2f);
    public static Rgba IngameBubble => Look.Primary;
    public static readonly Rgba TutorialHand = Rgba.FromHex("#FFFFFF");

    // Events and minigames: the ice of "Sliding on Ice" (its top bar, the ice, the zone bands from the
    // outer 10 to the middle 100, their lines and text), the events screen's night sky and its stars.
    public static readonly Rgba IceTop = Rgba.FromHex("#2479A8");
    public static readonly Rgba IceTopSide = Rgba.FromHex("#1F5F86");
    public static readonly Rgba Ice = Rgba.FromHex("#DDF3FB");
    public static readonly Rgba[] IceZones = [Rgba.FromHex("#BFE6F5"), Rgba.FromHex("#8FD3EE"), Rgba.FromHex("#F5B82E"), Rgba.FromHex("#8FD3EE"), Rgba.FromHex("#BFE6F5")];
    public static readonly Rgba IceLine = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba IceInk = Rgba.FromHex("#1F4E6B");
    public static Rgba EventsSky => Look.EventsSky;
    public static Rgba EventsStar => Look.EventsStar;
    public static readonly Rgba[] EventColors = [Rgba.FromHex("#237DA5"), Rgba.FromHex("#2F844C"), Rgba.FromHex("#DD3126")];
    public static Rgba EventUnavailable => Look.Secondary;

    // "Jump Lessons": its top bar (the lawn and the texts on it follow the look, see JumpLessonsArt).
    public static readonly Rgba JumpTop = Rgba.FromHex("#2F7D48");
    public static readonly Rgba JumpTopSide = Rgba.FromHex("#236B3D");

    // Progress bars and list rows of the achievement and leaderboard views.
    public static Rgba Track => Look.Track;
    public static Rgba RowLocked => Look.RowLocked;

    // Chapter select: one body and one ribbon colour per chapter (the stage select takes them over),
    // the workshop's card, and the cards' shadow.
    private static readonly Rgba[] ChapterColors =
    [
        Rgba.FromHex("#1B76CF"), Rgba.FromHex("#2F844C"), Rgba.FromHex("#C74F00"), Rgba.FromHex("#845CD9"),
        Rgba.FromHex("#DD3126"), Rgba.FromHex("#21807D"), Rgba.FromHex("#9A6D07"), Rgba.FromHex("#DB237A"),
        Rgba.FromHex("#496DDC"), Rgba.FromHex("#578028"), Rgba.FromHex("#AB6121"), Rgba.FromHex("#865FCD"),
        Rgba.FromHex("#207BA6"), Rgba.FromHex("#C74C43"), Rgba.FromHex("#338164"), Rgba.FromHex("#A55E7F"),
    ];
    private static readonly Rgba[] ChapterRibbons =
    [
        Rgba.FromHex("#2A64A6"), Rgba.FromHex("#247043"), Rgba.FromHex("#9F4920"), Rgba.FromHex("#6D4FB4"),
        Rgba.FromHex("#AC3C36"), Rgba.FromHex("#176E69"), Rgba.FromHex("#805B0C"), Rgba.FromHex("#A63B6E"),
        Rgba.FromHex("#3B56B3"), Rgba.FromHex("#446D1B"), Rgba.FromHex("#93531E"), Rgba.FromHex("#6746A6"),
        Rgba.FromHex("#1E6891"), Rgba.FromHex("#9C3631"), Rgba.FromHex("#256F52"), Rgba.FromHex("#874F6A"),
    ];
    public static Rgba WorkshopCard => Look.Secondary;
    public static readonly Rgba Shadow = new(0.07f, 0.09f, 0.14f, 1f);
    // The focus ring per look: a bright line in a dark band, so it reads on the pale menus and the dark boards.
    public static readonly (Rgba Line, Rgba Band) FocusRingDay = (Rgba.FromHex("#FFD23F"), Rgba.FromHex("#1B2440"));
    public static readonly (Rgba Line, Rgba Band) FocusRingHalloween = (Rgba.FromHex("#FFE9A8"), Rgba.FromHex("#120A1C"));
    public static readonly (Rgba Line, Rgba Band) FocusRingChristmas = (Rgba.FromHex("#FFFFFF"), Rgba.FromHex("#8F1C24"));

    /// <summary>Body colour of chapter <paramref name="index"/> (0-based); more chapters than colours repeat them.</summary>
    public static Rgba ChapterColor(int index) => ChapterColors[index % ChapterColors.Length];

    /// <summary>Ribbon colour of chapter <paramref name="index"/>: the stage select's title and stage buttons.</summary>
    public static Rgba ChapterRibbon(int index) => ChapterRibbons[index % ChapterRibbons.Length];

    // Text sizes (virtual units).
    public const float TitleSize = 60;
    public const float HeadingSize = 46;
    public const float BodySize = 36;
    public const float SmallSize = 28;
    public const float ButtonTextSize = 38;

    /// <summary>How far a button's or panel's darker side shows under its face.</summary>
    public const float SideDepth = 10;

    /// <summary>Height of a screen's top bar.</summary>
    public const float TopBarHeight = 120;

    /// <summary>The text colour that reads on <paramref name="face"/>: white, or dark ink on light faces.</summary>
    public static Rgba TextOn(Rgba face) => Contrast.Ratio(Rgba.White, face) >= Contrast.Text ? Rgba.White : ButtonInk;

    /// <summary>The darker edge colour under a face colour.</summary>
    public static Rgba Side(Rgba face) => face.Multiply(new Rgba(0.74f, 0.74f, 0.78f)).WithAlpha(face.A);

    /// <summary>A button with a text (a localisation key) on a face with a darker side; named after its handler.</summary>
    public static Button TextButton(Node parent, string name, string key, Rgba face, Vector2 size, Action onClick, string? icon = null)
    {
        var b = parent.Add(new Button(name, UiArt.Button) { Size = size, Color2 = Side(face), DefaultColor = face, Param = MathF.Min(size.X, size.Y) * 0.28f });
        b.OnClick += onClick;
        var textLeft = 0f;
        if (icon != null)
        {
            var s = size.Y * 0.52f;
            b.Add(new Sprite("Icon", icon) { Size = new Vector2(s, s), X = -size.X / 2f + size.Y * 0.55f, Y = SideDepth / 2f });
            textLeft = size.Y * 0.5f;
        }
        var label = b.Add(FitLabel("Label", key, ButtonTextSize, TextOn(face), new Vector2(size.X - 36 - textLeft * 1.4f, size.Y - 20)));
        label.X = textLeft * 0.6f;
        label.Y = SideDepth / 2f;
        return b;
    }

    /// <summary>
    /// A popup's pair of answers side by side: the refusing one left, the accepting one right, which Enter
    /// presses. Both are named after their handlers; the group fills <paramref name="parent"/>'s width.
    /// </summary>
    public static Widget AnswerRow(Node parent, string groupName, Vector2 buttonSize,
        (string Name, string Key, Rgba Face, Action OnClick) left, (string Name, string Key, Rgba Face, Action OnClick) right)
    {
        var size = parent is Widget w ? w.Size : new Vector2(ScreenInfo.VirtualWidth, buttonSize.Y);
        var row = parent.Add(new Widget(groupName) { Size = size });
        TextButton(row, left.Name, left.Key, left.Face, buttonSize, left.OnClick).X = -buttonSize.X / 2f - 15;
        var accept = TextButton(row, right.Name, right.Key, right.Face, buttonSize, right.OnClick);
        accept.X = buttonSize.X / 2f + 15;
        accept.IsDefault = true;
        return row;
    }

    /// <summary>A round or square button showing only an icon.</summary>
    public static Button IconButton(Node parent, string name, string icon, Rgba face, float size, Action onClick)
    {
        var b = parent.Add(new Button(name, UiArt.Button) { Size = new Vector2(size, size), Color2 = Side(face), DefaultColor = face, Param = size * 0.32f });
        b.OnClick += onClick;
        b.TooltipKey = Tooltips.ForIconButton(name);
        var s = size * 0.56f;
        b.Add(new Sprite("Icon", icon) { Size = new Vector2(s, s), Y = SideDepth / 2f });
        return b;
    }

    /// <summary>A label showing a localisation key, kept inside <paramref name="box"/>: its text shrinks (and wraps when allowed) to fit.</summary>
    public static Label FitLabel(string name, string key, float fontSize, Rgba color, Vector2 box, bool wrap = false)
    {
        var label = new Label(name) { Key = key, FontSize = fontSize, Color = color, Size = box };
        if (wrap) label.WrapWidth = box.X;
        Fit(label);
        return label;
    }

    /// <summary>A label with fixed text (numbers, names) that fits its box.</summary>
    public static Label TextLabel(string name, string text, float fontSize, Rgba color, Vector2 box)
    {
        var label = new Label(name, text) { FontSize = fontSize, Color = color, Size = box };
        Fit(label);
        return label;
    }

    /// <summary>A rounded box with a darker side under it.</summary>
    public static Sprite Panel(Node parent, string name, Vector2 size, Rgba face, float radius = 36)
    {
        return parent.Add(new Sprite(name, UiArt.Panel) { Size = size, Color = face, Color2 = Side(face), Param = radius });
    }

    /// <summary>
    /// A popup's backdrop: the dimming mask and, over it, the blocker that takes every tap meant for what
    /// lies beneath. Both fill the screen; add them first so the popup's own parts draw above.
    /// </summary>
    public static (Sprite Mask, Blocker Blocker) Backdrop(Node parent, Action? onTap = null)
    {
        var mask = AreaBackground(parent, "Mask", Mask);
        var blocker = parent.Add(new Blocker("Blocker"));
        if (onTap != null) blocker.Tapped += onTap;
        return (mask, blocker);
    }

    /// <summary>
    /// A screen's top bar: anchored to the top edge and as wide as its parent (the screen), its face across
    /// the whole window, a title in the middle and a back button named "ButtonBack" at the top-left corner.
    /// Its local height is what screens animate (0 shown, 100 or more above the edge). Put what belongs at the
    /// top-right corner (coins) with <see cref="TopRight"/>.
    /// </summary>
    public static Widget TopBarWithBack(Node parent, string? titleKey, Action onBack, Rgba? color = null)
    {
        var bar = BareTopBar(parent, "TopMenu", color ?? TopBar);
        var c = color ?? TopBar;
        var back = IconButton(bar, "ButtonBack", "ico-back", Side(c), 84, onBack);
        Corner(back, Anchor.Left, 70);
        var title = bar.Add(FitLabel("Title", titleKey ?? "", TitleSize, TextOn(c), new Vector2(ScreenInfo.VirtualWidth - 320, TopBarHeight - 20)));
        // Titles are large already, and a larger one would run under the coins at the top right.
        title.FollowsTextSize = false;
        // A screen without a fixed title writes its own text.
        if (titleKey == null) title.Key = null;
        return bar;
    }

    /// <summary>
    /// An empty top bar: a widget anchored to the top edge, as wide as its parent (also after a resize), with
    /// the bar's face (<paramref name="face"/>; none when null) spanning the whole window.
    /// </summary>
    public static Widget BareTopBar(Node parent, string name, Rgba? face)
    {
        var bar = parent.Add(new Widget(name) { Size = new Vector2(ScreenInfo.VirtualWidth, TopBarHeight), Anchor = Anchor.Top, Pivot = new Vector2(0.5f, 1f), Stretch = Stretch.Width });
        if (face is { } c) bar.Add(new Sprite("Bar", UiArt.Bar) { Size = new Vector2(ScreenInfo.VirtualWidth + 40, TopBarHeight), Color = c, Color2 = Side(c), CoverArea = Stretch.Width });
        return bar;
    }

    /// <summary>
    /// Keeps <paramref name="part"/> at its parent's <paramref name="edge"/> (Left or Right), its centre
    /// <paramref name="inwards"/> units in: a top bar's back button (Left, 70) or coins (Right, 110).
    /// </summary>
    public static T Corner<T>(T part, Anchor edge, float inwards) where T : Widget
    {
        part.Anchor = edge;
        part.X = edge is Anchor.Left or Anchor.TopLeft or Anchor.BottomLeft ? inwards : -inwards;
        return part;
    }

    /// <summary>A widget at the top-right corner of a top bar (the coins), its centre <paramref name="inwards"/> units in.</summary>
    public static Widget TopRight(Widget bar, string name, Vector2 size, float inwards = 110) =>
        Corner(bar.Add(new Widget(name) { Size = size }), Anchor.Right, inwards);

    /// <summary>
    /// A screen's background colour (or a dimming mask) covering the whole window whatever the parent, also
    /// while the parent slides or shakes and after a resize.
    /// </summary>
    public static Sprite AreaBackground(Node parent, string name, Rgba color) =>
        parent.Add(new Sprite(name, "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 4, ScreenInfo.VirtualHeight * 4), CoverArea = Stretch.Both, Color = color });

    // The text shrinks (down to 60 % of its size) to stay inside the label's Size.
    private static void Fit(Label label)
    {
        label.FitToSize = true;
        label.MinFontSize = label.FontSize * 0.6f;
    }
}
