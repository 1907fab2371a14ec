using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Menus;

/// <summary>
/// The options, opened over the main menu, on three pages picked by the tabs under the top bar
/// ("ButtonPage1".."ButtonPage3"): "General" (music, sound, the nine languages, usage statistics),
/// "Display" (tile symbols, text size, reduced motion; ScreenOptions.View.cs) and "Keys" (the keys of
/// the game actions; ScreenOptions.Keys.cs). Each page is a column of its own that a wide window may
/// spread into two. Each language is a group with two faces: "Selected", the highlighted one shown for
/// the language in use, and its button ("ButtonLanguage1".."ButtonLanguage9", in the order of
/// <see cref="Languages"/>) shown for the others. Picking a language switches the table, so every keyed
/// label follows at once; the screen manager then tells whatever builds its texts by code.
/// </summary>
public sealed partial class ScreenOptions : ScreenBase
{
    public const string IconMusicOn = "ico-music-on";
    public const string IconMusicOff = "ico-music-off";
    public const string IconSoundOn = "ico-sound-on";
    public const string IconSoundOff = "ico-sound-off";
    public const string IconAnalyticsOn = "ico-check";
    public const string IconAnalyticsOff = "ico-close";

    private static readonly Vector2 ToggleSize = new(300, 110);
    private static readonly Vector2 AnalyticsSize = new(560, 100);
    private static readonly Vector2 LanguageSize = new(216, 104);
    private const float LanguageCellWidth = 230;
    private const float LanguageCellHeight = 124;
    // A little under the button size, so the longest names (Português, Français) keep a margin.
    private const float LanguageTextSize = 34;
    private const int LanguagesPerRow = 3;

    public readonly Widget content;
    public readonly Widget topMenu;
    public readonly Sprite spriteMusic;
    public readonly Sprite spriteSound;
    /// <summary>One group per language, in table order.</summary>
    public readonly Widget[] buttonsLanguage;
    /// <summary>Index in <see cref="Languages.Names"/> of the language in use.</summary>
    public int languageSelected;
    /// <summary>Hidden developer button; the workshop's code box reveals it.</summary>
    public readonly Button buttonTest;
    public readonly Label labelTitle;
    public readonly Sprite backgroundSprite;
    /// <summary>The player's switch for usage statistics (the preference "AnalyticsDisabled").</summary>
    public readonly Button buttonAnalytics;

    private readonly SideColumns columns;
    private readonly Sprite[] selectedFaces;
    private readonly Button[] languageButtons;

    /// <summary>The pages in tab order: general, display, keys.</summary>
    public readonly Widget[] pages;
    private readonly Button[] pageTabs;
    public int pageShown = 1;
    private readonly Stack tabs;
    private static readonly string[] PageKeys = ["OptionsGeneral", "OptionsView", "OptionsKeys"];
    private static readonly Vector2 TabSize = new(210, 84);
    // From the top of the area to the middle of the tabs, under the top bar.
    private const float TabsBelowTop = Style.TopBarHeight + 96;

