using Quobble.Engine;
using Quobble.Stages;

namespace Quobble.Screens;

/// <summary>The stages of the chosen chapter on pages of twelve, with locks and stars; starts a stage.</summary>
public sealed class ScreenStageSelect : ScreenBase
{
    /// <summary>Chapter number (1-based) to show.</summary>
    public int chapterToLoad = 1;
    /// <summary>0-based index of the stage being played in <see cref="stagesLoaded"/>.</summary>
    public int currentStage;
    /// <summary>
    /// Refilled by SetStages; currentStage indexes into it, so the two must refer to the same
    /// chapter.
    /// </summary>
    public ChapterStage[] stagesLoaded = [];
    /// <summary>
    /// 0-based, and set as soon as an arrow is pressed, before the scroll has arrived at that page.
    /// </summary>
    public int pageIndex;
    public int qtyPages;

    public ScreenStageSelect() : base(nameof(ScreenStageSelect)) => Depth = ScreenLayers.Screen;

    public static ScreenStageSelect Instance => Scene.Current.Controller<ScreenStageSelect>();

    /// <summary>Moves to the next stage of the chapter; false after the last one.</summary>
    public bool AdvanceToNextStage()
    {
        // At the last stage the index stays put: with 20 stages and currentStage 19, 20 >= 20
        // returns false.
        if (currentStage + 1 >= stagesLoaded.Length) return false;
        currentStage++;
        return true;
    }

    /// <summary>
    /// Needs a filled stagesLoaded; on the initial empty array the index throws.
    /// </summary>
    public ChapterStage CurrentStage() => stagesLoaded[currentStage];

    public void SetBackground(Rgba color) { }
    public void SetStages() { }
    public void UnlockNextStage() { }

    public override void Show() => SetActive(true);
    public override void Hide() => SetActive(false);
    public override void Back() { }
}
