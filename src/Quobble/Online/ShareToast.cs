using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Online;

/// <summary>
/// The short note after a share on the desktop: where the picture went (or why it could not be saved) and
/// whether the message is on the clipboard. It takes no taps and fades by itself.
/// </summary>
public sealed class ShareToast : Widget
{
    /// <summary>Over every screen and popup, under the loading overlay.</summary>
    public const int Layer = ScreenLayers.ShareToast;
    public const float ShownSeconds = 4f;

    public readonly Label labelPicture;
    public readonly Label labelMessage;

    public ShareToast() : base(nameof(ShareToast))
    {
        Size = new Vector2(660, 170);
        Anchor = Anchor.Bottom;
        Y = 150;
        Depth = Layer;
        Style.Panel(this, "Panel", Size, Style.Ink.WithAlpha(0.92f), 30);
        labelPicture = Add(Style.FitLabel("LabelPicture", "ShareSaved", Style.SmallSize, Rgba.White, new Vector2(620, 90), wrap: true));
        labelPicture.Y = 30;
        labelMessage = Add(Style.FitLabel("LabelMessage", "ShareCopied", Style.SmallSize, Style.Gold, new Vector2(620, 44)));
        labelMessage.Y = -50;
        SetActive(false);
    }

    /// <summary>Shows what a share sheet reported; a sheet that keeps nothing has nothing to tell.</summary>
    public void Show(ShareSheetResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Picture == SharePictureOutcome.NotKept) return;
        switch (result.Picture)
        {
            case SharePictureOutcome.Saved: labelPicture.SetKey("ShareSaved", result.PicturePath ?? result.Folder); break;
            case SharePictureOutcome.DiskFull: labelPicture.SetKey("ShareDiskFull"); break;
            case SharePictureOutcome.FolderUnwritable: labelPicture.SetKey("ShareFolderLocked", result.Folder); break;
            default: labelPicture.SetKey("ShareNoPicture"); break;
        }
        labelMessage.SetKey(result.TextCopied ? "ShareCopied" : "ShareNotCopied");

        this.KillTweens();
        SetActive(true);
        Alpha = 0;
        this.TweenAlpha(1f, 0.2f).SetUnscaled();
        this.TweenAlpha(0f, 0.4f).SetDelay(ShownSeconds).SetUnscaled().OnComplete(() => SetActive(false));
    }

    /// <summary>Gone at once (a new share is being captured).</summary>
    public void Dismiss()
    {
        this.KillTweens();
        SetActive(false);
    }
}
