/*
 * Holds one cell's tile code and the piece on it; SetPlayerInFloor keeps the flag and the
 * reference in step.
 */
using Quobble.Rules;

namespace Quobble.Stages;

/// <summary>One cell of a stage grid.</summary>
public sealed class StageFloorInfo
{
    public StageFloorInfo(string value) => this.value = value;

    public ThemeSelector? themeSelector;
    public string value;
    public bool havePlayer;
    public Player? player;

    public void SetPlayerInFloor(Player player)
    {
        havePlayer = true;
        this.player = player;
    }
}
