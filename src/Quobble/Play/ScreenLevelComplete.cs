using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Play;

/// <summary>Shown over the in-game screen when a stage is solved: jingle, the jumping skin, the first-solve payout, next, menu and restart.</summary>
public sealed class ScreenLevelComplete : ScreenBase
{
    public ScreenLevelComplete() : base(nameof(ScreenLevelComplete)) => Depth = ScreenLayers.Overlay;

    public static ScreenLevelComplete Instance => Scene.Current.Controller<ScreenLevelComplete>();

    public override void Show() => SetActive(true);
    public override void Hide() => SetActive(false);
    public override void Back() { }
}
