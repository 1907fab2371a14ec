/*
 * Assembles the node tree of each kind of board tile from sprites and palette colours. A builder
 * fills two branches of a new tile: normalTheme always from TilePalette.Normal, otherTheme from
 * the palette the caller passes. Portal and arrow tiles run one shared helper per branch, so both
 * looks keep the same structure and differ in colour alone. Except for the plain floor, the
 * finished tile then goes through WithSymbol, which has to come after the other children are
 * added.
 */
using Quobble.Art;
using Quobble.Engine;
using Quobble.Rules;

namespace Quobble.Play;

/// <summary>
/// Builders of the board's tile objects. Each tile carries its normal look and its other look (night,
/// or the season's look when a seasonal set replaces the templates).
/// </summary>
public static class TileTemplates
{
    /// <summary>
    /// Side of a tile's square sprites. The arrow's clip area is derived from it, but the chevron
    /// size and spacing are fixed numbers that must be revised along with it.
    /// </summary>
    private const float Cell = 128f;
    /// <summary>The symbol layer's size over a tile.</summary>
    public const float SymbolSize = 76f;

    // Last child, so it draws over both looks.
    private static T WithSymbol<T>(T tile, string symbol, float degrees = 0) where T : Node
    {
        // The rotation goes on the symbol, not the tile, so the looks already added keep their own
        // angles.
        tile.Add(new TileSymbol(symbol, SymbolSize) { LocalRotation = degrees });
        return tile;
    }

    public static ThemeSelector Floor(TilePalette other)
    {
        var t = new ThemeSelector("Floor");
        t.normalTheme.Add(new Sprite("Sprite", "floor") { Size = new(Cell, Cell), Color = TilePalette.Normal.FloorTop, Color2 = TilePalette.Normal.FloorSide });
        t.otherTheme.Add(new Sprite("Sprite", "floor") { Size = new(Cell, Cell), Color = other.FloorTop, Color2 = other.FloorSide });
        return t;
    }

    /// <summary>
    /// Block and Portal are types of their own, and the generic WithSymbol hands them back without
    /// a cast.
    /// </summary>
    public static Block Block(TilePalette other)
    {
        var t = new Block();
        t.normalTheme.Add(new Sprite("Sprite", "block") { Size = new(Cell, Cell), Color = TilePalette.Normal.BlockTop, Color2 = TilePalette.Normal.BlockSide });
        t.otherTheme.Add(new Sprite("Sprite", "block") { Size = new(Cell, Cell), Color = other.BlockTop, Color2 = other.BlockSide });
        return WithSymbol(t, TileSymbolArt.Block);
    }

    public static Portal Portal(TilePalette other)
    {
        var t = new Portal();
        AddPortalLook(t.normalTheme, TilePalette.Normal);
        AddPortalLook(t.otherTheme, other);
        return WithSymbol(t, TileSymbolArt.Portal);
    }

    private static void AddPortalLook(Node parent, TilePalette p)
    {
        parent.Add(new Sprite("Floor", "floor") { Size = new(Cell, Cell), Color = p.FloorTop, Color2 = p.FloorSide });
        // Only the portal sprite hangs under the rotating node, so the floor beneath stays still.
        var swirl = parent.Add(new RotateZ("Swirl", 90f));
        swirl.Add(new Sprite("Sprite", "portal") { Size = new(Cell, Cell), Color = p.Portal, Color2 = p.PortalGlow });
    }

    /// <summary>An arrow tile; <paramref name="degrees"/> turns the right-pointing chevrons (0 right, 90 up ...).</summary>
    public static ThemeSelector Arrow(string name, float degrees, bool horizontal, int sense, TilePalette other)
    {
        var t = new ThemeSelector(name);
        var normal = AddArrowLook(t.normalTheme, TilePalette.Normal, degrees, horizontal);
        var alt = AddArrowLook(t.otherTheme, other, degrees, horizontal);
        // One animation receives the stripes of both looks. The pads and clip areas are not passed
        // to it.
        t.Add(new DirectionalAnimation(normal, alt, horizontal, sense));
        return WithSymbol(t, TileSymbolArt.Arrow, degrees);
    }

    private static Node AddArrowLook(Node parent, TilePalette p, float degrees, bool horizontal)
    {
        parent.Add(new Sprite("Pad", "arrowPad") { Size = new(Cell, Cell), Color = p.Arrow });
        // The clip is 116 units wide, 6 short of the tile's edge on each side, and cuts off
        // chevrons that pass its border.
        var clip = parent.Add(new ClipArea("Clip") { Size = new(Cell - 12, Cell - 12) });
        var stripes = clip.Add(new Node("Stripes"));
        // Chevrons every 90 units along the arrow's axis: the 180-unit scroll then wraps without a gap.
        for (var i = -2; i <= 1; i++)
        {
            var chevron = stripes.Add(new Sprite("Chevron" + (i + 2), "chevron") { Size = new(70, 70), Color = p.ArrowStripe, LocalRotation = degrees });
            // Gives centres at -135, -45, 45 and 135. The clip reaches 58 from the middle, so at
            // rest the inner pair shows in part and the outer pair, starting at 100, waits
            // outside.
            var along = i * 90f + 45f;
            // The axis comes from the flag, not from degrees, so callers must keep them in step: 0
            // or 180 with horizontal, 90 or 270 without.
            chevron.LocalPosition = horizontal ? new(along, 0, 0) : new(0, along, 0);
        }
        return stripes;
    }

    public static ThemeSelector AxisBarrier(TilePalette other)
    {
        var t = new ThemeSelector("Axis Barrier");
        t.normalTheme.Add(new Sprite("Sprite", "barrier") { Size = new(Cell, Cell), Color = TilePalette.Normal.Barrier });
        t.otherTheme.Add(new Sprite("Sprite", "barrier") { Size = new(Cell, Cell), Color = other.Barrier });
        return WithSymbol(t, TileSymbolArt.Barrier);
    }

    public static ThemeSelector Magnet(TilePalette other)
    {
        var t = new ThemeSelector("Magnet");
        t.normalTheme.Add(new Sprite("Floor", "floor") { Size = new(Cell, Cell), Color = TilePalette.Normal.FloorTop, Color2 = TilePalette.Normal.FloorSide });
        // Added after the floor so that it draws on top of it.
        t.normalTheme.Add(new Sprite("Sprite", "magnet") { Size = new(Cell, Cell), Color = TilePalette.Normal.Magnet, Color2 = TilePalette.Normal.MagnetTip });
        t.otherTheme.Add(new Sprite("Floor", "floor") { Size = new(Cell, Cell), Color = other.FloorTop, Color2 = other.FloorSide });
        t.otherTheme.Add(new Sprite("Sprite", "magnet") { Size = new(Cell, Cell), Color = other.Magnet, Color2 = other.MagnetTip });
        return WithSymbol(t, TileSymbolArt.Magnet);
    }
}
