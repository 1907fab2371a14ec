using System.Reflection;

namespace Quobble.Engine;

/// <summary>
/// The version this build was made as (the VERSION file, or what the packaging script passed). Every
/// assembly of one build carries the same one, so the game and the server read it from here.
/// </summary>
public static class BuildVersion
{
    public static string Current { get; } = Read();

    private static string Read()
    {
        var version = typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrWhiteSpace(version) ? "0.0.0" : version;
    }
}
