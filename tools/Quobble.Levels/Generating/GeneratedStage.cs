namespace Quobble.Levels.Generating;

/// <summary>A chosen stage and its place: 1-based chapter and stage number inside the chapter.</summary>
public sealed record GeneratedStage(int Chapter, int Number, Candidate Candidate);
