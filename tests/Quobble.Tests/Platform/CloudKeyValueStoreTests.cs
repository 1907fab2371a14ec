/*
 * Exercises a key-value store that several games share through one database file in a common
 * folder. Each Device owns a scene and a store, and its constructor brings the store to the point
 * where initialisation has been answered. A write on one device reaches another when that one next
 * polls the file, and time passes just by stepping its scene, so the tests decide when each side
 * looks. The remaining tests cover closing, a late start, values of another type, an unusable
 * folder and a store with no folder at all.
 */
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Platform;

/// <summary>Two cloud stores on one shared folder, each in its own scene, as two games on two devices.</summary>
public sealed class CloudKeyValueStoreTests
{
    private sealed class Device : IDisposable
    {
        public readonly Scene Scene = new();
        public readonly CloudKeyValueStore Cloud;
        public readonly List<string[]> Changes = new();
        public readonly List<bool> Syncs = new();
        /// <summary>
        /// Null until the store answers, which sets "no answer" apart from failure; Assert.True and
        /// Assert.False both reject null.
        /// </summary>
        public bool? Initialised;

        public Device(string cloudFolder, float pollSeconds = 1f)
        {
            Cloud = Scene.Root.Add(new CloudKeyValueStore(new PlatformOptions { CloudFolder = cloudFolder, CloudPollSeconds = pollSeconds }));
            // Subscribed before the scene boots, so an event raised during start-up is recorded
            // too. The checks that Changes is empty depend on this.
            Cloud.ChangedExternally += (_, keys) => Changes.Add(keys);
            Cloud.Synchronised += Syncs.Add;
            Scene.Boot();
            // The answer arrives in a later step and not inside the call, so one step is run
            // before the constructor returns.
            using (Scene.MakeCurrent()) Cloud.Initialise(ok => Initialised = ok);
            Scene.Step();
        }

        /// <summary>
        /// Counts 60 steps to the second: 0.5 gives 30 steps. This scene alone moves on; the other
        /// device's polling stands still meanwhile.
        /// </summary>
        public void Seconds(float s)
        {
            for (var i = 0; i < (int)MathF.Round(s * 60); i++) Scene.Step();
        }

        public void Dispose()
        {
            using (Scene.MakeCurrent()) Cloud.Destroy();
        }
    }

    [Fact]
    public void What_one_device_writes_reaches_the_other_at_its_next_check_and_is_not_echoed_back()
    {
        // Declared first and so disposed last: both devices let go of the file before the folder
        // is removed.
        using var folder = new TempFolder();
        using var a = new Device(folder.Path);
        using var b = new Device(folder.Path);
        Assert.True(a.Initialised);
        Assert.True(b.Initialised);

        // Five billion does not fit in 32 bits, so a store that narrowed the number would fail
        // here.
        a.Cloud.SetLong("Money", 5_000_000_000);
        a.Cloud.SetBool("AdsDisabled", true);
        a.Cloud.SetString("UnlockedSkins", "0,3");
        // The constructor ran one step, so this makes 31 of the 60 in a poll interval and nothing
        // has been read yet. The next 30 bring it to 61, past the first check.
        b.Seconds(0.5f);
        Assert.Empty(b.Changes);
        b.Seconds(0.5f);
        Assert.Equal(new[] { "Money", "AdsDisabled", "UnlockedSkins" }, Assert.Single(b.Changes));
        Assert.Equal(new[] { true }, b.Syncs);
        Assert.Equal(5_000_000_000, b.Cloud.GetLong("Money"));
        Assert.True(b.Cloud.GetBool("AdsDisabled"));
        Assert.Equal("0,3", b.Cloud.GetString("UnlockedSkins"));

        a.Seconds(2);
        Assert.Empty(a.Changes); // its own writes
        b.Cloud.SetString("UnlockedSkins", "0,3");
        a.Seconds(1);
        Assert.Empty(a.Changes); // an unchanged value is not written again
        // Both writes fall between two checks of the other device, which therefore hears of one
        // change and finds the last value.
        b.Cloud.SetString("UnlockedSkins", "0,3,5");
        b.Cloud.SetString("UnlockedSkins", "0,3,5,6");
        a.Seconds(1);
        Assert.Equal(new[] { "UnlockedSkins" }, Assert.Single(a.Changes));
        Assert.Equal("0,3,5,6", a.Cloud.GetString("UnlockedSkins"));
    }

