using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Menus;

/// <summary>
/// The credits, opened over the main menu. Opening it grants the About skin once. Its three link
/// buttons open the music credit, the sound credit and the sound licence in the system browser.
/// This is the screen to copy: parts built in the constructor through <see cref="Style"/>, the typical
/// slide in and out, handlers named after their buttons that do nothing while a screen animates.
/// </summary>
public sealed class ScreenAbout : ScreenBase
{
    public readonly Widget content;
    public readonly Widget topMenu;
    public readonly Label labelTitle;
    public readonly Label labelVersion;
    private readonly GameLinks links;

    public ScreenAbout(GameLinks links) : base(nameof(ScreenAbout))
    {
        this.links = links;
        Depth = ScreenLayers.Overlay;
        Style.Backdrop(this).Mask.Color = Style.Background;

        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        var column = content.Add(new Stack("Column") { Spacing = 28, Y = -40 });
        column.Add(new Sprite("Logo", "logo") { Size = new Vector2(460, 170) });
        column.Add(Style.FitLabel("LabelAbout", "AboutText", Style.BodySize, Style.Ink, new Vector2(600, 150), wrap: true));
        labelVersion = column.Add(Style.FitLabel("LabelVersion", "AboutVersion", Style.SmallSize, Style.InkSoft, new Vector2(600, 36)));
        labelVersion.SetKey("AboutVersion", BuildVersion.Current);
        var credits = column.Add(Style.FitLabel("LabelCredits", "Credits", Style.HeadingSize, Style.Highlight, new Vector2(600, 64)));
        var music = Style.TextButton(column, "ButtonMusic", "Music", Style.Primary, new Vector2(480, 100), ButtonMusic, "ico-music-on");
        var sounds = Style.TextButton(column, "ButtonSound1", "CreditSounds", Style.Violet, new Vector2(480, 100), ButtonSound1, "ico-sound-on");
        var licence = Style.TextButton(column, "ButtonSound2", "CreditLicense", Style.Secondary, new Vector2(480, 100), ButtonSound2, "ico-link");
        // A wide window puts the credits beside the logo and its words.
        columns = new SideColumns(content, column, 120, credits, music, sounds, licence);

        topMenu = Style.TopBarWithBack(this, "About", ButtonBack);
        labelTitle = topMenu.Get<Label>("Title");
    }

    public static ScreenAbout Instance => Scene.Current.Controller<ScreenAbout>();

    /// <summary>From this width the credits stand in a column beside the logo.</summary>
    public const float TwoColumnsFrom = 1500;

    private readonly SideColumns columns;

    public bool SideBySide => columns.SideBySide;

    protected override void LayOut(Vector2 area) => columns.Set(area.X >= TwoColumnsFrom);

    protected override void SetUp() => topMenu.Y = 100;

    protected override void ApplySizeMultiplier(float m) => ScaleContent(labelTitle, content, m);

    public override void Show()
    {
        SlideIn(content, topMenu);

        if (!SaveManager.Instance.unlockedSkins.Contains(StoreManager.skinAbout))
            StoreManager.Instance.UnlockAchievementSkin(StoreManager.skinAbout, true);
    }

    public override void Hide()
    {
        SlideOut(content, topMenu);
    }

    public override void Back() => ButtonBack();

    public void ButtonBack()
    {
        if (Busy) return;
        Manager.Hide(this);
    }

    public void ButtonMusic() => Open(links.MusicCredit);

    public void ButtonSound1() => Open(links.SoundCredit);

    public void ButtonSound2() => Open(links.SoundLicence);

    private void Open(string url)
    {
        if (Busy || !GameLinks.IsWebAddress(url)) return;
        Scene!.Services.Urls.Open(url);
    }
}
