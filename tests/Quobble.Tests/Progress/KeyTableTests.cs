/*
 * Boots the game's storage through DumpStore.Run in a temporary folder and checks the text lines
 * it returns, one stored value per line as store, key, type and value split by tabs. The first
 * test holds the whole local store against Table for one date in each theme period. The others
 * check line order, that a repeated boot gives equal lines, that a held folder lock stops the
 * dump, and how the built-in stage text is looked up. Stage text and chapter layout come from
 * TestGame, so the stored chapter keys follow that small layout.
 */
using Quobble.Engine;
using Quobble.Boot;
using Quobble.Stages;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Progress;

/// <summary>
/// The persisted keys are a contract: this table lists every key the save store owns, its type and what
/// a first run leaves in it, in each theme period (null: the key is absent after a first run).
/// </summary>
public sealed class KeyTableTests
{
    /// <summary>
    /// A null column is itself checked, as the key must then be missing. Type is compared only
    /// where the period has a value.
    /// </summary>
    private sealed record Row(string Key, string Type, string? Night, string? Halloween, string? Christmas);

    /// <summary>
    /// Rows depend on each other: a Halloween run has Skin38 set, "0,38" in UnlockedSkins and 38 as
    /// SelectedSkin, so a change to a season's skin touches several rows.
    /// </summary>
    private static readonly Row[] Table =
    [
        new("m", "int", "0", "0", "0"),
        new("s", "int", "1", "1", "1"),
        new("Music", "bool", null, null, null),
        new("Sound", "bool", "true", "true", "true"),
        new("Rated2", "bool", null, null, null),
        new("DeclinedLogin", "bool", null, null, null),
        new("WorkCompl", "int", null, null, null),
        new("AdsDisabled", "bool", null, null, null),
        new("Played", "bool", "true", "true", "true"),
        new("PurchasedSkins", "int", null, null, null),
        new("SelectedSkin", "int", null, "38", "42"),
        new("NightActive", "bool", "false", null, null),
        new("HalloweenActive", "bool", "false", "true", null),
        new("ChristmasActive", "bool", "false", null, "true"),
        new("Skin0", "bool", "true", "true", "true"),
        new("Skin38", "bool", null, "true", null),
        new("Skin42", "bool", null, null, "true"),
        new("UnlockedSkins", "string", "0", "0,38", "0,42"),
        new("Chapter1", "bool", "true", "true", "true"),
        new("Chapter2", "bool", null, null, null),
        new("ChaptersUnlocked", "string", "1,0,0,0,0,0,0", "1,0,0,0,0,0,0", "1,0,0,0,0,0,0"),
        new("CurrentStageChapter1", "int", "1", "1", "1"),
        new("CurrentStageChapter7", "int", "1", "1", "1"),
        new("Ch1-Stg2", "bool", null, null, null),
        new("NewSaveChapterStage", "bool", "true", "true", "true"),
        new("Stg1", "string", null, null, null),
        new("MyStagesStrings", "string", null, null, null),
        new("MyStagesIds", "string", null, null, null),
        new("DeletedMyStagesIds", "string", null, null, null),
        new("SocialLogin2", "bool", null, null, null),
        new("RewardDay", "int", null, null, null),
        new("TimeRewardServer", "string", "01/01/1990 12:00:00", "01/01/1990 12:00:00", "01/01/1990 12:00:00"),
        new("TimeRewardLocal", "string", "01/01/1990 12:00:00", "01/01/1990 12:00:00", "01/01/1990 12:00:00"),
    ];

