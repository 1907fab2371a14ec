/*
 * Boots the whole game headless and drives its options screen by taps, then reads back stored
 * preferences, visible labels, sprites and sound volumes. Each test makes a temporary folder and
 * builds a Game on it; a second Game on the same folder plays the part of a restart, so the first
 * has to be disposed before the second opens the stores. The Game constructor wires the services,
 * builds the scene and runs past the start-up, and OpenOptions then waits for the screen to settle
 * before anything is read. The screens and managers are reached through static instances, so a
 * test keeps one game alive at a time.
 */
using Quobble.Boot;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Support;
using Quobble.Menus;
using Quobble.Ingame;

namespace Quobble.Tests.Screens;

/// <summary>The options screen in the real game: music, sound, and a language that every text follows, kept over a restart.</summary>
public sealed class OptionsTests
{
    /// <summary>The whole game booted headless on a data folder with real SQLite stores, the main menu open.</summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Held as a field because Dispose closes the store itself, after the host that uses it.
        /// </summary>
        private readonly SqliteKeyValueStore store;
        private readonly SqlitePreferenceStore prefs;

        /// <summary>
        /// The order matters: the stores open first because the services need them, and the
        /// services must be complete before the host and the scene are built on them.
        /// deviceLanguage is just what the device reports; a language already stored in the folder
        /// wins over it.
        /// </summary>
        public Game(string folder, string deviceLanguage = "English")
        {
            store = SqliteKeyValueStore.Open(folder);
            prefs = SqlitePreferenceStore.Open(folder);
            Sound = new CountingSoundPlayer();
            // TextResource answers for the stage resource alone and gives null for any other name.
            Host = new HeadlessHost(new EngineServices
            {
                Store = store,
                Prefs = prefs,
                Sound = Sound,
                SystemLanguage = deviceLanguage,
                DataFolder = folder,
                TextResource = name => name == FileReader.ResourceName ? GameHost.DefaultResource : null,
            });
            // Set before the build and the boot, so the setting already holds for errors raised
            // during them.
            Host.Scene.CatchErrors = false;
            // Comes before the boot, so the daily reward is already settled when the menu opens
            // and does not get in the way of the tests.
            DailyRewardTaken.Now(Host.Services);
            // One entry with the value 2 gives a single chapter of two stages.
            GameBuilder.Build(Host.Scene, new GameOptions { QtyStageInChapters = [2] });
            // Two seconds of game time let the opening finish, so a test can treat the main menu
            // as the current screen right after construction.
            Host.Boot().Advance(2f);
        }

        public HeadlessHost Host { get; }
        public CountingSoundPlayer Sound { get; }
        /// <summary>
        /// Read from the static instance at each access rather than kept, so it follows the game
        /// that is running now.
        /// </summary>
        public ScreenManager Manager => ScreenManager.Instance;
        public ScreenOptions Options => ScreenOptions.Instance;
        public LocalizationTable Texts => Host.Services.Localization;
        public IPreferenceStore Prefs => Host.Services.Prefs;

        /// <summary>
        /// Returns the game itself, so that boot and opening fit in one using declaration and taps
        /// can be chained on.
        /// </summary>
        public Game OpenOptions()
        {
            // ShowUpon stacks the options over the screen already open instead of replacing it, so
            // closing them leads back to the main menu.
            Manager.ShowUpon(Options);
            Assert.True(Host.WaitFor("ScreenOptions/TopMenu/ButtonBack"), "the options screen did not settle");
            return this;
        }

        public Game Tap(string name)
        {
            Host.Tap(name);
            return this;
        }

        /// <summary>The language whose face is highlighted (and whose button is gone), by table index.</summary>
        public int Highlighted()
        {
            // Object names count from 1 and the language table from 0, so index 7 is looked up as
            // Language8.
            var shown = Enumerable.Range(0, Languages.Names.Count)
                .Where(i => Host.Find($"ScreenOptions/Content/General/Column/Languages/Language{i + 1}/Selected")!.ActiveSelf).ToList();
            // Single fails on no highlight as well as on two, so the method also checks that
            // exactly one language is marked.
            var index = Assert.Single(shown);
            // The chosen language must not be pressable while all the others are; checking both
            // sides catches a button left hidden by an earlier choice.
            Assert.False(Host.IsTappable($"ButtonLanguage{index + 1}"));
            foreach (var other in Enumerable.Range(0, Languages.Names.Count).Where(i => i != index))
                Assert.True(Host.IsTappable($"ButtonLanguage{other + 1}"), $"language {other + 1} should be pressable");
            return index;
        }

