namespace Quobble.Desktop.Automation;

/// <summary>A script step could not be done (a node that never came, or is not there to tap): the run ends with exit code 4.</summary>
internal sealed class ScriptFailedException(string message) : Exception(message)
{
    public const int ExitCode = 4;
}
