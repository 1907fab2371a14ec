/*
 * Checks what the cloud store does when the file it shares between games cannot be used at start.
 * Each theory case puts another kind of damage at the file's path, then two scenes start on the
 * folder one after the other while the log is captured. A single log line and one entry set aside
 * are expected, and afterwards a value set by the first game has to reach the second through
 * polling.
 */
using Quobble.Engine;
using Quobble.Platform;

namespace Quobble.Tests.Platform;

/// <summary>A damaged shared cloud file is set aside once, and the games on the folder go on sharing through a fresh one.</summary>
public sealed class CloudFileRecoveryTests
{
    private static CloudKeyValueStore Start(Scene scene, string folder, out bool? initialised)
    {
        var cloud = scene.Root.Add(new CloudKeyValueStore(new PlatformOptions { CloudFolder = folder, CloudPollSeconds = 1f }));
        scene.Boot();
        // Stays null unless the callback runs by the end of the one step; Assert.True fails on
        // null as well as on false.
        bool? ok = null;
        using (scene.MakeCurrent()) cloud.Initialise(r => ok = r);
        scene.Step();
        initialised = ok;
        return cloud;
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("other tables of the same name")]
    [InlineData("folder in the way")]
    public void A_damaged_cloud_file_is_set_aside_with_one_line_and_the_games_keep_merging(string damage)
    {
        using var folder = new TempFolder();
        var db = folder.File(CloudKeyValueStore.FileName);
        switch (damage)
        {
            case "garbage": File.WriteAllText(db, "not a database at all, only text long enough to have a header"); break;
            case "other tables of the same name": RawDb.Execute(db, "CREATE TABLE kv (k TEXT, v); INSERT INTO kv VALUES ('Money', 5);"); break;
            default: Directory.CreateDirectory(db); break;
        }

        var lines = new List<string>();
        // The fixed clock yields the suffix 20260501-093000 that the assertions below look for.
        var a = new Scene(new EngineServices { Clock = new ManualClock(new DateTime(2026, 5, 1, 9, 30, 0)) });
        var b = new Scene();
        CloudKeyValueStore cloudA, cloudB;
        using (Log.Capture(lines.Add))
        {
            cloudA = Start(a, folder.Path, out var okA);
            cloudB = Start(b, folder.Path, out var okB);
            Assert.True(okA);
            Assert.True(okB);
        }
        var line = Assert.Single(lines);
        Assert.StartsWith("Cloud store cloud.db could not be used", line);
        Assert.Contains("moved it aside to cloud.db.corrupt-20260501-093000", line);
        Assert.True(File.Exists(db + ".corrupt-20260501-093000") || Directory.Exists(db + ".corrupt-20260501-093000"));

        cloudA.SetLong("Money", 700);
        // The poll interval is 1 second, so these steps must carry b past at least one check.
        for (var i = 0; i < 61; i++) b.Step();
        Assert.Equal(700, cloudB.GetLong("Money"));
        using (a.MakeCurrent()) cloudA.Destroy();
        using (b.MakeCurrent()) cloudB.Destroy();
    }
}
