using System.Collections;
using System.Globalization;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Screens;

namespace Quobble.Online;

/// <summary>
/// Shares a picture of the screen with a message: the caller draws its snapshot view, sets
/// <see cref="shareCode"/> and calls <see cref="OnMediaSharingClick"/>; when the share is done the
/// caller's screens come back through <see cref="EndScreenshotHook"/> (the caller subscribes for its type).
/// </summary>
public sealed class GeneralSharing : Controller<GeneralSharing>
{
    public enum ShareType
    {
        MyLevel = 0,
        CompletedLevel = 1,
        CompletedMinigame = 2,
    }

    public string shareCode = "";
    private ShareType shareType;

    /// <summary>The share of this type has ended: its caller hides the snapshot and shows its screens again.</summary>
    public readonly Signal<ShareType> EndScreenshotHook = new();

    /// <summary>Tells the player where the picture went and that the message was copied.</summary>
    public readonly ShareToast toast;

    private readonly string website;
    private Routine? routine;
    // The message of the share under way, for the note that says it was copied.
    private string lastMessage = "";

    /// <param name="website">The game's web address, put into shared minigame results.</param>
    public GeneralSharing(string? website = null) : base(nameof(GeneralSharing))
    {
        this.website = string.IsNullOrWhiteSpace(website) ? new GameLinks().Website : website;
        toast = Add(new ShareToast());
    }

    /// <summary>A share is under way (from the click until the caller's screens are back).</summary>
    public bool Sharing => routine is { IsRunning: true };

    public void OnMediaSharingClick(ShareType type)
    {
        // A second click while the picture is being taken would capture the snapshot twice.
        if (Sharing) return;
        shareType = type;
        AnalyticsManager.LogEvent("Media Share");
        routine = this.StartRoutine(ShareScreenShotUsingShareSheet());
    }

    /// <summary>The share sheet's answer. The game goes on the same whatever it was; the desktop sheet's toast says what happened.</summary>
    public void FinishedSharing(ShareSheetResult result) => toast.Show(result, lastMessage);

    /// <summary>The message shared with the picture for the current <see cref="shareType"/>.</summary>
    public string Message()
    {
        switch (shareType)
        {
            // A workshop level's message carries its link beside the code: the link opens the game at it.
            case ShareType.MyLevel:
                return Localization.Format("MsgShareMyLvl", shareCode) + " " + GameLink.OfLevel(shareCode);
            case ShareType.CompletedLevel:
                var chapterStage = StageManager.Instance.currentStageOriginal?.chapterStage;
                if (GameManager.Instance.currentStageType != GameManager.StageType.Normal || chapterStage == null)
                    return Localization.Format("MsgShareCompLvlWorkshop", shareCode) + " " + GameLink.OfLevel(shareCode);
                return Localization.Format("MsgShareCompLvl", chapterStage.stageNumber, chapterStage.chapterNumber);
            default:
                return website + " #gaming #quobble";
        }
    }

    /// <summary>
    /// A share shows the board card, the 720 x 1280 design rectangle in the middle of the game area: a picture
    /// of the whole window (of any shape) is cut to it.
    /// </summary>
    public static ScreenPicture? GameArea(ScreenPicture? picture, ScreenInfo screen)
    {
        if (picture == null || picture.Width != screen.Width || picture.Height != screen.Height) return picture;
        var (left, bottom, width, height) = screen.DesignArea;
        // Only whole pixels inside the card: a rounded edge keeps a column of the bar beside it.
        int x0 = (int)MathF.Ceiling(left), y0 = (int)MathF.Ceiling(bottom);
        int x1 = (int)MathF.Floor(left + width), y1 = (int)MathF.Floor(bottom + height);
        return picture.Crop(x0, y0, x1 - x0, y1 - y0);
    }

    private IEnumerator ShareScreenShotUsingShareSheet()
    {
        // Back and taps wait while the picture is taken, so nothing leaves the caller's hidden screens.
        var screens = Scene!.TryController<ScreenManager>();
        if (screens != null) screens.Animating = true;
        // The touch trail would show in the picture.
        var trail = screens?.particleTouch;
        if (trail != null)
        {
            trail.Stop();
            trail.Clear();
            trail.SetActive(false);
        }
        toast.Dismiss();

        var text = Message();
        lastMessage = text;
        yield return new WaitForSeconds(0.1f);
        yield return WaitForEndOfFrame.Instance;

        var services = Scene!.Services;
        var picture = GameArea(services.Capture.CapturePicture(), Scene.Input.Screen);
        var request = new ShareSheetRequest(text, picture, Scene.Input.PointerPixels);
        try
        {
            services.ShareSheet.Show(request, FinishedSharing);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A sheet that fails must not keep the player's screens hidden.
            Log.Line($"Share: the share sheet failed ({e.Message}).");
        }

        yield return new WaitForSeconds(0.1f);
        try
        {
            EndScreenshotHook.Invoke(shareType);
        }
        finally
        {
            trail?.SetActive(true);
            if (screens != null) screens.Animating = false;
        }
    }
}
