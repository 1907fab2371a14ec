using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Levels.Commands;

/// <summary>Reads the stage string argument the way every command does.</summary>
public static class StageArgument
{
    /// <summary>Exit code for a stage string that cannot be read.</summary>
    public const int Unreadable = 2;

    /// <summary>The stage, or null after printing the reader's message to <paramref name="error"/>.</summary>
    public static PuzzleStage? Read(string text, TextWriter error)
    {
        try
        {
            return StagePuzzle.Parse(text);
        }
        catch (StageFormatException e)
        {
            error.WriteLine(e.Message);
            return null;
        }
    }
}
