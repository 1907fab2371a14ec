using System.Globalization;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Ingame;
using Quobble.Minigames;
using Quobble.Play;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Tests.Events;
using Quobble.Tests.Support;

namespace Quobble.Tests.Art;

/// <summary>
/// Every screen in each look, sampled from what is really drawn: each text stands at 4.5 : 1 against
/// the colours under its letters, each tile kind and the piece at 3 : 1 against what lies under them.
/// </summary>
public sealed class LookContrastTests
{
    // Every tile kind of the board: floors, a block, both barriers, the four arrows, the portal pair, a
    // magnet, a hole, both pieces.
    private const string EveryTile = "9001/5x3/PN E B BH BV,DU DD DL DR P,P M N PI E";

    // The sprites that show a tile kind or the piece (faces, shines and sides are details on them).
    private static readonly HashSet<string> TileSprites = ["floor", "block", "portal", "arrowPad", "chevron", "barrier", "magnet", "steppedTop"];

    public static TheoryData<string> Looks => new() { "Default", "Night", "Halloween", "Christmas" };

    private static DateTime DateOf(string look) => look switch
    {
        "Halloween" => new DateTime(2026, 10, 31, 12, 0, 0),
        "Christmas" => new DateTime(2026, 12, 25, 12, 0, 0),
        _ => TestGame.NightDate,
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_text_tile_and_the_piece_read_on_what_lies_under_them(string look)
    {
        using var e = new EventGame(date: DateOf(look));
        var game = e.Game;
        var failures = new List<string>();
        game.AtMenu();
        var stages = StageManager.Instance;
        if (look == "Night")
        {
            stages.otherThemeActive = true;
            stages.ChangeTheme();
        }
        Assert.Equal(look, game.Manager.Look.Name);

        void Check(string screen) => failures.AddRange(Texts(game.Advance(1.5f).Host.Scene).Select(f => $"{screen}: {f}"));

        Check("main menu");
        game.Tap("ButtonOptions");
        Assert.True(game.Host.WaitFor("ScreenOptions/ButtonBack"));
        Check("options");
        game.Tap("ScreenOptions/ButtonBack");
        game.Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));
        Check("chapter select");
        game.Advance(0.5f).Host.Key(Key.Enter);
        Assert.True(game.Host.WaitFor("ButtonStage1"));
        Check("stage select");
        game.Tap("ButtonStage1");
        Assert.True(game.Host.WaitFor("ScreenIngame/ButtonBack"));
        ScreenIngame.Instance.SetEnableBottomButtons(true);
        Quobble.Rules.GameManager.Instance.currentStageType = Quobble.Rules.GameManager.StageType.Normal;
        stages.LoadStageDelay(StageText.Parse(EveryTile), true, true);
        game.Advance(2.5f);
        Check("stage");
        failures.AddRange(Tiles(game.Host.Scene, stages.stageParent).Select(f => $"stage: {f}"));
        var played = stages.currentStageOriginal!;
        game.Host.Back();
        game.Advance(1f).Host.Back();
        game.Advance(1f).Host.Back();
        game.Advance(1f).AtMenu();
        game.Tap("ButtonCustomize");
        Assert.True(game.Host.WaitFor("ScreenCustomize/TopMenu/ButtonBack"));
        Check("skins");
        game.Tap("ScreenCustomize/TopMenu/ButtonBack");
        game.Advance(1f).Tap("ButtonWorkshop");
        Assert.True(game.Host.WaitFor("ButtonCreate"));
        Check("workshop");
        game.Tap("ScreenWorkshop/Main/TopMenu/ButtonBack");
        game.Advance(1f);
        e.AtEvents();
        Check("events");
        var complete = ScreenMinigameComplete.Instance;
        complete.Set(12, 40, 90);
        game.Manager.ShowUpon(complete);
        Check("minigame result");
        game.Manager.Hide(complete);
        // A workshop level solved: the vote panel with the level's counts of good and bad votes.
        Quobble.Rules.GameManager.Instance.currentStageType = Quobble.Rules.GameManager.StageType.Random;
        stages.currentStageOriginal = played;
        played.likes = 12;
        played.dislikes = 3;
        var levelComplete = ScreenLevelComplete.Instance;
        game.Manager.ShowUpon(levelComplete);
        game.Advance(2.5f);
        Assert.True(levelComplete.labelLikes.ActiveInHierarchy && levelComplete.labelDislikes.ActiveInHierarchy, "The vote panel did not show.");
        Check("level complete");

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    // Each minigame by its card, with its tutorial's text shown: the order that makes it the current event.
    public static TheoryData<string, int> MinigamesInLooks()
    {
        var data = new TheoryData<string, int>();
        foreach (var look in new[] { "Default", "Night", "Halloween", "Christmas" })
            for (var id = 1; id <= 3; id++) data.Add(look, id);
        return data;
    }

