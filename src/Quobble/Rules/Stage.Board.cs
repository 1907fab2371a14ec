using Quobble.Rules;

namespace Quobble.Stages;

// The board's side of a play copy: the tile objects and pieces the stage builder puts on its cells. It
// lives with the board so that the stage record below it needs nothing of the scene.
public sealed partial class Stage
{
    private static readonly SteppedFloor?[,] NoSteppedFloors = new SteppedFloor?[0, 0];
    private static readonly Portal?[,] NoPortals = new Portal?[0, 0];

    public SteppedFloor?[,] steppedFloors = NoSteppedFloors;
    public List<Player> players = new();
    public Portal?[,] portals = NoPortals;

    partial void MakeBoardGrids(int height, int width)
    {
        steppedFloors = new SteppedFloor?[height, width];
        portals = new Portal?[height, width];
    }
}
