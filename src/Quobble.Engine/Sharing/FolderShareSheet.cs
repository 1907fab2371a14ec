using System.Globalization;

namespace Quobble.Engine;

/// <summary>
/// The desktop's share sheet: the picture goes into a folder as a time-stamped PNG and the message onto the
/// clipboard, so the player can paste both wherever they share. A picture is written under a temporary name
/// and renamed when whole, so a full or locked disk leaves no broken file and touches no earlier picture.
/// </summary>
public sealed class FolderShareSheet : IShareSheet
{
    private readonly string folder;
    private readonly IClipboard clipboard;
    private readonly IDeviceClock clock;
    private readonly Func<string, Stream> createFile;

    /// <param name="createFile">Opens a new file for writing; the default refuses to replace one that exists.</param>
    public FolderShareSheet(string folder, IClipboard clipboard, IDeviceClock clock, Func<string, Stream>? createFile = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        this.folder = Path.GetFullPath(folder);
        this.clipboard = clipboard ?? throw new ArgumentNullException(nameof(clipboard));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.createFile = createFile ?? (path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));
    }

    public string Folder => folder;

    public void Show(ShareSheetRequest request, Action<ShareSheetResult> finished)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(finished);
        var copied = Copy(request.Text);
        var (outcome, path) = request.Picture == null ? (SharePictureOutcome.NoPicture, null) : Save(request.Picture);
        finished(new ShareSheetResult(outcome, path, copied, folder));
    }

    private bool Copy(string text)
    {
        try
        {
            clipboard.SetText(text);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Line($"Share: the message could not be put on the clipboard ({e.Message}).");
            return false;
        }
    }

    private (SharePictureOutcome, string?) Save(ScreenPicture picture)
    {
        string? part = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = FreeName();
            part = path + ".part";
            using (var stream = createFile(part)) PngFile.Write(stream, picture);
            File.Move(part, path, overwrite: false);
            part = null;
            Log.Line($"Share: picture saved to \"{path}\".");
            return (SharePictureOutcome.Saved, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var full = IsDiskFull(e);
            Log.Line($"Share: the picture could not be saved in \"{folder}\" ({(full ? "disk full" : e.Message)}).");
            return (full ? SharePictureOutcome.DiskFull : SharePictureOutcome.FolderUnwritable, null);
        }
        finally
        {
            if (part != null) TryDelete(part);
        }
    }

    // quobble-20250310-120000.png, then -2, -3 ... when the same second already has a picture.
    private string FreeName()
    {
        var stamp = "quobble-" + clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stamp + ".png");
        for (var n = 2; File.Exists(path) || File.Exists(path + ".part"); n++)
            path = Path.Combine(folder, stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }

    // ENOSPC / EDQUOT on Unix; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception e) => (e.HResult & 0xFFFF) is 28 or 122 or 0x70 or 0x27;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
