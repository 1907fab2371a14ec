using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// A checked upload: the stage to store, or why it is refused. <see cref="Puzzle"/> is the stage as the rules
/// read it, for a search of its shortest solution after it is stored.
/// </summary>
public sealed record UploadVerdict(NewStage? Stage, string? Refusal, Quobble.Puzzle.PuzzleStage? Puzzle = null);
