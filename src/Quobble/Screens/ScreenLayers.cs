namespace Quobble.Screens;

/// <summary>Draw order of the screen layer: full screens, then overlays opened upon them, then popups, then what must stay on top.</summary>
public static class ScreenLayers
{
    public const int Screen = 100;
    public const int Overlay = 200;
    public const int CurrencyDisplay = 300;
    public const int Popup = 400;
    public const int Banner = 500;
    public const int Loading = 1000;
}
