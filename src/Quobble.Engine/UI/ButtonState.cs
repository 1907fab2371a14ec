/*
 * Selects the colour a button shows.
 */
namespace Quobble.Engine;

/// <summary>
/// Button.State checks Disabled first, then Pressed, then Hover.
/// </summary>
public enum ButtonState { Normal, Hover, Pressed, Disabled }
