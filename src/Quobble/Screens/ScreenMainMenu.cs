using Quobble.Engine;
using Quobble.Play;

namespace Quobble.Screens;

/// <summary>The first screen: play, workshop, skins, events, options, About, the social popup and the quit prompt.</summary>
public sealed class ScreenMainMenu : ScreenBase
{
    public ScreenMainMenu() : base(nameof(ScreenMainMenu)) => Depth = ScreenLayers.Screen;

    public static ScreenMainMenu Instance => Scene.Current.Controller<ScreenMainMenu>();

    public void SetTheme(StageManager.Themes theme) { }
    public void SetEventNotification(bool enable) { }
    public void InitSocialPlatform() { }
    public void ShowCrossAd() { }
    public void ConfirmQuit() { }

    public override void Show() => SetActive(true);
    public override void Hide() => SetActive(false);
    public override void Back() { }
}
