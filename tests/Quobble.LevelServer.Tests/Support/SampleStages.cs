using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Tests.Support;

/// <summary>Small stages with known solutions.</summary>
public static class SampleStages
{
    /// <summary>A snake: right along the top, down the right side, left along the third row.</summary>
    public const string Snake = "4x4/PN E E E,B B B E,E E E E,B B B B";
    public const string SnakeSolution = "rdl";

    /// <summary>One piece, one corridor of width cells: a single swipe right solves it (too easy to upload).</summary>
    public static string Corridor(int width, int height)
    {
        var rows = new List<string> { string.Join(' ', ["PN", .. Enumerable.Repeat("E", width - 1)]) };
        for (var r = 1; r < height; r++) rows.Add(string.Join(' ', Enumerable.Repeat("B", width)));
        return $"{width}x{height}/{string.Join(',', rows)}";
    }

    /// <summary>
    /// A hook of width × height cells: right along the top, down the right side, left along the bottom row.
    /// Three swipes, so every size is an upload the server keeps, each a board of its own.
    /// </summary>
    public static string Hook(int width, int height)
    {
        var rows = new List<string> { string.Join(' ', ["PN", .. Enumerable.Repeat("E", width - 1)]) };
        for (var r = 1; r < height - 1; r++) rows.Add(string.Join(' ', [.. Enumerable.Repeat("B", width - 1), "E"]));
        rows.Add(string.Join(' ', Enumerable.Repeat("E", width)));
        return $"{width}x{height}/{string.Join(',', rows)}";
    }

    public const string HookSolution = "rdl";

    /// <summary>
    /// The snake as the n-th stored stage, straight into a store: a fingerprint of its own, so a list of
    /// many is not refused as copies (store tests skip the upload checks).
    /// </summary>
    public static NewStage StoredSnake(int n) => new(Snake + "/" + SnakeSolution, "sample-" + n, null);
}
