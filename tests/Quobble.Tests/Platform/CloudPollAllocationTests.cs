/*
 * Measures what the game thread allocates while the cloud store polls a folder that nobody else
 * writes to, then proves the polling was live by letting a second scene write there. The reading
 * is taken before that second scene exists, because its allocations on the same thread would count
 * too, and it is asserted only at the end.
 */
using Quobble.Engine;
using Quobble.Platform;

namespace Quobble.Tests.Platform;

/// <summary>The cloud store's once-a-second check runs on the game thread: with nothing new it allocates nothing.</summary>
[Collection(AllocationCollection.Name)]
public sealed class CloudPollAllocationTests
{
    [Fact]
    public void Quiet_checks_allocate_nothing_and_a_write_from_elsewhere_is_still_seen()
    {
        using var folder = new TempFolder();
        var scene = new Scene();
        var cloud = scene.Root.Add(new CloudKeyValueStore(new PlatformOptions { CloudFolder = folder.Path, CloudPollSeconds = 1f }));
        var changes = new List<string[]>();
        cloud.ChangedExternally += (_, keys) => changes.Add(keys);
        scene.Boot();
        using (scene.MakeCurrent()) cloud.Initialise(_ => { });
        try
        {
            cloud.SetLong("Money", 5);
            // Warm-up: one-time costs of the early checks fall before the first reading and stay
            // out of the 300 measured steps.
            for (var i = 0; i < 180; i++) scene.Step();

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 300; i++) scene.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Another game on the same folder writes: the next check still finds it.
            var other = new Scene();
            var otherCloud = other.Root.Add(new CloudKeyValueStore(new PlatformOptions { CloudFolder = folder.Path }));
            other.Boot();
            using (other.MakeCurrent()) otherCloud.Initialise(_ => { });
            other.Step();
            otherCloud.SetLong("Money", 7);
            using (other.MakeCurrent()) otherCloud.Destroy();
            for (var i = 0; i < 60; i++) scene.Step();

            Assert.Equal(0, allocated);
            // One entry in all: the store's own write of 5 raised no event, only the 7 from the
            // other game did.
            Assert.Equal(new[] { "Money" }, Assert.Single(changes));
            Assert.Equal(7, cloud.GetLong("Money"));
        }
        finally
        {
            using (scene.MakeCurrent()) cloud.Destroy();
        }
    }
}
