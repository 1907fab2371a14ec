using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Online;

/// <summary>
/// The short note after a share on the desktop: that the picture is in the Shares folder, with a button
/// that opens it (or why it could not be saved), and the message copied to the clipboard. The whole path
/// only goes to the log: in a note it would be tiny and broken mid-word. Only the button takes taps; the
/// note fades by itself.
/// </summary>
public sealed class ShareToast : Widget
{
    /// <summary>Over every screen and popup, under the loading overlay.</summary>
    public const int Layer = ScreenLayers.ShareToast;
    public const float ShownSeconds = 6f;

    public readonly Label labelPicture;
    public readonly Label labelMessage;
    public readonly Button buttonOpenShares;
    private string? folder;

    public ShareToast() : base(nameof(ShareToast))
    {
        Size = new Vector2(660, 260);
        Anchor = Anchor.Bottom;
        Y = 170;
        Depth = Layer;
        Style.Panel(this, "Panel", Size, Style.Ink.WithAlpha(0.92f), 30);
        labelPicture = Add(Style.FitLabel("LabelPicture", "ShareSaved", Style.BodySize, Rgba.White, new Vector2(620, 56), wrap: true));
        labelPicture.Y = 84;
        labelMessage = Add(Style.FitLabel("LabelMessage", "ShareCopied", Style.SmallSize, Style.Gold, new Vector2(620, 76), wrap: true));
        labelMessage.Y = 12;
        buttonOpenShares = Style.TextButton(this, nameof(ButtonOpenShares), "ShareOpenFolder", Style.Primary, new Vector2(340, 74), ButtonOpenShares);
        buttonOpenShares.Y = -76;
        SetActive(false);
    }

    /// <summary>Shows what a share sheet reported; a sheet that keeps nothing has nothing to tell.</summary>
    public void Show(ShareSheetResult result, string message)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Picture == SharePictureOutcome.NotKept) return;
        switch (result.Picture)
        {
            case SharePictureOutcome.Saved: labelPicture.SetKey("ShareSaved"); break;
            case SharePictureOutcome.DiskFull: labelPicture.SetKey("ShareDiskFull"); break;
            case SharePictureOutcome.FolderUnwritable: labelPicture.SetKey("ShareFolderLocked", result.Folder); break;
            default: labelPicture.SetKey("ShareNoPicture"); break;
        }
        if (result.TextCopied) labelMessage.SetKey("ShareCopied", message);
        else labelMessage.SetKey("ShareNotCopied");
        folder = result.Picture == SharePictureOutcome.Saved ? result.Folder : null;
        buttonOpenShares.SetActive(folder != null);

        this.KillTweens();
        SetActive(true);
        Alpha = 0;
        this.TweenAlpha(1f, 0.2f).SetUnscaled();
        this.TweenAlpha(0f, 0.4f).SetDelay(ShownSeconds).SetUnscaled().OnComplete(() => SetActive(false));
    }

    /// <summary>The Shares folder in the file manager.</summary>
    public void ButtonOpenShares()
    {
        if (folder != null) Scene!.Services.Urls.OpenFolder(folder);
    }

    /// <summary>Gone at once (a new share is being captured).</summary>
    public void Dismiss()
    {
        this.KillTweens();
        SetActive(false);
    }
}
