namespace Quobble.Engine;

/// <summary>The game actions a player may put on keys of their own choosing.</summary>
public enum KeyAction
{
    SwipeUp,
    SwipeLeft,
    SwipeDown,
    SwipeRight,
    Restart,
    Hint,
    Look,
}
