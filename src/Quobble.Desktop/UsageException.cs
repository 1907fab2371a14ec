namespace Quobble.Desktop;

/// <summary>
/// A bad command line or script: the run stops before it starts, with exit code 2. The usage text
/// follows the message only where it helps (a wrong flag), not after a bad stage or script.
/// </summary>
internal sealed class UsageException(string message, bool showUsage = true) : Exception(message)
{
    public bool ShowUsage { get; } = showUsage;
}
