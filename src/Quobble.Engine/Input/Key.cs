namespace Quobble.Engine;

/// <summary>Keys the game and the automation know by name.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Escape, Backspace, Enter, Space, Tab, Delete, F12, R, T, N, H,
}
