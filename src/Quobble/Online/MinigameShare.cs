using System.Globalization;
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Screens;

namespace Quobble.Online;

/// <summary>
/// The result view a minigame is shared with: the logo, the minigame's name, the player's piece in the skin
/// they wear and the score. A minigame adds one to the scene root (where its depth puts it over every screen) and calls
/// <see cref="SetScreen"/> before sharing with <see cref="GeneralSharing.ShareType.CompletedMinigame"/>.
/// </summary>
public sealed class MinigameShare : Widget
{
    public readonly Label labelScore;
    public readonly Label labelTitle;
    public readonly Node player;
    public readonly Sprite spriteBackground;
    private PlayerSkin? playerSkin;

    /// <param name="titleKey">The localisation key of the minigame's name.</param>
    public MinigameShare(string titleKey, string name = nameof(MinigameShare)) : base(name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(titleKey);
        Size = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);
        Depth = ScreenshotContent.Layer;
        spriteBackground = Add(new Sprite("SpriteBackground", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 3, ScreenInfo.VirtualHeight * 3), CoverArea = Stretch.Both, Color = Style.MenuBackground });
        Add(new Blocker("Blocker"));
        Add(new Sprite("Logo", "logo") { Size = new Vector2(440, 170), Y = 430 });
        labelTitle = Add(Style.FitLabel("LabelTitle", titleKey, Style.HeadingSize, Style.Ink, new Vector2(620, 80)));
        labelTitle.Y = 260;

        var stand = Add(new Widget("Stand") { Y = 40, LocalScale = new Vector3(1.6f, 1.6f, 1) });
        stand.Add(new Sprite("Shadow", "rect") { Size = new Vector2(150, 14), Color = Style.Track, Y = -70 });
        player = stand.Add(new Node("Player"));

        var caption = Add(Style.FitLabel("LabelBest", "BestScore", Style.BodySize, Style.InkSoft, new Vector2(560, 60)));
        caption.Y = -170;
        labelScore = Add(Style.TextLabel("LabelScore", "0", Style.TitleSize * 2f, Style.Highlight, new Vector2(600, 170)));
        labelScore.Y = -290;
        SetActive(false);
    }

    /// <summary>Dresses the piece in the selected skin, shows the score and the view.</summary>
    public void SetScreen(int score)
    {
        var selected = StageManager.Instance.currentPlayerSkin;
        var id = selected != null && selected.id >= 0 && selected.id < SkinCatalog.Skins.Count ? selected.id : 0;
        // The shown skin stays while the player keeps theirs.
        if (playerSkin == null || playerSkin.id != id)
        {
            playerSkin?.Destroy();
            playerSkin = player.Add(new PlayerSkin(id, SkinCatalog.Skins[id]));
        }
        playerSkin.LocalPosition2 = Vector2.Zero;
        playerSkin.LocalScale = Vector3.One;
        playerSkin.SetActive(true);
        playerSkin.StartFace();
        labelScore.Text = score.ToString(CultureInfo.InvariantCulture);
        SetActive(true);
    }

    /// <summary>The shown skin (null before the first <see cref="SetScreen"/>).</summary>
    public PlayerSkin? PlayerSkin => playerSkin;

    /// <summary>Hides the view once the picture is taken.</summary>
    public void EndScreenshot() => SetActive(false);
}
