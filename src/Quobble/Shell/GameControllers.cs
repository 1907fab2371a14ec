using Quobble.Art;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Progress;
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

    public static void Add(Scene scene) => Add(scene, null);

    /// <summary>
    /// The game's controllers with the phone's services stood in for by <paramref name="platform"/>
    /// (game services and cloud in memory when null; the desktop passes <see cref="PlatformOptions.OnDisk"/>).
    /// </summary>
    public static void Add(Scene scene, PlatformOptions? platform)
    {
        TileArt.Register();
        SkinArt.Register();
        CharacterArt.Register();
        IconArt.Register();
        LogoArt.Register();
        UiShapeArt.Register();
        using var _ = scene.MakeCurrent();
        var root = scene.Root;

        var background = root.Add(new Sprite("Background", "background")
        {
            Size = new(ScreenInfo.VirtualWidth * 3, ScreenInfo.VirtualHeight * 3),
            Depth = -1000,
        });

        var rules = root.Add(new GameManager());
        root.Add(new InputManager());
        root.Add(new PrefabManager());
        var stages = root.Add(new StageManager());
        root.Add(new AudioFiles());
        var reader = root.Add(new FileReader());
        root.Add(new LocalGameServices(platform));
        root.Add(new CloudKeyValueStore(platform));
        root.Add(new StoreManager());
        // Its creation step loads the save and applies the season's theme to the board, tiles and music.
        var save = root.Add(new SaveManager());
        reader.ChaptersHook = save.SetChapterStages;

        var gameArea = root.Add(new Node("GameArea") { LocalScale = new(BoardToUi, BoardToUi, 1) });
        gameArea.Add(stages.stageParent);

        // Snow of the Christmas look: over the board, shown by the theme.
        var snow = root.Add(ParticleEmitter.Snow("Snow"));
        snow.SetActive(false);
        stages.particleSnow = snow;

        if (scene.Services.Localization.Count == 0 && scene.Services.TextResource(TextsResource) is { } texts)
            scene.Services.Localization.Load(texts);
        LanguageChoice.Apply(scene.Services);

        stages.spriteBackground = background;
        background.Color = stages.normalBackgroundColor;
    }
}
