/*
 * Writes preferences, closes the store and opens it again to check that types, values and
 * deletions last. A local store open in the same folder writes to one of the same keys, which must
 * not show up among the preferences.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_round_trip_apart_from_the_local_store()
    {
        using (var local = SqliteKeyValueStore.Open(folder.Path))
        using (var prefs = SqlitePreferenceStore.Open(folder.Path))
        {
            prefs.SetString("CurrentLanguage", "Japanese");
            prefs.SetInt("CurrentLanguageIndex", 3);
            prefs.SetString("RewardNotificationId", "");
            prefs.SetInt("gone", 1);
            prefs.DeleteKey("gone");
            // If the two stores shared their rows, this later write would make the reopened value
            // 99 instead of 3.
            local.SetInt("CurrentLanguageIndex", 99);
        }

        var lines = new List<string>();
        using var _ = Log.Capture(lines.Add);
        using var reopened = SqlitePreferenceStore.Open(folder.Path);
        Assert.Equal(
            [
                ("CurrentLanguage", "string", "Japanese"),
                ("CurrentLanguageIndex", "int", "3"),
                ("RewardNotificationId", "string", ""),
            ],
            reopened.Dump());
        Assert.Equal(3, reopened.GetInt("CurrentLanguageIndex"));
        Assert.False(reopened.HasKey("gone"));
        // Checked before the read below, because asking for a string key as an int gives 0 and
        // logs one line naming the key.
        Assert.Empty(lines);

        Assert.Equal(0, reopened.GetInt("CurrentLanguage"));
        Assert.Contains("\"CurrentLanguage\"", Assert.Single(lines));
    }
}
