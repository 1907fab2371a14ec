namespace Quobble.Screens;

/// <summary>Draw order of the screen layer: full screens, then overlays opened upon them, then popups, then what must stay on top.</summary>
public static class ScreenLayers
{
    public const int Screen = 100;
    public const int Overlay = 200;
    public const int CurrencyDisplay = 300;
    public const int Popup = 400;
    public const int Banner = 500;
    /// <summary>A reminder card over the game, under a share's snapshot so a picture never shows it.</summary>
    public const int Reminder = Banner + 50;
    /// <summary>The snapshot a share captures: over every screen.</summary>
    public const int Snapshot = Banner + 100;
    /// <summary>The note after a share, over the snapshot's place.</summary>
    public const int ShareToast = Banner + 200;
    /// <summary>The name the mouse shows on a button: over everything but the loading cover.</summary>
    public const int Tooltip = Banner + 300;
    public const int Loading = 1000;
}
