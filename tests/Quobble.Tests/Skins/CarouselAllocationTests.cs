using Quobble.Engine;
using Quobble.Screens;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Screens;
using Quobble.Menus;

namespace Quobble.Tests.Skins;

/// <summary>Once warm, the skins carousel glides through every skin without allocating (no stutter from the collector).</summary>
[Collection(AllocationCollection.Name)]
public sealed class CarouselAllocationTests
{
    [Fact]
    public void Frames_of_a_glide_across_all_skins_with_their_pops_allocate_nothing()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        // Past the ads' first loads (a one-off request a few seconds after start), so only the glide is measured.
        game.AtMenu().Tap("ButtonCustomize").Advance(Quobble.Ads.AdsManager.FirstLoadDelay + 1.5f);
        var screen = ScreenCustomize.Instance;
        var sound = (SilentSoundPlayer)game.Services.Sound;
        // The recording list must not grow while measured: the game's own players keep no list.
        sound.Played.Capacity = 100_000;

        using (game.Host.Scene.MakeCurrent())
        {
            screen.centerOn.SpringStrength = 0.6f;
            screen.centerOn.CenterOn(screen.buttonsSkins[^1]);
        }
        game.Host.Frames(30);

        var pops = sound.Played.Count(c => c == "Pop");
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(screen.grid.IsSpringing, "the glide ended before the frames were measured");
        Assert.True(sound.Played.Count(c => c == "Pop") > pops, "no skin passed the centre while measured");
        Assert.Equal(0, allocated);
    }
}
