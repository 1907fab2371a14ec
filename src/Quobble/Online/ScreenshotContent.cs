using Quobble.Engine;
using Quobble.Stages;

namespace Quobble.Online;

/// <summary>
/// The snapshot view a stage is shared with: the board drawn fresh from the stage text with its share code
/// or its chapter number, shown over everything while the screen is captured.
/// </summary>
public sealed class ScreenshotContent : Controller<ScreenshotContent>
{
    public ScreenshotContent() : base(nameof(ScreenshotContent)) { }

    public void LoadScreenshotStage(Stage stage, GeneralSharing.ShareType shareType) { }

    /// <summary>Hides the snapshot view again.</summary>
    public void EndScreenshot() { }
}
