namespace Quobble.Shell;

/// <summary>The game's access to localised texts.</summary>
public static class Texts
{
    public static string Get(string key) => key;
}
