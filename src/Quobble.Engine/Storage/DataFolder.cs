namespace Quobble.Engine;

/// <summary>Where the game keeps its files unless a setting or flag says otherwise.</summary>
public static class DataFolder
{
    public const string AppFolderName = "quobble";

    /// <summary>$XDG_DATA_HOME/quobble, else ~/.local/share/quobble. Does not create it.</summary>
    public static string Default() =>
        Default(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    internal static string Default(string? xdgDataHome, string? home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder is known; set XDG_DATA_HOME or choose a data folder.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Creates the folder (and its parents) if missing; returns its full path. Throws
    /// <see cref="DataFolderUnusableException"/> when it cannot be made (a file in the way, read-only, no permission).
    /// </summary>
    public static string Ensure(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var cause = File.Exists(full) ? "a file of that name is in the way" : StoreErrors.Cause(e);
            throw new DataFolderUnusableException(full, cause, e);
        }
        return full;
    }
}
