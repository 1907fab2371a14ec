using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>The currency display: drops in from the top to show the balance and pays rewards out with a counting animation.</summary>
public sealed class ScreenInfoAboveUI : ScreenBase
{
    public ScreenInfoAboveUI() : base(nameof(ScreenInfoAboveUI)) => Depth = ScreenLayers.CurrencyDisplay;

    public static ScreenInfoAboveUI Instance => Scene.Current.Controller<ScreenInfoAboveUI>();

    public void ShowMoney() { }
    public void ShowSolutions() { }
    public void HideMoney() { }
    public void HideSolutions() { }
    public void UpdateSolutionLabel(string strSolutions) { }
    public void AnimateEarnCoins(int qtyEarned, float delay) { }
    public void AnimateEarnSolutions(int qtyEarned, float delay) { }

    public override void Show() => SetActive(true);
    public override void Hide() => SetActive(false);
    public override void Back() { }
}
