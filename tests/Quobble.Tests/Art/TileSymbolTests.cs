using Quobble.Art;
using Quobble.Engine;
using Quobble.Online;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Puzzle;
using Quobble.Rules;
using Quobble.Stages;
using Quobble.Workshop;

namespace Quobble.Tests.Art;

/// <summary>The symbol layer: drawn on every kind the rules tell apart, wherever tiles are drawn, only while the option is on.</summary>
public sealed class TileSymbolTests
{
    // Every tile kind and both pieces, on the board, in the snapshot and in the editor.
    private const string Stage = "7/5x3/M E BH E M,DU P DD P DL,BV B PI DR PN";

    private static readonly string[] StageSymbols =
        [TileSymbolArt.Magnet, TileSymbolArt.Barrier, TileSymbolArt.Arrow, TileSymbolArt.Portal, TileSymbolArt.Block, TileSymbolArt.Inverted];

    /// <summary>The symbols drawn (visible to the renderer) under <paramref name="root"/>, by shape.</summary>
    private static List<string> Drawn(Node root)
    {
        var seen = new List<Widget>();
        UiTree.Collect(root, seen);
        return seen.OfType<TileSymbol>().Select(s => s.SpriteName).Distinct().Order().ToList();
    }

    [Fact]
    public void The_option_draws_the_symbols_on_the_board_the_snapshot_and_the_editors_tiles_and_takes_them_away_again()
    {
        using var game = new GameHost();
        var scene = game.Scene;
        game.Load(Stage);
        ScreenshotContent.Instance.LoadScreenshotStage(StageText.Parse(Stage), GeneralSharing.ShareType.MyLevel);
        var editor = game.Host.Root.Add(new Widget("EditorTiles"));
        foreach (var code in new[] { TileCodes.Block, TileCodes.Portal, TileCodes.Magnet, TileCodes.ArrowUp, TileCodes.BarrierVertical })
            editor.Add(WorkshopTileLook.Of(code)!);
        var board = game.Builder.stageParent;
        var snapshot = ScreenshotContent.Instance.stageParent;
        game.Host.Step();
        Assert.Empty(Drawn(board));
        Assert.Empty(Drawn(snapshot));
        Assert.Empty(Drawn(editor));

        AccessOptions.SetSymbols(scene, true);
        Assert.Equal(StageSymbols.Order(), Drawn(board));
        Assert.Equal(StageSymbols.Order(), Drawn(snapshot));
        Assert.Equal(StageSymbols.Except([TileSymbolArt.Inverted]).Order(), Drawn(editor));

        // A floor risen behind a piece shows its own symbol, once risen; tiles spawned later show theirs at once.
        game.Swipe(Direction.Left);
        game.Host.Advance(1f);
        Assert.Contains(TileSymbolArt.Risen, Drawn(board));
        game.Load("8/3x1/PN P P");
        Assert.Equal([TileSymbolArt.Portal], Drawn(board));

        AccessOptions.SetSymbols(scene, false);
        Assert.Empty(Drawn(game.Host.Root));
    }

    // ---- telling the kinds apart without colour ----------------------------------------------------

