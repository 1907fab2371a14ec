using Quobble.Stages;

namespace Quobble.Levels.Generating;

/// <summary>
/// The sixteen chapters: chapter 1 teaches the swipe on small open boards, chapters 2 to 8 bring in one
/// mechanic each (with what came before as optional company), chapters 9 to 16 mix them on larger boards.
/// </summary>
public static class ChapterRecipes
{
    private const Mechanic Holes = Mechanic.HolesAndBlocks;
    private const Mechanic Inverted = Mechanic.InvertedPieces;
    private const Mechanic Barriers = Mechanic.AxisBarriers;
    private const Mechanic Portals = Mechanic.Portals;
    private const Mechanic Arrows = Mechanic.Arrows;
    private const Mechanic Magnets = Mechanic.Magnets;
    private const Mechanic Two = Mechanic.TwoPieces;

    public static IReadOnlyList<ChapterRecipe> All { get; } =
    [
        new(1, Mechanic.None, Mechanic.None, 4, 5, 12, 800),
        new(2, Holes, Mechanic.None, 4, 6, 14, 800),
        new(3, Inverted, Holes, 4, 6, 14, 800),
        new(4, Barriers, Holes | Inverted, 5, 6, 16, 800),
        new(5, Portals, Holes | Inverted | Barriers, 5, 7, 16, 800),
        new(6, Arrows, Holes | Inverted | Barriers | Portals, 5, 7, 16, 800),
        new(7, Magnets, Holes | Inverted | Barriers | Portals | Arrows, 5, 7, 16, 800),
        new(8, Two, Holes | Inverted, 5, 7, 16, 800),
        new(9, Barriers | Portals, Holes | Inverted, 5, 7, 18, 800),
        new(10, Arrows | Inverted, Holes | Barriers, 5, 8, 18, 800),
        new(11, Magnets | Arrows, Holes | Barriers, 6, 8, 20, 800),
        new(12, Two | Barriers, Holes | Inverted, 6, 8, 20, 800),
        new(13, Portals | Magnets, Holes | Arrows | Inverted, 6, 8, 20, 800),
        new(14, Two | Portals | Arrows, Holes | Inverted, 6, 8, 22, 800),
        new(15, Two | Magnets | Barriers, Holes | Inverted, 6, 8, 22, 800),
        new(16, Two | Inverted | Portals | Arrows, Holes | Barriers | Magnets, 7, 8, 24, 800),
    ];

    public static int Count => All.Count;

    /// <summary>The rating (tenths) a chapter's median aims at: a steady rise from chapter to chapter.</summary>
    public static int MedianTarget(int chapter) => 300 + 24 * (chapter - 1);

    /// <summary>
    /// Target ratings (tenths) of the chapter's generated stages, evenly from a little below the median
    /// target to further above it (the teaching stages of chapter 1 come before and have none).
    /// </summary>
    public static IReadOnlyList<int> Targets(int chapter)
    {
        var count = ChapterLayout.QtyStageInChapters[chapter - 1] - (chapter == 1 ? StageRules.TeachingStages : 0);
        int low = MedianTarget(chapter) - 110, high = MedianTarget(chapter) + 130;
        return Enumerable.Range(0, count).Select(i => low + (high - low) * i / Math.Max(1, count - 1)).ToList();
    }

    /// <summary>The recipe of a 1-based chapter.</summary>
    public static ChapterRecipe For(int chapter) => All[chapter - 1];

    static ChapterRecipes()
    {
        if (All.Count != ChapterLayout.QtyStageInChapters.Count)
            throw new InvalidOperationException("Every chapter of the layout needs a recipe.");
    }
}
