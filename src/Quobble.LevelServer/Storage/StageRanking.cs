namespace Quobble.LevelServer.Storage;

/// <summary>
/// The top-10 score of a stage: the lower bound of the 95% Wilson interval of likes over votes. A stage
/// with few votes has a wide interval and so a low bound; its score only climbs past a well-liked older
/// stage once enough votes agree. No votes score 0.
/// </summary>
public static class StageRanking
{
    private const double Z = 1.96;

    public static double Score(int likes, int dislikes)
    {
        if (likes < 0 || dislikes < 0) throw new ArgumentOutOfRangeException(nameof(likes), "Vote counts cannot be negative.");
        var n = (double)likes + dislikes;
        if (n == 0) return 0;
        var p = likes / n;
        var z2 = Z * Z;
        var centre = p + z2 / (2 * n);
        var spread = Z * Math.Sqrt((p * (1 - p) + z2 / (4 * n)) / n);
        return (centre - spread) / (1 + z2 / n);
    }

    /// <summary>The ids of the <paramref name="count"/> best scores, best first; ties go to the older stage (lower id).</summary>
    public static IReadOnlyList<int> Best(IEnumerable<(int Id, double Score)> scored, int count) =>
        scored.OrderByDescending(s => s.Score).ThenBy(s => s.Id).Take(count).Select(s => s.Id).ToList();
}