    /// <summary>
    /// The name picks the column of Table and the date drives the boot, so the two must agree. A
    /// name other than Night or Halloween is checked against the Christmas column.
    /// </summary>
    public static TheoryData<string, string> Periods => new()
    {
        { "Night", "2025-03-10" },
        { "Halloween", "2025-10-25" },
        { "Christmas", "2025-12-25" },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void A_first_run_writes_exactly_the_key_table(string period, string date)
    {
        using var folder = new TempFolder();
        var lines = DumpStore.Run(folder.Path, DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture),
            name => name == FileReader.ResourceName ? TestGame.StagesText : null, qtyStageInChapters: TestGame.Layout);

        // A line such as "local\tm\tint\t0" becomes m with (int, 0). ToDictionary throws on a
        // repeated key, so a key dumped twice fails here.
        var local = lines.Where(l => l.StartsWith("local\t", StringComparison.Ordinal))
            .Select(l => l.Split('\t')).ToDictionary(p => p[1], p => (Type: p[2], Value: p[3]));
        // The preference store holds only the language's index (English on a device in English).
        Assert.Equal(["prefs\tCurrentLanguageIndex\tint\t0"], lines.Where(l => l.StartsWith("prefs\t", StringComparison.Ordinal)));

        // Every chapter's progress key is there; the table names the first and the last.
        var expected = new Dictionary<string, (string, string)>();
        foreach (var row in Table)
        {
            var value = period switch { "Night" => row.Night, "Halloween" => row.Halloween, _ => row.Christmas };
            if (value != null) expected[row.Key] = (row.Type, value);
            else Assert.False(local.ContainsKey(row.Key), $"{row.Key} should be absent after a first run in {period}");
        }
        // Chapters 2 to 6 are added here because Table holds only 1 and 7; all of them start at
        // stage 1.
        for (var c = 2; c <= 6; c++) expected["CurrentStageChapter" + c] = ("int", "1");

        // Comparing the full sorted sets also catches a key that the store holds and the table
        // does not name.
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), local.OrderBy(e => e.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void The_dump_is_sorted_and_a_second_boot_changes_nothing()
    {
        using var folder = new TempFolder();
        string? Resource(string name) => name == FileReader.ResourceName ? TestGame.StagesText : null;
        var first = DumpStore.Run(folder.Path, new DateOnly(2025, 3, 10), Resource, qtyStageInChapters: TestGame.Layout);
        // The same folder and date are used again, so this boot reads what the first one wrote.
        var second = DumpStore.Run(folder.Path, new DateOnly(2025, 3, 10), Resource, qtyStageInChapters: TestGame.Layout);
        Assert.Equal(first, second);
        foreach (var store in new[] { "local", "prefs" })
        {
            // Ordinal order puts capitals before small letters, so "Sound" comes before "m".
            var keys = first.Where(l => l.StartsWith(store + "\t", StringComparison.Ordinal)).Select(l => l.Split('\t')[1]).ToList();
            Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
        }
        // TakeWhile counts the unbroken run of local lines at the top; a local line after a prefs
        // line would make the total larger than that run.
        Assert.True(first.TakeWhile(l => l.StartsWith("local\t", StringComparison.Ordinal)).Count() == first.Count(l => l.StartsWith("local\t", StringComparison.Ordinal)),
            "local lines come first, then prefs");
    }

    [Fact]
    public void Dumping_a_folder_a_game_is_using_is_refused()
    {
        using var folder = new TempFolder();
        // Declared after the folder, so the lock is released before the folder is disposed.
        using var held = DataFolderLock.Acquire(folder.Path);
        Assert.Throws<DataFolderInUseException>(() => DumpStore.Run(folder.Path, textResource: _ => TestGame.StagesText, qtyStageInChapters: TestGame.Layout));
    }

    [Fact]
    public void The_built_in_stages_are_read_from_the_game_assembly_or_named_as_missing()
    {
        // Either build passes: with the text embedded it must not be blank, without it the
        // exception must name the file to supply.
        var embedded = typeof(GameResources).Assembly.GetManifestResourceNames().Contains(FileReader.ResourceName);
        if (embedded)
        {
            Assert.False(string.IsNullOrWhiteSpace(GameResources.Text(FileReader.ResourceName)));
        }
        else
        {
            var e = Assert.Throws<StageResourceException>(() => GameResources.Text(FileReader.ResourceName));
            Assert.Contains("assets/Stages.txt", e.Message);
        }
        // An unknown name gives null; the exception above concerns the stage text.
        Assert.Null(GameResources.Text("NoSuchResource"));
    }
}
