namespace Quobble.Engine;

/// <summary>Settings of the UI toolkit that hold for the whole run.</summary>
public static class UiSettings
{
    /// <summary>Volume of the buttons' click sound, 0 to 1; the game sets 0 or 1 with its sound option.</summary>
    public static float ClickVolume { get; set; } = 1f;

    /// <summary>Clip every button plays when clicked unless it names its own.</summary>
    public const string DefaultClickSound = "Pop";
}
