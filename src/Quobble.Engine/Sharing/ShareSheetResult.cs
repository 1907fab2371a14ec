namespace Quobble.Engine;

/// <summary>How a share ended: the picture's fate (and its path when saved), whether the message reached the
/// clipboard, and the folder pictures go to.</summary>
public sealed record ShareSheetResult(SharePictureOutcome Picture, string? PicturePath, bool TextCopied, string Folder);
