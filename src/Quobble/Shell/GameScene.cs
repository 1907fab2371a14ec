using Quobble.Engine;

namespace Quobble.Shell;

/// <summary>
/// Opens the game scene: everything the game shows lives under the scene root built here. The host
/// calls this once, before the scene boots, with the scene current.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        ShellArt.Register();
        scene.Root.Add(new Placeholder());
    }
}
