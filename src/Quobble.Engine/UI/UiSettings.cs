namespace Quobble.Engine;

/// <summary>Settings of one scene's UI toolkit (per scene, so scenes side by side never share them).</summary>
public sealed class UiSettings
{
    /// <summary>Volume of the buttons' click sound, 0 to 1; the game sets 0 or 1 with its sound option.</summary>
    public float ClickVolume { get; set; } = 1f;

    /// <summary>Clip every button plays when clicked unless it names its own; null: silent. The game sets it.</summary>
    public string? DefaultClickSound { get; set; }

    /// <summary>
    /// Every label's font size is multiplied by this (the player's text size, 1 to 1.5). A label never
    /// grows past its box: it shrinks back to fit, at most down to its size at 1.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set
        {
            if (!(value >= 0.5f && value <= 3f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The text size runs from 0.5 to 3.");
            textScale = value;
        }
    }

    private float textScale = 1f;

    /// <summary>
    /// The player asked for less motion: screens shorten or leave out their slides, bounces, squashes,
    /// shakes, flashes and particles. Nothing that the rules time reads it.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Shapes drawn over the things told apart by colour (the game's tile symbols), for players who cannot tell the colours apart.</summary>
    public bool Symbols { get; set; }
}
