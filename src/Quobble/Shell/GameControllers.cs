using Quobble.Art;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Shell;

/// <summary>
/// Adds the game's controllers and the board to a scene. The window and every headless run (tests,
/// tools) build the same tree through this one place.
/// </summary>
public static class GameControllers
{
    /// <summary>Board units to virtual-screen units: the largest boards fit the screen with margins.</summary>
    public const float BoardToUi = 2.0f;

    /// <summary>The localisation table's resource name.</summary>
    public const string TextsResource = "Texts";

    public static void Add(Scene scene)
    {
        TileArt.Register();
        SkinArt.Register();
        using var _ = scene.MakeCurrent();
        var root = scene.Root;

        var background = root.Add(new Sprite("Background", "background")
        {
            Size = new(ScreenInfo.VirtualWidth * 3, ScreenInfo.VirtualHeight * 3),
            Depth = -1000,
        });

        var rules = root.Add(new GameManager());
        root.Add(new InputManager());
        var prefabs = root.Add(new PrefabManager());
        var stages = root.Add(new StageManager());
        root.Add(new AudioFiles());
        root.Add(new FileReader());

        var gameArea = root.Add(new Node("GameArea") { LocalScale = new(BoardToUi, BoardToUi, 1) });
        gameArea.Add(stages.stageParent);

        // Snow of the Christmas look: over the board, shown by the theme.
        var snow = root.Add(ParticleEmitter.Snow("Snow"));
        snow.SetActive(false);
        stages.particleSnow = snow;

        if (scene.Services.Localization.Count == 0 && scene.Services.TextResource(TextsResource) is { } texts)
            scene.Services.Localization.Load(texts);

        stages.spriteBackground = background;
        background.Color = stages.normalBackgroundColor;

        // The season's theme and templates; the save store takes this over when it exists.
        stages.currentTheme = StageManager.ThemeForDate(scene.Services.Clock.Now);
        stages.SetStageBackgroundColor();
        prefabs.LoadPrefabs(stages.currentTheme);
        AudioFiles.Instance.SetMusic(stages.currentTheme);
    }
}