    [Theory]
    [MemberData(nameof(MinigamesInLooks))]
    public void Each_minigame_in_play_keeps_its_texts_and_the_piece_readable(string look, int id)
    {
        using var e = new EventGame(date: DateOf(look));
        var game = e.Game;
        game.AtMenu();
        if (look == "Night")
        {
            StageManager.Instance.otherThemeActive = true;
            StageManager.Instance.ChangeTheme();
        }
        Assert.Equal(look, game.Manager.Look.Name);
        e.AtEvents(id switch { 1 => "1-2-3", 2 => "2-3-1", _ => "3-1-2" });
        game.Tap("ButtonEvent" + id.ToString(CultureInfo.InvariantCulture));
        Assert.True(game.Host.WaitFor("ScreenMinigame/ButtonBack"), "The minigame did not open.");
        // Past the tutorial text's fade in (the robots' comes after its first robot has walked in).
        game.Advance(id == 3 ? 6f : 2.5f);
        var minigame = e.Events.MinigameOf(id)!;
        // The scene round the game is drawn in the season of the look.
        var scene = minigame.Get<Sprite>(id switch { 1 => "Park", 2 => "Lawn", _ => "Camera/Floor" });
        Assert.Equal(Array.IndexOf(LookPalette.All.ToArray(), game.Manager.Look), (int)scene.Param);
        // The lost game's warning too, where the tutorial's text stands.
        if (minigame is Minigame2 jump) jump.labelTooEarly.Alpha = 1f;
        var failures = Texts(game.Host.Scene).ToList();
        Assert.Contains(DrawnColours.Of(game.Host.Scene).Texts, t => t.Label.Name == "LabelTutorial" && t.Color.A > 0.95f);
        failures.AddRange(Tiles(game.Host.Scene, minigame));
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Fact]
    public void A_look_and_back_again_leaves_every_screen_as_it_was_and_no_two_entries_of_a_palette_agree()
    {
        // The recolouring goes by entry, so an entry sharing its colour (or its side) with another would be taken for it.
        foreach (var palette in LookPalette.All)
        {
            var colours = palette.Entries().SelectMany(c => new[] { c, Style.Side(c), Style.Side(Style.Side(c)) }).ToList();
            Assert.True(colours.Distinct().Count() == colours.Count, $"{palette.Name} has two entries alike");
        }

        using var e = new EventGame();
        var game = e.Game;
        game.AtMenu();
        static List<string> Colours(Scene scene)
        {
            var list = new List<string>();
            void Walk(Node n)
            {
                if (n is Button b) list.Add($"{n.Name} {b.DefaultColor} {b.Color2}");
                else if (n is Sprite s) list.Add($"{n.Name} {s.Color} {s.Color2} {s.SpriteName}");
                else if (n is Label l) list.Add($"{n.Name} {l.Color}");
                foreach (var c in n.Children) Walk(c);
            }
            Walk(scene.Root);
            return list;
        }
        var before = Colours(game.Host.Scene);
        var stages = StageManager.Instance;
        stages.otherThemeActive = true;
        stages.ChangeTheme();
        game.Advance(0.5f);
        Assert.Same(LookPalette.Night, game.Manager.Look);
        Assert.Equal(LookPalette.Night.Background, ((Sprite)game.Host.Scene.Find("ScreenOptions/Mask")!).Color);
        Assert.Equal(BackdropArt.Night, ((Sprite)game.Host.Scene.Find("ScreenOptions/Mask")!).SpriteName);
        stages.otherThemeActive = false;
        stages.ChangeTheme();
        game.Advance(0.5f);
        var after = Colours(game.Host.Scene);
        Assert.Equal(before.Count, after.Count);
        Assert.Empty(before.Zip(after).Where(p => p.First != p.Second).Select(p => p.First + " -> " + p.Second).Take(10));
    }

