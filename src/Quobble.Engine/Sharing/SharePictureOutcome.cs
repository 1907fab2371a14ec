namespace Quobble.Engine;

/// <summary>What became of a share's picture.</summary>
public enum SharePictureOutcome
{
    /// <summary>Written; the result carries its path.</summary>
    Saved,
    /// <summary>There was no picture (the screen could not be captured).</summary>
    NoPicture,
    /// <summary>The disk is full: nothing was written.</summary>
    DiskFull,
    /// <summary>The folder could not be made or written: nothing was written.</summary>
    FolderUnwritable,
    /// <summary>The sheet keeps nothing on disk (headless).</summary>
    NotKept,
}
