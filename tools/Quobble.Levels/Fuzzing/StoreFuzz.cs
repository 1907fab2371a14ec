using Quobble.Engine;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Boot;
using Quobble.Stages;

namespace Quobble.Levels.Fuzzing;

/// <summary>
/// One round of hostile saved values: a fresh data folder whose local store holds them is booted headless
/// (the real SQLite store, the game's load), then the same kind of values arrive from the cloud, at the
/// first merge and as changes from another device. Any error thrown out of that is unhandled.
/// </summary>
public static class StoreFuzz
{
    private static readonly string[] TextKeys =
        ["ChaptersUnlocked", "UnlockedSkins", "MyStagesStrings", "MyStagesIds", "DeletedMyStagesIds", "MyStage-1", "MyStage-5", "Stg1", "Stg5"];

    private static readonly string[] NumberKeys =
        ["m", "s", "WorkCompl", "PurchasedSkins", "SelectedSkin", "CurrentStageChapter1", "CurrentStageChapter2", "CurrentStageChapter16"];

    private static readonly string[] CloudTextKeys = ["ChaptersUnlocked", "UnlockedSkins", "MyStagesStrings"];

    private static readonly string[] CloudNumberKeys =
        ["Money", "Solutions", "PurchasedSkins", "QtyWorkshopStagesCompleted", "SelectedSkin", "CurrentStageChapter1", "CurrentStageChapter3", "CurrentStageChapter16", "CurrentStageChapter17"];

    /// <summary>Runs one round in <paramref name="folder"/> (an empty folder the caller deletes).</summary>
    public static void Round(FuzzInputs inputs, string folder, FuzzCounts counts, string stagesResource)
    {
        var written = new List<string>();
        // The game's log lines about what it left out are expected by the thousand; they are not output.
        using var quiet = Log.Capture(_ => { });
        try
        {
            using (var local = SqliteKeyValueStore.Open(folder))
            {
                foreach (var key in TextKeys)
                    if (inputs.Chance(50)) Remember(written, key, inputs.StoredText(), local.SetString);
                foreach (var key in NumberKeys)
                    if (inputs.Chance(50)) Remember(written, key, (int)Math.Clamp(inputs.StoredNumber(), int.MinValue, int.MaxValue), local.SetInt);
            }

            using var store = SqliteKeyValueStore.Open(folder);
            using var prefs = SqlitePreferenceStore.Open(folder);
            var services = new EngineServices
            {
                Store = store,
                Prefs = prefs,
                Clock = new SystemClock(new DateOnly(2025, 3, 10)),
                DataFolder = folder,
                TextResource = name => name == FileReader.ResourceName ? stagesResource : null,
            };
            var scene = new Scene(services) { CatchErrors = false };
            // The cloud in memory: its values are set below as another device would write them.
            GameBuilder.Build(scene, new GameOptions { Screens = false });
            try
            {
                scene.Boot();
                using (scene.MakeCurrent())
                {
                    var cloud = CloudKeyValueStore.Instance;
                    var save = SaveManager.Instance;
                    var changed = new List<string>();
                    foreach (var key in CloudTextKeys)
                        if (inputs.Chance(50)) { Remember(written, "cloud " + key, inputs.StoredText(), v => cloud.SetString(key, v)); changed.Add(key); }
                    foreach (var key in CloudNumberKeys)
                        if (inputs.Chance(50)) { Remember(written, "cloud " + key, inputs.StoredNumber(), v => cloud.SetLong(key, v)); changed.Add(key); }
                    save.OnKeyValueStoreInitialised(true);
                    save.OnKeyValueStoreChanged(CloudChangeReason.ServerChange, changed.ToArray());
                }
                for (var i = 0; i < 3; i++) scene.Step();
            }
            finally
            {
                using (scene.MakeCurrent())
                    foreach (var node in scene.Root.Children.ToArray()) node.Destroy();
            }
            counts.CountStoreRound();
        }
        catch (Exception e)
        {
            counts.CountUnhandled("store: " + string.Join("; ", written), e);
        }
    }

    private static void Remember<T>(List<string> written, string key, T value, Action<string, T> set)
    {
        var shown = value?.ToString() ?? "";
        written.Add(key + "=" + (shown.Length <= 40 ? shown : shown[..37] + "..."));
        set(key, value);
    }

    private static void Remember<T>(List<string> written, string key, T value, Action<T> set) =>
        Remember(written, key, value, (_, v) => set(v));
}