    /// <summary>Each drawn text, fully shown, below 4.5 : 1 against what lies under it.</summary>
    private static IEnumerable<string> Texts(Scene scene)
    {
        var drawn = DrawnColours.Of(scene);
        var half = scene.Input.Screen.AreaSize / 2;
        foreach (var text in drawn.Texts)
        {
            // Only what a player sees: shown in full, of a readable size, inside the window and its clip.
            var c = text.Box.Center;
            if (text.Color.A < 0.95f || text.Label.DisplayText.Trim().Length == 0 || text.FontSize < 8) continue;
            if (MathF.Abs(c.X) > half.X || MathF.Abs(c.Y) > half.Y) continue;
            if (!text.Clip.IsInfinite && (c.X < text.Clip.Min.X || c.X > text.Clip.Max.X || c.Y < text.Clip.Min.Y || c.Y > text.Clip.Max.Y)) continue;
            var ratio = drawn.TextContrast(text, out var under);
            if (ratio < Contrast.Text)
                yield return $"\"{text.Label.DisplayText}\" ({Path(text.Label)}) {Hex(text.Color)} on {Hex(under)}: {ratio.ToString("0.00", CultureInfo.InvariantCulture)}";
        }
    }

    /// <summary>Each tile sprite and piece body under <paramref name="board"/> below 3 : 1 against what was drawn before it.</summary>
    private static IEnumerable<string> Tiles(Scene scene, Node board)
    {
        var drawn = DrawnColours.Of(scene);
        var seen = new HashSet<Widget>();
        for (var i = 0; i < drawn.Shapes.Count; i++)
        {
            var shape = drawn.Shapes[i];
            if (shape.Owner is not Sprite sprite || !seen.Add(sprite) || !IsUnder(sprite, board)) continue;
            if (!TileSprites.Contains(sprite.SpriteName) && sprite.Name != "Body") continue;
            // The tile's own colour: the first shape in it (a top drawn over its side comes later).
            var main = i;
            for (var j = i; j < drawn.Shapes.Count && ReferenceEquals(drawn.Shapes[j].Owner, sprite); j++)
                if (drawn.Shapes[j].Color.R == sprite.Color.R && drawn.Shapes[j].Color.G == sprite.Color.G && drawn.Shapes[j].Color.B == sprite.Color.B) { main = j; break; }
            var own = drawn.Shapes[main];
            // A tile's mark may scroll out of its clip (the chevrons); what is clipped away is not seen.
            var at = own.Inside;
            if (!own.Clip.IsInfinite && (at.X < own.Clip.Min.X || at.X > own.Clip.Max.X || at.Y < own.Clip.Min.Y || at.Y > own.Clip.Max.Y)) continue;
            var piece = sprite.Name == "Body" ? sprite.Parent : null;
            // Tiles of one kind never overlap, and a piece's own side is part of it, not behind it.
            var under = drawn.Behind(at, i, except: sprite,
                skip: w => (w is Sprite other && other.SpriteName == sprite.SpriteName) || (piece != null && IsUnder(w, piece)));
            var ratio = Contrast.Ratio(Contrast.Over(own.Color, under), under);
            // A piece stands out by its top or by the dark rim round it.
            if (piece != null)
                foreach (var part in drawn.Shapes)
                    if (part.Owner is Sprite { Name: "BodyHeight" } && IsUnder(part.Owner, piece))
                        ratio = MathF.Max(ratio, Contrast.Ratio(part.Color, under));
            if (ratio < Contrast.Shape)
                yield return $"{sprite.SpriteName} ({Path(sprite)}) {Hex(own.Color)} on {Hex(under)}: {ratio.ToString("0.00", CultureInfo.InvariantCulture)}";
        }
    }

    private static bool IsUnder(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent)
            if (ReferenceEquals(n, root)) return true;
        return false;
    }

    private static string Path(Node node)
    {
        var parts = new List<string>();
        for (var n = node; n != null && parts.Count < 4; n = n.Parent) parts.Insert(0, n.Name);
        return string.Join("/", parts);
    }

    private static string Hex(Rgba c) => $"#{(int)(c.R * 255 + 0.5f):X2}{(int)(c.G * 255 + 0.5f):X2}{(int)(c.B * 255 + 0.5f):X2}";
}
