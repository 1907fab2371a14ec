namespace Quobble.Levels.Generating;

/// <summary>
/// What the stages of one chapter are made of. Every stage uses all of <paramref name="Required"/>
/// and nothing outside <paramref name="Required"/> and <paramref name="Optional"/>; both sides of the
/// grid lie from <paramref name="MinSide"/> to <paramref name="MaxSide"/>. The generator lays out
/// <paramref name="Candidates"/> boards and plays up to <paramref name="MaxSwipes"/> swipes on each.
/// </summary>
public sealed record ChapterRecipe(
    int Chapter,
    Mechanic Required,
    Mechanic Optional,
    int MinSide,
    int MaxSide,
    int MaxSwipes,
    int Candidates)
{
    public Mechanic Allowed => Required | Optional;
}
