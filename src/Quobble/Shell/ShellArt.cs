using System.Numerics;
using Quobble.Engine;

namespace Quobble.Shell;

/// <summary>Drawing routines of the shell's own widgets.</summary>
public static class ShellArt
{
    public static void Register()
    {
        SpriteLibrary.Register("tile", DrawTile);
    }

    /// <summary>
    /// A rounded tile seen slightly from the front: the top face in Color, and under it the tile's
    /// side in Color2, Param units tall (12 % of the height when 0). The whole fits in Size.
    /// </summary>
    public static void DrawTile(ICanvas canvas, SpriteDraw d)
    {
        var side = d.Param > 0 ? d.Param : d.Size.Y * 0.12f;
        var face = new Vector2(d.Size.X, d.Size.Y - side);
        var radius = MathF.Min(face.X, face.Y) * 0.18f;
        canvas.FillRoundedRect(new Vector2(0, -side / 2f), face, radius, d.Color2);
        canvas.FillRoundedRect(new Vector2(0, side / 2f), face, radius, d.Color);
    }
}
