namespace Quobble.Stages;

/// <summary>One cell of a stage grid; the board's objects on it are declared with the board (Rules/StageFloorInfo.Board.cs).</summary>
public sealed partial class StageFloorInfo
{
    public StageFloorInfo(string value) => this.value = value;

    public string value;
    public bool havePlayer;
}
