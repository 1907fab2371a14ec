using Quobble.Engine;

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
    public ShareType shareType;

    /// <summary>The share of this type has ended: its caller hides the snapshot and shows its screens again.</summary>
    public readonly Signal<ShareType> EndScreenshotHook = new();

    public GeneralSharing() : base(nameof(GeneralSharing)) { }

    public void OnMediaSharingClick(ShareType type)
    {
        shareType = type;
        EndScreenshotHook.Invoke(type);
    }
}
