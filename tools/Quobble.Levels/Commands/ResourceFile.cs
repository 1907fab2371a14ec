using Quobble.Platform;
using Quobble.Stages;

namespace Quobble.Levels.Commands;

/// <summary>Reads a stage resource file the way every command does: the reader's message names the bad entry.</summary>
public static class ResourceFile
{
    /// <summary>The largest resource read: hundreds of the largest stages; the game's own is a few dozen kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The stages, or null after printing why not; <paramref name="exitCode"/> is 1 for a file that cannot be read, 2 for a malformed one.</summary>
    public static List<Stage>? Read(string path, TextWriter error, out int exitCode)
    {
        string text;
        try { text = LimitedTextFile.Read(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine($"Cannot read \"{path}\": {e.Message}");
            exitCode = 1;
            return null;
        }
        try
        {
            exitCode = 0;
            return FileReader.ParseResource(text);
        }
        catch (StageResourceException e)
        {
            error.WriteLine(e.Message);
            exitCode = StageArgument.Unreadable;
            return null;
        }
    }
}
