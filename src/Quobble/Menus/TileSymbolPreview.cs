using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;

namespace Quobble.Menus;

/// <summary>
/// A row of the board's tiles, made from the same templates as the board, so the display page shows
/// the symbols exactly as a stage will (they follow the option like every other tile's).
/// </summary>
public static class TileSymbolPreview
{
    public const float TileSize = 92f;
    private const float Gap = 14f;
    private static readonly string[] Templates = ["block", "portal", "dirRight", "axisBarrier", "magnet"];

    public static Widget Build(string name) =>
        new(name) { Size = new Vector2(Templates.Length * (TileSize + Gap) - Gap, TileSize) };

    /// <summary>Fills the row once the tile templates exist (the screen's set-up).</summary>
    public static void Fill(Widget row)
    {
        if (row.Children.Count > 0) return;
        var scale = TileSize / 128f;
        for (var i = 0; i < Templates.Length; i++)
        {
            var tile = PrefabManager.Instance.Template(Templates[i])();
            if (tile is ThemeSelector selector) selector.ApplyNormalTheme();
            tile.Name = "Tile" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            tile.LocalScale = new Vector3(scale, scale, 1);
            tile.X = -row.Size.X / 2f + TileSize / 2f + i * (TileSize + Gap);
            row.Add(tile);
        }
    }
}
