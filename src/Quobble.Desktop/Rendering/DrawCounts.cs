namespace Quobble.Desktop.Rendering;

/// <summary>
/// What the canvas drew since it was last cleared, by kind: the measuring command draws the same
/// number of rounded rectangles and glyphs in a bare window to compare the game with.
/// </summary>
internal struct DrawCounts
{
    public long RoundedRects;
    public long Rects;
    /// <summary>Circles, ellipses and rings.</summary>
    public long Circles;
    public long Triangles;
    public long Lines;
    public long Glyphs;

    public void Add(in DrawCounts other)
    {
        RoundedRects += other.RoundedRects;
        Rects += other.Rects;
        Circles += other.Circles;
        Triangles += other.Triangles;
        Lines += other.Lines;
        Glyphs += other.Glyphs;
    }
}
