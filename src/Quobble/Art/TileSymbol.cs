using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// The symbol layer over a tile or piece: a shape of its own drawn above the tile's colours, shown while
/// the scene's <see cref="UiSettings.Symbols"/> is on. It reads the setting whenever it comes into play
/// (a pooled tile spawned again) and <see cref="ShowAll"/> switches those already shown.
/// </summary>
public sealed class TileSymbol : Sprite
{
    public const string NodeName = "Symbol";

    public TileSymbol(string symbol, float size) : base(NodeName, symbol)
    {
        Size = new System.Numerics.Vector2(size, size);
        Color = TileSymbolArt.Ink;
        Color2 = TileSymbolArt.Outline;
        Enabled = false;
    }

    protected override void OnEnable() => Enabled = (Scene ?? Scene.CurrentOrNull)?.Ui.Symbols == true;

    /// <summary>Shows or hides every symbol under <paramref name="root"/>, pooled ones too.</summary>
    public static void ShowAll(Node root, bool on)
    {
        foreach (var symbol in root.Descendants<TileSymbol>()) symbol.Enabled = on;
    }
}
