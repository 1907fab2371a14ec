using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Checks;

/// <summary>A checked upload: the stage to store, or why it is refused.</summary>
public sealed record UploadVerdict(NewStage? Stage, string? Refusal);
