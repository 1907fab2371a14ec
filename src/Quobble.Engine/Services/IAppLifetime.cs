namespace Quobble.Engine;

/// <summary>
/// Ending the run from inside the game (the quit prompt). The host decides how: the desktop closes its
/// window. Also tells the game when the player comes back to it (the window regained focus).
/// </summary>
public interface IAppLifetime
{
    /// <summary>Raised on the game thread when the app comes back from the background.</summary>
    Signal Resumed { get; }

    /// <summary>Asks the host to end the run with <paramref name="exitCode"/> after the current step.</summary>
    void Quit(int exitCode = 0);

    bool QuitRequested { get; }

    int ExitCode { get; }
}

/// <summary>Remembers the request; hosts (and tests) read it after each step.</summary>
public sealed class AppLifetime : IAppLifetime
{
    public Signal Resumed { get; } = new();
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }
}