    [Fact]
    public void Closing_sends_what_was_unsent_and_leaves_no_write_ahead_log()
    {
        using var folder = new TempFolder();
        var device = new Device(folder.Path);
        // About 300 KB of values handed over before a single step; whatever that step has not sent
        // is left for Close to write.
        for (var i = 0; i < 300; i++) device.Cloud.SetString("k" + i, new string('v', 1000));
        device.Scene.Step();
        device.Cloud.Close();

        var wal = new FileInfo(Path.Combine(folder.Path, CloudKeyValueStore.FileName + "-wal"));
        // Either no log file or an empty one will do; a log with content would mean that part of
        // the data is still outside the main file.
        Assert.True(!wal.Exists || wal.Length == 0, "the cloud's write-ahead log was left behind");
        Assert.Equal(new string('v', 1000), device.Cloud.GetString("k299")); // reads still come from memory
        device.Dispose();
        using var later = new Device(folder.Path);
        Assert.Equal(new string('v', 1000), later.Cloud.GetString("k299"));
    }

    [Fact]
    public void A_device_that_starts_later_reads_everything_at_initialisation()
    {
        using var folder = new TempFolder();
        using (var a = new Device(folder.Path))
        {
            a.Cloud.SetLong("CurrentStageChapter1", 4);
            a.Cloud.SetString("MyStagesStrings", "5/3x1/PN E E/r");
        }
        using var b = new Device(folder.Path);
        // No time is run before this read: the values must be there once initialisation has
        // answered.
        Assert.Equal(4, b.Cloud.GetLong("CurrentStageChapter1"));
        Assert.Equal("5/3x1/PN E E/r", b.Cloud.GetString("MyStagesStrings"));
        b.Seconds(2);
        // What was loaded at the start is not announced afterwards as a change from outside.
        Assert.Empty(b.Changes);
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_default()
    {
        using var folder = new TempFolder();
        using var a = new Device(folder.Path);
        a.Cloud.SetString("Money", "lots");
        // Text under the key cannot be read as a number, so the caller's own default, 7, comes
        // back. GetBool is given none and falls back to false.
        Assert.Equal(7, a.Cloud.GetLong("Money", 7));
        Assert.False(a.Cloud.GetBool("Money"));
        Assert.Equal("", a.Cloud.GetString("Nothing"));
    }

    [Fact]
    public void A_cloud_folder_that_cannot_hold_the_file_fails_initialisation()
    {
        using var folder = new TempFolder();
        // A plain file stands where the folder should be, so no database can be created beneath
        // it.
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");
        var lines = new List<string>();
        // Capturing begins before the device is built, because its constructor already runs the
        // failing initialisation.
        using var _ = Log.Capture(lines.Add);
        using var a = new Device(notAFolder);
        Assert.False(a.Initialised);
        a.Cloud.SetLong("Money", 3); // kept in memory, nothing thrown
        Assert.Equal(3, a.Cloud.GetLong("Money"));
        // Reported once, even though a value was set after the failure.
        Assert.Single(lines, l => l.Contains("cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_cloud_folder_the_store_lives_in_memory()
    {
        // Built by hand and not through Device, which passes a folder and takes the first step
        // itself; here the moment before that step is checked as well.
        var scene = new Scene();
        var cloud = scene.Root.Add(new CloudKeyValueStore());
        scene.Boot();
        bool? ok = null;
        using (scene.MakeCurrent()) cloud.Initialise(r => ok = r);
        Assert.Null(ok); // answered in the next step
        scene.Step();
        Assert.True(ok);
        Assert.Null(cloud.FilePath);
        cloud.SetBool("AdsDisabled", true);
        Assert.True(cloud.GetBool("AdsDisabled"));
    }

    /// <summary>
    /// The second case ends in a slash and must give the same path, with no doubled separator.
    /// </summary>
    [Theory]
    [InlineData("/home/p/.local/share/quobble", "/home/p/.local/share/quobble/cloud")]
    [InlineData("/home/p/.local/share/quobble/", "/home/p/.local/share/quobble/cloud")]
    public void The_default_cloud_folder_is_inside_the_data_folder(string data, string cloud)
    {
        Assert.Equal(cloud, PlatformOptions.DefaultCloudFolder(data));
        Assert.Equal(cloud, PlatformOptions.OnDisk(data).CloudFolder);
        // A folder named by the caller wins over the one derived from the data folder.
        Assert.Equal("/elsewhere", PlatformOptions.OnDisk(data, "/elsewhere").CloudFolder);
    }
}
