namespace Quobble.Engine;

/// <summary>
/// A node whose tappable nodes share one remembered focus (a screen, a popup): the focus comes back to
/// the one last focused there, or starts on <see cref="DefaultFocus"/>.
/// </summary>
public interface IFocusScope
{
    /// <summary>The tappable node the focus starts on (the screen's main button); null: a default button, else the first in reading order.</summary>
    Node? DefaultFocus { get; }
}
