namespace Quobble.Desktop;

/// <summary>A bad command line or script: the run stops before it starts, with exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);
