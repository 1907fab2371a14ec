namespace Quobble.Stages;

/// <summary>
/// How many stages each chapter holds, chapter 1 first: the one place that has to agree with the
/// "Stages" resource (chapter 1's stages come first in it, then chapter 2's, and so on). The stage
/// generator and the save store both read it.
/// </summary>
public static class ChapterLayout
{
    /// <summary>Sixteen chapters of twenty stages; change this together with assets/Stages.txt.</summary>
    public static IReadOnlyList<int> QtyStageInChapters { get; } =
        [20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20];

    /// <summary>A fresh copy for a save store to own.</summary>
    public static int[] Copy() => QtyStageInChapters.ToArray();
}
