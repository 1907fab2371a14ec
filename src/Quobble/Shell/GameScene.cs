using Quobble.Engine;
using Quobble.Play;
using Quobble.Stages;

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
        GameSounds.Register();
        GameControllers.Add(scene, options.Platform);

        if (options.Settings.TryGetValue("gallery", out var gallery) && gallery == "skins")
        {
            // Development: every skin at a glance; "gallery-skin=N" opens one of them.
            var open = options.Settings.TryGetValue("gallery-skin", out var s) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : (int?)null;
            scene.Root.Add(new SkinGallery(open));
        }
        else if (gallery == "characters")
            scene.Root.Add(new ArtGallery(options.Settings));
        else if (options.Stage != null)
        {
            // Read now, so a bad stage string stops the start with its reason.
            var stage = StageText.Parse(options.Stage);
            scene.Root.Add(new PuzzleShell(() => [stage], 0, _ => ("StageFormat", [stage.id])));
        }
        else if (options.ChapterStage is { } n)
        {
            // The chapter list is read when the scene starts, so the stage is looked up then.
            scene.Root.Add(new PuzzleShell(ChapterStages, n - 1, StageCaption));
        }
        else
        {
            var placeholder = scene.Root.Add(new Placeholder());
            PuzzleShell? shell = null;
            shell = scene.Root.Add(new PuzzleShell(ChapterStages, 0, StageCaption, onBack: () =>
            {
                shell!.SetActive(false);
                placeholder.SetActive(true);
            })
            { StartAt = FirstUnsolved });
            shell.SetActive(false);
            placeholder.Button.Clicked += () =>
            {
                placeholder.SetActive(false);
                shell.SetActive(true);
            };
        }
    }

    private static IReadOnlyList<Stage> ChapterStages() => StageManager.Instance.stagesList;

    // Play goes on where the player left off: the first chapter stage not solved yet.
    private static int FirstUnsolved()
    {
        var list = StageManager.Instance.stagesList;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].Completed) return i;
        return 0;
    }

    // "Chapter 2 - Level 7": the chapter and the stage's place in it.
    private static (string Key, object[] Args) StageCaption(int index)
    {
        var cs = StageManager.Instance.stagesList[index].chapterStage;
        return cs == null ? ("StageFormat", [index + 1]) : ("ChapterStageFormat", [cs.chapterNumber, cs.stageNumber]);
    }
}
