using Quobble.Ads;
using Quobble.Ingame;
using Quobble.Tests.Screens;

namespace Quobble.Tests.RewardScreens;

/// <summary>Once a chest has burst open, the frames of its coin shower step and draw without allocating.</summary>
[Collection(AllocationCollection.Name)]
public sealed class RewardChestAllocationTests
{
    [Fact]
    public void Frames_of_an_opened_chest_with_its_coins_flying_allocate_nothing()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        // Past the ads' first loads (a one-off request a few seconds after start), so only the chest is measured.
        game.AtMenu().Advance(AdsManager.FirstLoadDelay + 1.5f);
        ScreenLevelComplete.Instance.ButtonChest();
        AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.Chest);
        game.Tap("ButtonChest1");
        var draw = new HeadlessDraw();
        game.Host.Frames(2);
        draw.Frame(game.Host.Scene);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var particles = 0;
        // The 20 frames before the balance panel comes in (its text is new once, and then counts).
        for (var i = 0; i < 20; i++)
        {
            game.Host.Frames(1);
            draw.Frame(game.Host.Scene);
            particles = Math.Max(particles, draw.Particles);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(particles > 0, "no coin was flying while measured");
        Assert.Equal(0, allocated);
    }
}