    public ScreenOptions() : base(nameof(ScreenOptions))
    {
        Depth = ScreenLayers.Overlay;
        backgroundSprite = Style.Backdrop(this).Mask;
        backgroundSprite.Color = Style.Background;

        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        tabs = content.Add(new Stack("Pages", vertical: false) { Spacing = 16 });
        pageTabs = new Button[PageKeys.Length];
        for (var i = 0; i < PageKeys.Length; i++)
        {
            var number = i + 1;
            pageTabs[i] = Style.TextButton(tabs, "ButtonPage" + number, PageKeys[i], Style.Secondary, TabSize, () => ButtonPage(number));
        }

        // Each page fills the content, so its parts anchor to the window as the content's do.
        var general = content.Add(new Widget("General") { Size = Size, Stretch = Stretch.Both });
        var column = general.Add(new Stack("Column") { Spacing = 40, Y = -70 });

        var toggles = column.Add(new Stack("Toggles", vertical: false) { Spacing = 36 });
        spriteMusic = Style.TextButton(toggles, "ButtonMusic", "Music", Style.Primary, ToggleSize, ButtonMusic, IconMusicOn).Get<Sprite>("Icon");
        spriteSound = Style.TextButton(toggles, "ButtonSound", "Sound", Style.Violet, ToggleSize, ButtonSound, IconSoundOn).Get<Sprite>("Icon");

        var languageLabel = column.Add(Style.FitLabel("LabelLanguage", "Language", Style.HeadingSize, Style.Highlight, new Vector2(600, 64)));
        var count = Languages.Names.Count;
        var rows = (count + LanguagesPerRow - 1) / LanguagesPerRow;
        var grid = column.Add(new Grid("Languages")
        {
            CellWidth = LanguageCellWidth,
            CellHeight = LanguageCellHeight,
            MaxPerLine = LanguagesPerRow,
            Centered = true,
            Size = new Vector2(LanguagesPerRow * LanguageCellWidth, rows * LanguageCellHeight),
        });
        buttonsLanguage = new Widget[count];
        selectedFaces = new Sprite[count];
        languageButtons = new Button[count];
        for (var i = 0; i < count; i++) buttonsLanguage[i] = grid.Add(LanguageGroup(i));
        grid.Reposition();

        buttonAnalytics = Style.TextButton(column, "ButtonAnalytics", "AnalyticsOn", Style.Success, AnalyticsSize, ButtonAnalytics, IconAnalyticsOn);

        buttonTest = Style.TextButton(column, "ButtonTestNotification", "Test", Style.Secondary, new Vector2(300, 90), ButtonTestNotification);
        buttonTest.SetActive(false);
        // A wide window puts the languages beside the switches.
        columns = new SideColumns(general, column, 120, languageLabel, grid);

        pages = [general, BuildViewPage(), BuildKeysPage()];

        topMenu = Style.TopBarWithBack(this, "Options", ButtonBack);
        labelTitle = topMenu.Get<Label>("Title");
    }

    public static ScreenOptions Instance => Scene.Current.Controller<ScreenOptions>();

    /// <summary>From this width the languages stand in a column beside the switches.</summary>
    public const float TwoColumnsFrom = 1500;

    public bool SideBySide => columns.SideBySide;

    protected override void LayOut(Vector2 area)
    {
        columns.Set(area.X >= TwoColumnsFrom);
        viewColumns.Set(area.X >= TwoColumnsFrom);
        LayOutKeys(area.X >= TwoColumnsFrom);
        // The content is scaled in a tall window; the tabs keep their place under the bar.
        var m = content.LocalScale.Y > 0 ? content.LocalScale.Y : 1f;
        tabs.Y = (area.Y / 2f - TabsBelowTop) / m;
        ShowPage(pageShown);
    }

    /// <summary>Shows page <paramref name="number"/> (1 general, 2 display, 3 keys), by its tab.</summary>
    public void ButtonPage(int number)
    {
        if (number < 1 || number > pages.Length)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Option pages are numbered 1 to {pages.Length}.");
        if (Busy) return;
        StopWaitingForKey();
        ShowPage(number);
    }

    private void ShowPage(int number)
    {
        pageShown = number;
        for (var i = 0; i < pages.Length; i++)
        {
            var shown = i == number - 1;
            pages[i].SetActive(shown);
            var face = shown ? Style.Accent : Style.Secondary;
            Reface(pageTabs[i], face);
        }
    }

    /// <summary>The key of a language's own name, written in that language and shown the same in every language.</summary>
    public static string LanguageNameKey(string language) => "LanguageName" + language;

    // The number in the button's name is what the handler gets, so the names and the handler never disagree.
    private Widget LanguageGroup(int index)
    {
        var number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var key = LanguageNameKey(Languages.Names[index]);
        var group = new Widget("Language" + number) { Size = LanguageSize };

        var selected = group.Add(new Sprite("Selected", UiArt.Button)
        {
            Size = LanguageSize,
            Color = Style.Accent,
            Color2 = Style.Side(Style.Accent),
            Param = LanguageSize.Y * 0.28f,
        });
        var label = selected.Add(Style.FitLabel("Label", key, LanguageTextSize, Style.TextOn(Style.Accent), new Vector2(LanguageSize.X - 30, LanguageSize.Y - 24)));
        label.Y = Style.SideDepth / 2f;
        selected.SetActive(false);
        selectedFaces[index] = selected;

        var languageNumber = index + 1;
        languageButtons[index] = Style.TextButton(group, "ButtonLanguage" + number, key, Style.Primary, LanguageSize, () => ButtonLanguage(languageNumber));
        languageButtons[index].Get<Label>("Label").FontSize = LanguageTextSize;
        return group;
    }

