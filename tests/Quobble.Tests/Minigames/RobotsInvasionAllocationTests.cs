using System.Numerics;
using Quobble.Minigames;
using Quobble.Tests.Events;

namespace Quobble.Tests.Minigames;

/// <summary>Once warm, robots marching on the beat step without allocating, and the hall they march in draws without allocating.</summary>
[Collection(Quobble.Tests.Support.AllocationCollection.Name)]
public sealed class RobotsInvasionAllocationTests
{
    [Fact]
    public void A_second_of_robots_stepping_on_the_beat_allocates_nothing_once_warm()
    {
        using var e = new EventGame();
        e.AtEvents("3-1-2");
        e.Host.Services.Store.SetBool("PlayedMinigame3", true);
        e.Game.Tap("ButtonEvent3");
        Assert.True(e.Host.WaitFor("ScreenMinigame/ButtonBack"));
        var game = (Minigame3)e.Events.minigame3!;
        // Past the ads' first loads and the first random robot; from then on the test's own four.
        game.robots.enemySpawnInterval = 1000f;
        e.Host.Advance(4.5f);
        game.robots.ClearRobots();
        foreach (var side in new[] { RobotSide.Left, RobotSide.Right, RobotSide.Bottom, RobotSide.Top })
            game.robots.Spawn(side);
        e.Host.Advance(1.2f);

        var steps = game.robots.moveCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        e.Host.Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.robots.moveCount > steps, "The robots did not step while measured.");
        Assert.Equal(4, game.robots.enemies.Count);
        Assert.NotEqual(Vector2.Zero, game.robots.PositionOf(game.robots.enemies[0]));
        Assert.Equal(0, allocated);
        Assert.Equal(0, Quobble.Tests.Support.HeadlessDraw.AllocatedByFrames(e.Host.Scene, 10));
    }
}
