/*
 * Builds a palette button for one tile code: a floor sprite with the code's preview over it,
 * shrunk to fit. The code is fixed at construction and also goes into the node's name. What a
 * click does is left to the code that creates the button, which subscribes to OnClick.
 */
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;

namespace Quobble.Workshop;

/// <summary>A palette button: selects the tile code it carries, shown as a small tile.</summary>
public sealed class ButtonSelectFloor : Button
{
    public readonly string floorString;

    public ButtonSelectFloor(string floorString, float size) : base(nameof(ButtonSelectFloor) + "_" + floorString, UiArt.Button)
    {
        this.floorString = floorString;
        Size = new Vector2(size, size);
        DefaultColor = Style.Paper;
        Color2 = Style.Side(Style.Paper);
        Param = size * 0.2f;
        // The tile is laid out at board size and scaled by size / 170, so on a 92 button the 128
        // floor is about 69 units wide.
        var tile = Add(new Node("Tile") { LocalScale = new Vector3(size / 170f, size / 170f, 1), Y = Style.SideDepth / 2f });
        tile.Add(new Sprite("Floor", "floor") { Size = new Vector2(128, 128), Color = TilePalette.Normal.FloorTop, Color2 = TilePalette.Normal.FloorSide });
        if (Preview(floorString) is { } preview) tile.Add(preview);
    }

    // The tile as the board shows it; the floor alone stands for "E".
    private static Node? Preview(string code)
    {
        if (code is not (TileCodes.PlayerNormal or TileCodes.PlayerInverted)) return WorkshopTileLook.Of(code);
        var holder = new Node("Piece");
        holder.Add(new PlayerSkin(0, SkinCatalog.Skins[0])).StartFace();
        if (code == TileCodes.PlayerInverted)
            holder.Add(new Label("Mark", "?") { FontSize = 64, Color = TilePalette.Normal.Portal, Size = new Vector2(60, 70), X = 38, Y = 44 });
        return holder;
    }
}
