using Quobble.Engine;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Embedded;

/// <summary>
/// The stages a fresh embedded server starts with, so the workshop has something to play: chapter stages
/// of the game's resource, from 4 × 5 to 8 × 8 and across the tile kinds, each passing the same checks and
/// replay an upload does before it is stored.
/// </summary>
public static class CommunitySeed
{
    /// <summary>Chapter stage ids in the resource ("id/WxH/rows/solution;..."), stored in this order.</summary>
    public static readonly IReadOnlyList<int> StageIds = [14, 33, 57, 75, 91, 95, 129, 135, 194, 199, 224, 307];

    /// <summary>
    /// Stores the seed stages when the store holds no stage yet and returns how many were stored; 0 when
    /// the store already has stages (a second start seeds nothing). A stage that fails a check is logged and left out.
    /// </summary>
    public static async Task<int> SeedAsync(ILevelStore store, UploadCheck check, string stagesText, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(check);
        ArgumentNullException.ThrowIfNull(stagesText);
        if ((await store.GetTopAsync(1, ct)).Count > 0) return 0;

        var byId = ChapterStages(stagesText);
        var checkedStages = new List<NewStage>();
        foreach (var id in StageIds)
        {
            if (!byId.TryGetValue(id, out var entry))
            {
                Log.Line($"Level server seed: chapter stage {id} is not in the stage resource; left out.");
                continue;
            }
            var verdict = await check.CheckAsync(entry.StringStage, entry.Solution, ct);
            if (verdict.Stage == null)
            {
                Log.Line($"Level server seed: chapter stage {id} fails the upload checks ({verdict.Refusal}); left out.");
                continue;
            }
            checkedStages.Add(verdict.Stage);
        }
        // One transaction: a start interrupted while seeding leaves an empty store, seeded again next time.
        return await store.SeedAsync(checkedStages, now, ct);
    }

    /// <summary>The resource's stages by id, as an upload sends them: "WxH/rows" and the solution.</summary>
    private static Dictionary<int, (string StringStage, string Solution)> ChapterStages(string text)
    {
        var stages = new Dictionary<int, (string, string)>();
        foreach (var record in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var fields = record.Split('/');
            if (fields.Length != 4 || !int.TryParse(fields[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)) continue;
            stages.TryAdd(id, (fields[1] + "/" + fields[2], fields[3]));
        }
        return stages;
    }
}
