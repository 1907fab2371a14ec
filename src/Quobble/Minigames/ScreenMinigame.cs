using System.Numerics;
using Quobble.Engine;
using Quobble.Events;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Minigames;

/// <summary>
/// The frame around whichever minigame is played: a top bar in that minigame's colours with the score
/// and the back button. It has no backdrop, so presses reach the minigame's own touch area beneath it, and
/// swipes reach the minigame while nothing is open above it.
/// </summary>
public sealed class ScreenMinigame : ScreenBase, ISwipeScreen
{
    public readonly Widget topMenu;
    public readonly Label labelScore;

    /// <summary>Shows the score of the game being played.</summary>
    public void ShowScore(int value) => labelScore.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public readonly Sprite spriteBackground;
    public readonly Sprite spriteBackgroundHeight;
    public readonly Button buttonBack;

    public ScreenMinigame() : base(nameof(ScreenMinigame))
    {
        Depth = ScreenLayers.Screen;
        topMenu = Style.BareTopBar(this, "TopMenu", null);
        spriteBackgroundHeight = topMenu.Add(new Sprite("BackgroundHeight", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth + 40, 16), Y = -Style.TopBarHeight / 2f + 8, CoverArea = Stretch.Width });
        spriteBackground = topMenu.Add(new Sprite("Background", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth + 40, Style.TopBarHeight - 14), Y = 7, CoverArea = Stretch.Width });
        buttonBack = Style.Corner(Style.IconButton(topMenu, "ButtonBack", "ico-back", Style.Side(Style.TopBar), 84, ButtonBack), Anchor.Left, 70);
        var title = topMenu.Add(Style.FitLabel("LabelScoreTitle", "Score", Style.SmallSize, Rgba.White, new Vector2(220, 34)));
        title.Y = 30;
        labelScore = topMenu.Add(Style.TextLabel("LabelScore", "0", Style.TitleSize, Rgba.White, new Vector2(260, 70)));
        labelScore.Y = -10;
    }

    public static ScreenMinigame Instance => Scene.Current.Controller<ScreenMinigame>();

    protected override void SetUp() => topMenu.Y = 100;

    private static Minigame? Current => EventManager.Instance.currentMinigame;

    public override void Show()
    {
        var game = Current;
        if (SaveManager.Instance.Music)
        {
            var sound = Scene!.Services.Sound;
            var audio = AudioFiles.Instance;
            audio.musicMenuTime = sound.MusicTime;
            // The robots play their own beats; the others take the gameplay loop where it was left.
            if (game?.id == 3) sound.StopMusic();
            else if (audio.musicGameplayLoop is { } loop) sound.PlayMusic(loop, true, 2f, audio.musicGameplayTime);
            sound.CrossFadeTime = 0.05f;
        }
        if (game != null)
        {
            spriteBackground.Color = game.colorBackgroundTopMenu;
            spriteBackgroundHeight.Color = game.colorBackgroundHeightTopMenu;
            buttonBack.DefaultColor = game.colorBackgroundHeightTopMenu;
            buttonBack.HoverColor = game.colorBackgroundHeightTopMenu;
            buttonBack.PressedColor = game.colorPressed;
            buttonBack.Color2 = Style.Side(game.colorBackgroundHeightTopMenu);
        }
        SetActive(true);
        Hold();
        topMenu.KillTweens();
        topMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.6f).SetEase(Ease.OutQuad).OnComplete(Release);
    }

    public override void Hide()
    {
        if (SaveManager.Instance.Music)
        {
            var sound = Scene!.Services.Sound;
            var audio = AudioFiles.Instance;
            if (Current?.id != 3) audio.musicGameplayTime = sound.MusicTime;
            if (audio.musicMenuLoop is { } menu) sound.PlayMusic(menu, true, 2f, audio.musicMenuTime);
            sound.CrossFadeTime = 0.05f;
        }
        ReleaseAll();
        topMenu.KillTweens();
        topMenu.TweenLocalMoveY(100, 0.2f).SetEase(Ease.InQuad).OnComplete(() => SetActive(false));
    }

    public override void Back() => ButtonBack();

    /// <summary>Leaves the game half-way: nothing is scored or paid.</summary>
    public void ButtonBack()
    {
        // Already on its way out: a second press must not send the player on twice.
        if (Busy || !Manager.IsOpen(this)) return;
        var game = Current;
        game?.Stop();
        Manager.Hide(this);
        var events = Scene!.TryController<ScreenEvents>();
        events?.FadeMinigame(0.2f, 0.3f, 0.15f, () => game?.Close());
        Scene.Scheduler.After(0.2f, () =>
        {
            if (events != null) Manager.Show(events);
        }, this);
    }
}
