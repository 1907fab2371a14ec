namespace Quobble.Art;

/// <summary>The shape family of a skin's four faces.</summary>
public enum FaceStyle
{
    Dots,
    Ovals,
    Sleepy,
    Cat,
}
