/*
 * Switches its own node on and off, at overlay depth 200: above full screens (100), below popups
 * (400).
 */
using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>Music, sound and the nine languages.</summary>
public sealed class ScreenOptions : ScreenBase
{
    public int languageSelected;

    public ScreenOptions() : base(nameof(ScreenOptions)) => Depth = ScreenLayers.Overlay;

    /// <summary>
    /// Asks the current scene on each access; nothing is cached here.
    /// </summary>
    public static ScreenOptions Instance => Scene.Current.Controller<ScreenOptions>();

    public override void Show() => SetActive(true);
    public override void Hide() => SetActive(false);
    public override void Back() { }
}