        /// <summary>The text a visible label shows now, found by name or the end of its path.</summary>
        public string Shown(string query) => ((Label)UiQuery.Single(Host.Scene, query)).DisplayText;

        public void Dispose()
        {
            // The nodes go first, while the host and its stores still work, because a node may use
            // them as it is destroyed. ToArray walks a copy, since destroying a node can change
            // the list of children.
            foreach (var node in Host.Root.Children.ToArray()) node.Destroy();
            Host.Dispose();
            // Closed after the host, and needed before another Game can open the same folder as a
            // restart.
            store.Dispose();
            prefs.Dispose();
        }
    }

    /// <summary>Plays nothing; counts the songs started so a restart of the music shows.</summary>
    private sealed class CountingSoundPlayer : ISoundPlayer
    {
        /// <summary>
        /// Keeps track of the current song, so this class only has to add the count.
        /// </summary>
        private readonly SilentSoundPlayer silent = new();
        /// <summary>
        /// Goes up on each PlayMusic call, even for the song already playing. An unchanged count
        /// therefore proves that the song was not started over.
        /// </summary>
        public int SongsStarted;
        public string? CurrentMusic => silent.CurrentMusic;
        public float MusicTime => 0f;
        public bool IsMusicPlaying => silent.IsMusicPlaying;
        public float CrossFadeTime { get; set; }
        /// <summary>
        /// Stored without any effect, so a test reads back exactly the volume the game wrote last.
        /// </summary>
        public float MusicVolume { get; set; } = 1f;
        public float EffectsVolume { get; set; } = 1f;
        public void Play(string clip, float volume = 1f, float pitch = 1f, float delay = 0f, bool loop = false) { }
        public void StopEffect(string clip) { }
        public void PlayMusic(string clip, bool loop = true, float crossFadeSeconds = 0f, float startAt = 0f)
        {
            SongsStarted++;
            silent.PlayMusic(clip, loop, crossFadeSeconds, startAt);
        }
        public void StopMusic() => silent.StopMusic();
        /// <summary>
        /// Claims that any clip exists, so the game's choice of music does not depend on audio
        /// files being present.
        /// </summary>
        public bool HasClip(string clip) => true;
    }

    /// <summary>
    /// The first game stores the choice and is disposed at the end of its block; the second opens
    /// the same folder and has to find it. A different device language in the second run shows that
    /// the result comes from the store and not from the default.
    /// </summary>
    [Fact]
    public void Choosing_Korean_is_stored_and_after_a_restart_the_game_speaks_Korean_with_Korean_highlighted()
    {
        using var folder = new TempFolder();
        using (var game = new Game(folder.Path).OpenOptions())
        {
            // Nothing is stored yet, so the device language decides: English, which is index 0.
            Assert.Equal(0, game.Highlighted());
            Assert.Empty(UiQuery.Visible(game.Host.Scene, "ButtonTestNotification"));
            Assert.Equal("Options", game.Shown("ScreenOptions/TopMenu/Title"));

            game.Tap("ButtonLanguage8");

            // The choice is kept both as a name and as a table index, and the two must agree:
            // button 8 gives "Korean" and 7.
            Assert.Equal("Korean", game.Prefs.GetString(LanguageChoice.LanguageKey));
            Assert.Equal(7, game.Prefs.GetInt(LanguageChoice.LanguageIndexKey));
            Assert.Equal(7, game.Options.languageSelected);
            Assert.Equal(7, game.Highlighted());
            Assert.Equal("설정", game.Shown("ScreenOptions/TopMenu/Title"));
            Assert.Equal("음악", game.Shown("ButtonMusic/Label"));
            // Every language keeps its own name whatever the game speaks.
            Assert.Equal("Deutsch", game.Shown("ButtonLanguage4/Label"));
            // Korean is the chosen language and its button is gone, so its name is read from the
            // highlighted face instead of from ButtonLanguage8.
            Assert.Equal("한국어", game.Shown("Language8/Selected/Label"));
        }

        // A Japanese device: the stored choice wins over the device's language.
        using (var game = new Game(folder.Path, deviceLanguage: "Japanese"))
        {
            Assert.Equal("Korean", game.Texts.CurrentLanguage);
            game.OpenOptions();
            Assert.Equal(7, game.Highlighted());
            Assert.Equal("설정", game.Shown("ScreenOptions/TopMenu/Title"));

            // Going back to English shows that a stored choice can be overwritten, index and name
            // alike, even in a game that started in another language.
            game.Tap("ButtonLanguage1");
            Assert.Equal(0, game.Highlighted());
            Assert.Equal("Options", game.Shown("ScreenOptions/TopMenu/Title"));
            Assert.Equal("English", game.Prefs.GetString(LanguageChoice.LanguageKey));
            Assert.Equal(0, game.Prefs.GetInt(LanguageChoice.LanguageIndexKey));
        }
    }

    /// <summary>
    /// The cases cover both kinds of mapping: the two other Chinese names end at ChineseSimplified,
    /// Russian is not offered and falls back to English, and German stays as it is.
    /// </summary>
    [Theory]
    [InlineData("ChineseTraditional", "ChineseSimplified", "设置")]
    [InlineData("Chinese", "ChineseSimplified", "设置")]
    [InlineData("Russian", "English", "Options")]
    [InlineData("German", "German", "Optionen")]
    public void A_new_player_starts_in_the_device_language_or_English(string device, string language, string title)
    {
        using var folder = new TempFolder();
        using var game = new Game(folder.Path, device).OpenOptions();
        Assert.Equal(language, game.Texts.CurrentLanguage);
        // No language was tapped, yet the index is already stored: the start itself writes the
        // language it settled on. For a Russian device that is English, so 0.
        Assert.Equal(Languages.IndexOf(language), game.Prefs.GetInt(LanguageChoice.LanguageIndexKey));
        Assert.Equal(Languages.IndexOf(language), game.Highlighted());
        Assert.Equal(title, game.Shown("ScreenOptions/TopMenu/Title"));
    }

    [Fact]
    public void Music_off_and_on_keeps_the_song_that_plays_and_starts_the_menu_music_when_none_does()
    {
        using var folder = new TempFolder();
        // Declared outside the first block because the second game compares its song with the one
        // the first game played.
        var menuMusic = "";
        using (var game = new Game(folder.Path).OpenOptions())
        {
            menuMusic = AudioFiles.Instance.musicMenuLoop!;
            Assert.Equal(menuMusic, game.Sound.CurrentMusic);
            // The count at this point is the baseline; the start of the menu song is already in
            // it.
            var started = game.Sound.SongsStarted;
            Assert.Equal(ScreenOptions.IconMusicOn, game.Options.spriteMusic.SpriteName);

            game.Tap("ButtonMusic");
            Assert.False(SaveManager.Instance.Music);
            Assert.Equal(ScreenOptions.IconMusicOff, game.Options.spriteMusic.SpriteName);

            game.Tap("ButtonMusic");
            Assert.True(SaveManager.Instance.Music);
            Assert.Equal(ScreenOptions.IconMusicOn, game.Options.spriteMusic.SpriteName);
            Assert.Equal(started, game.Sound.SongsStarted); // the menu song goes on, not from the start

            // Leaves music and sound both off, which is the state the second game must find in the
            // store.
            game.Tap("ButtonMusic").Tap("ButtonSound");
            Assert.Equal(ScreenOptions.IconSoundOff, game.Options.spriteSound.SpriteName);
            // The click of the interface has its own volume apart from the sound player's, so it
            // has to be silenced as well.
            Assert.Equal(0f, game.Host.Scene.Ui.ClickVolume);
            // Off is silence: the player's volumes follow the options.
            Assert.Equal((0f, 0f), (game.Sound.MusicVolume, game.Sound.EffectsVolume));
        }

        // Music stays off over a restart, so the menu opens in silence; turning it on starts the menu music.
        using (var game = new Game(folder.Path).OpenOptions())
        {
            // Null means that no song was started at all, unlike the first game, where the menu
            // song ran on while muted. Turning music on must therefore start one here.
            Assert.Null(game.Sound.CurrentMusic);
            Assert.Equal(ScreenOptions.IconMusicOff, game.Options.spriteMusic.SpriteName);
            Assert.Equal(ScreenOptions.IconSoundOff, game.Options.spriteSound.SpriteName);
            Assert.Equal((0f, 0f), (game.Sound.MusicVolume, game.Sound.EffectsVolume));

            game.Tap("ButtonMusic");
            Assert.Equal(1f, game.Sound.MusicVolume);
            Assert.Equal(menuMusic, game.Sound.CurrentMusic);
            // The player's cross-fade time begins at 0, so this value can only come from the game
            // setting it.
            Assert.Equal(0.05f, game.Sound.CrossFadeTime);
            Assert.Equal(ScreenOptions.IconMusicOn, game.Options.spriteMusic.SpriteName);

            game.Tap("ButtonSound");
            Assert.True(SaveManager.Instance.Sound);
            Assert.Equal(ScreenOptions.IconSoundOn, game.Options.spriteSound.SpriteName);
        }
    }

    [Fact]
    public void A_language_change_reaches_every_open_screen_at_once_and_the_closed_ones_when_they_open()
    {
        using var folder = new TempFolder();
        using var game = new Game(folder.Path);
        // Show puts the game screen in place of the menu, then About and the options are stacked
        // on it. Three screens are thus open together when the language changes.
        var ingame = ScreenIngame.Instance;
        game.Manager.Show(ingame);
        game.Host.Advance(1f);
        game.Manager.ShowUpon(ScreenAbout.Instance);
        game.Manager.ShowUpon(game.Options);
        game.Host.Advance(1f);
        Assert.Equal("Credits", game.Shown("ScreenAbout/Content/Column/LabelCredits"));

        // Texts built by code refresh on the signal, which comes once the table speaks the new language.
        var heard = new List<string>();
        // Notes the language the table speaks at the moment of the signal, not afterwards, so a
        // signal sent before the switch would leave the old language in the list.
        game.Manager.LanguageChanged.Subscribe(game.Options, () => heard.Add(game.Texts.CurrentLanguage));

        // No frame passes between the choice and the reading.
        game.Options.ButtonLanguage(4);

        // A single entry proves one signal for one choice. ButtonLanguage counts from 1 as the
        // button names do: 4 is German, at index 3.
        Assert.Equal(["German"], heard);
        Assert.Equal("Optionen", game.Shown("ScreenOptions/TopMenu/Title"));
        Assert.Equal("Sprache", game.Shown("ScreenOptions/Content/General/Column/LabelLanguage"));
        Assert.Equal(game.Texts.Get("Credits", "German"), game.Shown("ScreenAbout/Content/Column/LabelCredits"));
        Assert.Equal(game.Texts.Get("TutorialSwipe", "German"), game.Shown("ScreenIngame/LabelTutorial"));
        // The stage label is put together from numbers, so it has to come through the language
        // change with the same text.
        var chapterStage = StageManager.Instance.stagesList[ingame.Index].chapterStage!;
        Assert.Equal($"{chapterStage.chapterNumber}-{chapterStage.stageNumber}", game.Shown("ScreenIngame/TopMenu/Title/LabelStage"));
        // Guards the tutorial check above: if both languages had the same text, that check would
        // pass without any translation.
        Assert.NotEqual(game.Texts.Get("TutorialSwipe", "English"), game.Texts.Get("TutorialSwipe", "German"));

        // The solution offer is closed now; it shows in the new language the moment it opens.
        game.Options.ButtonLanguage(7);
        // The popup is found while inactive and switched on directly. No frame passes before its
        // label is read, so the text has to be right at once.
        var offer = game.Host.Find("ScreenIngame/PopupAskSolution")!;
        offer.SetActive(true);
        Assert.Equal(game.Texts.Get("AskSolution", "Japanese"), game.Shown("ScreenIngame/PopupAskSolution/Box/LabelMessage"));
    }

    [Fact]
    public void Back_closes_the_options_and_only_the_current_screen_gets_it()
    {
        using var folder = new TempFolder();
        using var game = new Game(folder.Path);
        var menu = game.Manager.screenMainMenu!;
        // The menu is the starting point that the later checks expect to return to.
        Assert.Same(menu, game.Manager.currentScreen);

        // While the screen still slides in, back does nothing.
        game.Manager.ShowUpon(game.Options);
        // No time has passed since ShowUpon, so the opening animation is still running and the key
        // must be dropped, not kept for later.
        game.Host.Back();
        game.Host.Advance(1f);
        Assert.True(game.Manager.IsOpen(game.Options));

        // The About screen over the options takes the back key; the options stay open under it.
        game.Manager.ShowUpon(ScreenAbout.Instance);
        game.Host.Advance(1f);
        game.Host.Back().Advance(1f);
        Assert.False(ScreenAbout.Instance.ActiveSelf);
        Assert.Same(game.Options, game.Manager.currentScreen);
        Assert.True(game.Options.ActiveSelf);

        game.Host.Back().Advance(1f);
        Assert.False(game.Options.ActiveSelf);
        // The list must hold the menu alone: a closed screen left in it would still count as open.
        Assert.Equal([menu], game.Manager.openScreens);
        Assert.Same(menu, game.Manager.currentScreen);

        // The back button does the same.
        game.OpenOptions().Tap("ScreenOptions/TopMenu/ButtonBack");
        game.Host.Advance(1f);
        Assert.False(game.Options.ActiveSelf);
        Assert.Same(menu, game.Manager.currentScreen);
    }
}
