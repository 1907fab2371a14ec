namespace Quobble.Stages;

/// <summary>How many stages each chapter holds, chapter 1 first; the stage resource lists them in this order.</summary>
public static class ChapterLayout
{
    public static readonly int[] QtyStageInChapters = [20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20];
}
