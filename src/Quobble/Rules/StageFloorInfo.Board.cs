using Quobble.Rules;

namespace Quobble.Stages;

// The board's side of a cell: the tile object drawn on it and the piece standing on it.
public sealed partial class StageFloorInfo
{
    public ThemeSelector? themeSelector;
    public Player? player;

    public void SetPlayerInFloor(Player player)
    {
        havePlayer = true;
        this.player = player;
    }
}
