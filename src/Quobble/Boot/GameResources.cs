using System.Reflection;
using Quobble.Stages;

namespace Quobble.Boot;

/// <summary>The text resources built into the game assembly (assets/Stages.txt becomes "Stages").</summary>
public static class GameResources
{
    /// <summary>
    /// The embedded text resource <paramref name="name"/>. The game cannot run without its stages, so a
    /// missing "Stages" is an error that says how to fix it; other missing names give null.
    /// </summary>
    public static string? Text(string name)
    {
        using var stream = typeof(GameResources).Assembly.GetManifestResourceStream(name);
        if (stream == null)
        {
            if (name == FileReader.ResourceName)
                throw new StageResourceException(
                    $"The game assembly has no embedded resource \"{name}\": add assets/Stages.txt (Quobble.csproj embeds it when it exists) and rebuild.");
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

}
