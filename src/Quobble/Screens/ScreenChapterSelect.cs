using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>The carousel of the chapters and the workshop button: enter a chapter, or buy the next one with coins.</summary>
public sealed class ScreenChapterSelect : ScreenBase
{
    public ScreenChapterSelect() : base(nameof(ScreenChapterSelect)) => Depth = ScreenLayers.Screen;

    public static ScreenChapterSelect Instance => Scene.Current.Controller<ScreenChapterSelect>();

    public void SetChapters() { }
    public void UpdateChapterNames() { }

    public override void Show() => SetActive(true);
    public override void Hide() => SetActive(false);
    public override void Back() { }
}
