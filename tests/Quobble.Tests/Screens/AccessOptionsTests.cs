using Quobble.Engine;
using Quobble.Menus;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Screens;

/// <summary>The display and keys pages of the options on real stores: what they change, refuse and keep.</summary>
public sealed class AccessOptionsTests
{
    private static ScreenOptions OpenPage(MenuGame game, int page)
    {
        game.AtMenu().Tap("ButtonOptions");
        Assert.True(game.Host.WaitFor("ScreenOptions/TopMenu/ButtonBack"));
        game.Tap("ButtonPage" + page);
        return ScreenOptions.Instance;
    }

    [Fact]
    public void A_key_is_chosen_on_the_keys_page_refused_when_taken_or_not_a_letter_and_kept_for_the_next_start()
    {
        using var folder = new TempFolder();
        using (var game = new MenuGame(folder.Path))
        {
            var options = OpenPage(game, 3);
            var bindings = game.Host.Input.Bindings;
            var look = KeyBindings.Actions.ToList().IndexOf(KeyAction.Look) + 1;
            game.Tap("ButtonKey" + look);
            Assert.Equal(KeyAction.Look, options.waitingFor);
            Assert.Equal("?", game.Host.Get<Label>($"ScreenOptions/Content/Keys/Column/KeyRows/Key{look}/ButtonKey{look}/Label").Text);

            // H is the hint's: refused, named, and the wait goes on.
            game.Host.Key(Key.H);
            Assert.Equal("KeyTaken", options.labelKeyMessage.Key);
            Assert.Equal(["H", "Hint"], options.labelKeyMessage.FormatArgs);
            Assert.Equal(KeyAction.Look, options.waitingFor);
            game.Host.Key(Key.Digit1);
            Assert.Equal("KeyNotChoosable", options.labelKeyMessage.Key);
            Assert.Equal(Key.T, bindings[KeyAction.Look]);

            game.Host.Key(Key.L);
            Assert.Null(options.waitingFor);
            Assert.Equal(Key.L, bindings[KeyAction.Look]);
            Assert.Equal("L", game.Host.Get<Label>($"ScreenOptions/Content/Keys/Column/KeyRows/Key{look}/ButtonKey{look}/Label").Text);
            Assert.Equal("L", game.Prefs.GetString("KeyLook"));

            // Back while waiting only gives up the wait; the next back closes the options.
            game.Tap("ButtonKey1");
            game.Host.Back().Advance(0.5f);
            Assert.Null(options.waitingFor);
            Assert.Same(options, game.Manager.currentScreen);
            Assert.Equal(Key.W, bindings[KeyAction.SwipeUp]);
        }

        using (var again = new MenuGame(folder.Path))
        {
            again.AtMenu();
            Assert.Equal(Key.L, again.Host.Input.Bindings[KeyAction.Look]);
            // The stage takes the look switch from the new key only.
            again.Tap("ButtonPlay");
            Assert.True(again.Host.WaitFor("ButtonChapter1"));
            again.Advance(0.5f).Host.Key(Key.Enter);
            again.Tap("ButtonStage1");
            Assert.True(again.Host.WaitFor("ScreenIngame/ButtonBack"));
            var builder = StageManager.Instance;
            var before = builder.otherThemeActive;
            again.Host.Key(Key.T);
            again.Advance(0.2f);
            Assert.Equal(before, builder.otherThemeActive);
            again.Host.Key(Key.L);
            again.Advance(0.2f);
            Assert.NotEqual(before, builder.otherThemeActive);
        }
    }

    public static TheoryData<string, string, Key> StoredKeys => new()
    {
        // One key per action, all letters and all different: taken as it is.
        { "KeySwipeUp", "I", Key.I },
        // Another action's key, a key that is no letter, a name that is no key: the defaults.
        { "KeySwipeUp", "R", Key.W },
        { "KeyHint", "Digit1", Key.H },
        { "KeyHint", "Enter", Key.H },
        { "KeyHint", "Banana", Key.H },
    };

    [Theory]
    [MemberData(nameof(StoredKeys))]
    public void Stored_keys_are_taken_only_as_one_distinct_letter_per_action(string pref, string stored, Key expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(pref, stored);
        prefs.SetInt("TextSize", 130);
        var scene = new Scene(new EngineServices { Prefs = prefs });
        using (Quobble.Engine.Log.Capture(_ => { }))
            AccessOptions.Load(scene);
        var action = Enum.Parse<KeyAction>(pref["Key".Length..]);
        Assert.Equal(expected, scene.Input.Bindings[action]);
        Assert.Equal(1f, scene.Ui.TextScale);
    }

    [Fact]
    public void The_display_page_switches_symbols_motion_and_text_size_at_once_and_they_are_kept()
    {
        using var folder = new TempFolder();
        using (var game = new MenuGame(folder.Path))
        {
            var options = OpenPage(game, 2);
            var ui = game.Host.Scene.Ui;
            var label = game.Host.Get<Label>("ScreenOptions/Content/Keys/Column/KeyRows/Key1/Label");
            var title = game.Host.Get<Label>("ScreenOptions/TopMenu/Title");
            var at100 = label.DrawnFontSize;
            var titleAt100 = title.DrawnFontSize;

            game.Tap("ButtonTileSymbols").Tap("ButtonReducedMotion").Tap("ButtonTextSize3");
            Assert.True(ui.Symbols);
            Assert.True(ui.ReducedMotion);
            Assert.Equal(1.5f, ui.TextScale);
            // The preview's tiles show their symbols at once.
            Assert.All(game.Host.Find("ScreenOptions/Content/View/Column/SymbolPreview")!.Descendants<Quobble.Art.TileSymbol>(), s => Assert.True(s.Enabled));
            // Texts grow as far as their boxes let them; titles, large already, stay.
            Assert.True(label.DrawnFontSize > at100, $"{label.DrawnFontSize} at 150 % against {at100}");
            Assert.False(label.Overflows);
            Assert.Equal(titleAt100, title.DrawnFontSize);
            Assert.Equal(1, game.Prefs.GetInt("TileSymbols"));
            Assert.Equal(150, game.Prefs.GetInt("TextSize"));
        }

        using var again = new MenuGame(folder.Path);
        again.AtMenu();
        var kept = again.Host.Scene.Ui;
        Assert.True(kept.Symbols);
        Assert.True(kept.ReducedMotion);
        Assert.Equal(1.5f, kept.TextScale);

        // With reduced motion a screen opens in place: no slide, and it settles within a moment.
        again.Tap("ButtonOptions").Host.Step();
        var content = ScreenOptions.Instance.content;
        Assert.Equal(0f, content.X);
        again.Advance(ScreenBaseReducedTime + 0.05f);
        Assert.False(again.Manager.Animating);
        // The touch trail is left out.
        again.Host.PointerDown(new System.Numerics.Vector2(0, -300)).Frames(10);
        Assert.Equal(0, again.Manager.particleTouch!.Count);
    }

    private const float ScreenBaseReducedTime = Quobble.Screens.ScreenBase.ReducedMotionTime;
}
