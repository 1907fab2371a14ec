namespace Quobble.Workshop;

/// <summary>
/// The editor's undo and redo over whole boards ("WxH/rows"): every change of the board (a tile placed or
/// erased, a resize, a clear, a paste) keeps the board as it was before it, without limit while one board
/// is edited. A change that left the board as it was is no step. A new change drops what could be redone.
/// </summary>
public sealed class EditHistory
{
    private readonly List<string> undo = new();
    private readonly List<string> redo = new();

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>A change turned <paramref name="before"/> into <paramref name="after"/>.</summary>
    public void Changed(string before, string after)
    {
        if (before == after) return;
        undo.Add(before);
        redo.Clear();
    }

    /// <summary>The board to go back to from <paramref name="current"/>, or null when there is none.</summary>
    public string? Undo(string current) => Move(undo, redo, current);

    /// <summary>The board an undo left, or null when there is none.</summary>
    public string? Redo(string current) => Move(redo, undo, current);

    /// <summary>A new board: nothing to undo or redo.</summary>
    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }

    private static string? Move(List<string> from, List<string> to, string current)
    {
        if (from.Count == 0) return null;
        var board = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(current);
        return board;
    }
}