    /// <summary>Colour-vision deficiencies as linear-RGB matrices (full severity, after Machado, Oliveira and Fernandes 2009).</summary>
    public static readonly IReadOnlyDictionary<string, float[]> Deficiencies = new Dictionary<string, float[]>
    {
        ["normal vision"] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    /// <summary>Lightness (CIE L*, 0 to 100) that sets two colours apart for anyone.</summary>
    private const double LightnessApart = 20;

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>The L* of <paramref name="colour"/> as seen with <paramref name="m"/>.</summary>
    private static double Lightness(Rgba colour, float[] m)
    {
        double r = Linear(colour.R), g = Linear(colour.G), b = Linear(colour.B);
        double Seen(int row) => Math.Clamp(m[row * 3] * r + m[row * 3 + 1] * g + m[row * 3 + 2] * b, 0, 1);
        var y = 0.2126 * Seen(0) + 0.7152 * Seen(1) + 0.0722 * Seen(2);
        var f = y > 216.0 / 24389 ? Math.Cbrt(y) : (24389.0 / 27 * y + 16) / 116;
        return 116 * f - 16;
    }

    /// <summary>
    /// What a kind looks like in a look: the colour its main part is drawn in and its symbol (none for the
    /// bare floor and the normal piece). Kinds of one family are told apart by that alone; a piece, with
    /// its face, is never taken for a tile.
    /// </summary>
    private sealed record Kind(string Name, string Family, Rgba Colour, string? Symbol);

    /// <summary>Read off the templates the board is built from, in the look of <paramref name="palette"/>.</summary>
    private static List<Kind> Kinds(TilePalette palette)
    {
        Node Look(ThemeSelector t) => ReferenceEquals(palette, TilePalette.Normal) ? t.normalTheme : t.otherTheme;
        string? SymbolOf(Node n) => n.Descendants<TileSymbol>().FirstOrDefault()?.SpriteName;
        Kind Of(string name, ThemeSelector t, string part) => new(name, "tile", Look(t).Get<Sprite>(part).Color, SymbolOf(t));

        var floor = TileTemplates.Floor(palette);
        var kinds = new List<Kind>
        {
            Of("floor", floor, "Sprite"),
            Of("block", TileTemplates.Block(palette), "Sprite"),
            Of("portal", TileTemplates.Portal(palette), "Swirl/Sprite"),
            Of("arrow", TileTemplates.Arrow("Dir Up", 90, false, 1, palette), "Pad"),
            Of("barrier", TileTemplates.AxisBarrier(palette), "Sprite"),
            Of("magnet", TileTemplates.Magnet(palette), "Sprite"),
        };
        // A risen floor and the inverted piece may wear the very colours of a floor and a normal piece (the skin decides).
        kinds.Add(new Kind("risen floor", "tile", kinds[0].Colour, SymbolOf(new SteppedFloor())));
        kinds.Add(new Kind("piece", "piece", Rgba.White, SymbolOf(new Player(0))));
        kinds.Add(new Kind("inverted piece", "piece", Rgba.White, SymbolOf(new Player(1))));
        return kinds;
    }

    public static TheoryData<string> Looks => new() { "Normal", "Night", "Halloween", "Christmas" };

    private static TilePalette PaletteNamed(string look) => look switch
    {
        "Night" => TilePalette.Night,
        "Halloween" => TilePalette.Halloween,
        "Christmas" => TilePalette.Christmas,
        _ => TilePalette.Normal,
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void With_symbols_on_every_two_kinds_differ_in_symbol_or_lightness_for_each_colour_vision(string look)
    {
        TileSymbolArt.Register();
        var kinds = Kinds(PaletteNamed(look));
        var alike = new List<string>();
        foreach (var (vision, m) in Deficiencies)
            for (var i = 0; i < kinds.Count; i++)
                for (var j = i + 1; j < kinds.Count; j++)
                {
                    var (a, b) = (kinds[i], kinds[j]);
                    if (a.Family != b.Family || a.Symbol != b.Symbol) continue;
                    var apart = Math.Abs(Lightness(a.Colour, m) - Lightness(b.Colour, m));
                    if (apart < LightnessApart) alike.Add($"{a.Name} and {b.Name} ({vision}: L* {apart:0.0} apart, symbol {a.Symbol ?? "none"})");
                }
        Assert.True(alike.Count == 0, $"In the {look} look these look alike:\n" + string.Join("\n", alike));
        // Every symbol is a shape of its own.
        var symbols = kinds.Select(k => k.Symbol).OfType<string>().ToList();
        Assert.Equal(symbols.Count, symbols.Distinct().Count());
        Assert.All(symbols, s => Assert.True(SpriteLibrary.Has(s), s));
    }

    [Fact]
    public void The_simulations_confuse_what_they_should()
    {
        // The check must be able to fail: the red of the magnets and the green of the Christmas blocks
        // are far apart in lightness for no one, and red and green meet for the red-green deficiencies.
        var red = Rgba.FromHex("#E23C3C");
        var green = Rgba.FromHex("#2E8B57");
        Assert.True(Math.Abs(Lightness(Rgba.FromHex("#FFFFFF"), Deficiencies["normal vision"]) - 100) < 0.01);
        foreach (var vision in new[] { "protanopia", "deuteranopia" })
            Assert.True(Math.Abs(Lightness(red, Deficiencies[vision]) - Lightness(green, Deficiencies[vision])) < LightnessApart, vision);
    }
}
