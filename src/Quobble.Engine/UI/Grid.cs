using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Places its children on a grid of cells, in child order, when <see cref="Reposition"/> is called. The
/// first cell is at the grid's origin; rows go down (y decreasing) and columns right. With
/// <see cref="MaxPerLine"/> 0 everything goes on one line. <see cref="Centered"/> centres the block on the origin.
/// </summary>
public class Grid : Widget
{
    public Grid(string? name = null) : base(name) => Size = Vector2.Zero;

    public float CellWidth = 100;
    public float CellHeight = 100;
    public GridArrangement Arrangement = GridArrangement.Horizontal;
    /// <summary>Cells per row (horizontal) or per column (vertical); 0 for one line.</summary>
    public int MaxPerLine;
    /// <summary>Inactive children take no cell.</summary>
    public bool HideInactive = true;
    public bool Centered;
    /// <summary>Lay out again by itself whenever a child is added, removed or switched on or off.</summary>
    public bool AutoReposition;

    private int lastCount = -1;
    private int lastActive = -1;

    public override bool IsContainer => true;

    /// <summary>Number of laid-out columns and rows after the last <see cref="Reposition"/>.</summary>
    public (int Columns, int Rows) Layout { get; private set; }

    protected internal override void Update()
    {
        if (!AutoReposition) return;
        var active = 0;
        for (var i = 0; i < Children.Count; i++) if (Children[i].ActiveSelf) active++;
        if (active != lastActive || Children.Count != lastCount) Reposition();
    }

    /// <summary>Lays the children out now.</summary>
    public void Reposition()
    {
        lastCount = Children.Count;
        lastActive = 0;
        for (var i = 0; i < Children.Count; i++) if (Children[i].ActiveSelf) lastActive++;
        var count = 0;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            if (!HideInactive || children[i].ActiveSelf) count++;

        int cols, rows;
        var perLine = MaxPerLine > 0 ? MaxPerLine : Math.Max(1, count);
        var lines = count == 0 ? 0 : (count + perLine - 1) / perLine;
        var inLine = Math.Min(perLine, count);
        if (Arrangement == GridArrangement.Horizontal) { cols = inLine; rows = lines; }
        else { cols = lines; rows = inLine; }
        Layout = (cols, rows);

        var shift = Centered && count > 0
            ? new Vector2(-(cols - 1) * CellWidth / 2f, (rows - 1) * CellHeight / 2f)
            : Vector2.Zero;

        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (HideInactive && !c.ActiveSelf) continue;
            int col, row;
            if (Arrangement == GridArrangement.Horizontal) { col = index % perLine; row = index / perLine; }
            else { row = index % perLine; col = index / perLine; }
            c.LocalPosition2 = new Vector2(col * CellWidth, -row * CellHeight) + shift;
            index++;
        }
    }

    /// <summary>Local position of cell (column, row) with the current layout.</summary>
    public Vector2 CellPosition(int column, int row)
    {
        var (cols, rows) = Layout;
        var shift = Centered && cols > 0 ? new Vector2(-(cols - 1) * CellWidth / 2f, (rows - 1) * CellHeight / 2f) : Vector2.Zero;
        return new Vector2(column * CellWidth, -row * CellHeight) + shift;
    }
}
