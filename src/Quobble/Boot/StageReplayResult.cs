namespace Quobble.Boot;

/// <summary>
/// The state after a replay: the play copy's cell codes (null when a slide never ended), the pieces,
/// whether the rules declared the stage solved, and how many swipes were played before it stopped.
/// </summary>
public sealed record StageReplayResult(
    string[,]? Cells,
    IReadOnlyList<(int Id, int Type, int Row, int Column)> Pieces,
    bool Solved,
    bool Cycles,
    int MovesPlayed);
