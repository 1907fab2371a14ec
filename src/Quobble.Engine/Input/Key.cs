namespace Quobble.Engine;

/// <summary>Keys the game and the automation know by name.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Escape, Backspace, Enter, Space, Tab, Delete, F12, R, T, N, H,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, C, V,
    /// <summary>Either Ctrl key, held for shortcuts.</summary>
    Control,
    /// <summary>Either Shift key, held for shortcuts.</summary>
    Shift,
    // The other letters, so any letter can be chosen for a game action (Z and Y also undo and redo in the editor).
    B, E, F, G, I, J, K, L, M, O, P, Q, U, X, Y, Z,
}
