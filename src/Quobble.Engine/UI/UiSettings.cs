namespace Quobble.Engine;

/// <summary>Settings of one scene's UI toolkit (per scene, so scenes side by side never share them).</summary>
public sealed class UiSettings
{
    /// <summary>Volume of the buttons' click sound, 0 to 1; the game sets 0 or 1 with its sound option.</summary>
    public float ClickVolume { get; set; } = 1f;

    /// <summary>Clip every button plays when clicked unless it names its own; null: silent. The game sets it.</summary>
    public string? DefaultClickSound { get; set; }
}