    protected override void SetUp()
    {
        var stored = Scene!.Services.Prefs.GetInt(LanguageChoice.LanguageIndexKey);
        languageSelected = stored >= 0 && stored < buttonsLanguage.Length ? stored : 0;
        for (var i = 0; i < buttonsLanguage.Length; i++) Highlight(i, i == languageSelected);
        ShowSoundIcons();
        ShowAnalytics();
        TileSymbolPreview.Fill(content.Get<Widget>("View/Column/SymbolPreview"));
        ShowView();
        ShowKeys();
        ShowPage(1);
        topMenu.Y = 100;
    }

    protected override void ApplySizeMultiplier(float m) => ScaleContent(labelTitle, content, m);

    public override void Show()
    {
        ShowPage(1);
        SlideIn(content, topMenu);
    }

    public override void Hide()
    {
        StopWaitingForKey();
        SlideOut(content, topMenu);
    }

    /// <summary>Back first gives up a key being chosen, then closes.</summary>
    public override void Back()
    {
        if (WaitingForKey)
        {
            StopWaitingForKey();
            return;
        }
        ButtonBack();
    }

    public void ButtonBack()
    {
        if (Busy) return;
        Manager.Hide(this);
    }

    /// <summary>Picks the language of a button by its 1-based number (the one in its name).</summary>
    public void ButtonLanguage(int number)
    {
        if (number < 1 || number > buttonsLanguage.Length)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Language buttons are numbered 1 to {buttonsLanguage.Length}.");
        if (Busy) return;
        Highlight(languageSelected, false);
        languageSelected = number - 1;
        Highlight(languageSelected, true);

        var language = Languages.NameOf(languageSelected);
        var services = Scene!.Services;
        services.Localization.CurrentLanguage = language;
        services.Prefs.SetString(LanguageChoice.LanguageKey, language);
        services.Prefs.SetInt(LanguageChoice.LanguageIndexKey, languageSelected);
        Manager.ChangeLanguage();
    }

    public void ButtonMusic()
    {
        if (Busy) return;
        var save = SaveManager.Instance;
        save.Music = !save.Music;
        ShowSoundIcons();
        // A song already playing (the menu's, muted while music was off) goes on where it is.
        var sound = Scene!.Services.Sound;
        if (save.Music && !sound.IsMusicPlaying && AudioFiles.Instance.musicMenuLoop is { } menu)
        {
            sound.PlayMusic(menu, loop: true);
            sound.CrossFadeTime = 0.05f;
        }
    }

    public void ButtonSound()
    {
        if (Busy) return;
        var save = SaveManager.Instance;
        save.Sound = !save.Sound;
        ShowSoundIcons();
    }

    /// <summary>Switches usage statistics off or on; nothing in the game sets it otherwise.</summary>
    public void ButtonAnalytics()
    {
        if (Busy) return;
        var disabled = !AnalyticsDisabled;
        if (Scene!.TryController<Quobble.Platform.AnalyticsController>() is { } analytics) analytics.SetDisabled(disabled);
        else Scene.Services.Prefs.SetInt(Quobble.Platform.AnalyticsController.DisabledKey, disabled ? 1 : 0);
        ShowAnalytics();
    }

    public void ButtonTestNotification()
    {
        if (Busy) return;
        Scene!.TryController<Quobble.Platform.NotificationManager>()?.ShowTestNotification();
    }

    private bool AnalyticsDisabled => Scene!.Services.Prefs.GetInt(Quobble.Platform.AnalyticsController.DisabledKey) == 1;

    private void ShowAnalytics()
    {
        var on = !AnalyticsDisabled;
        var face = on ? Style.Success : Style.Secondary;
        Reface(buttonAnalytics, face);
        buttonAnalytics.Get<Sprite>("Icon").SpriteName = on ? IconAnalyticsOn : IconAnalyticsOff;
        buttonAnalytics.Get<Label>("Label").SetKey(on ? "AnalyticsOn" : "AnalyticsOff");
    }

    /// <summary>A button's face changed: its side and its text follow, so the text keeps reading on it.</summary>
    private static void Reface(Button button, Rgba face)
    {
        button.DefaultColor = face;
        button.Color2 = Style.Side(face);
        button.Get<Label>("Label").Color = Style.TextOn(face);
    }

    private void Highlight(int index, bool selected)
    {
        selectedFaces[index].SetActive(selected);
        languageButtons[index].SetActive(!selected);
    }

    private void ShowSoundIcons()
    {
        var save = SaveManager.Instance;
        spriteMusic.SpriteName = save.Music ? IconMusicOn : IconMusicOff;
        spriteSound.SpriteName = save.Sound ? IconSoundOn : IconSoundOff;
    }
}
