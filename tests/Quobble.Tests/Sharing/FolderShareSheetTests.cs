/*
 * Shares pictures and messages through a `FolderShareSheet` that writes to a real folder, then
 * reads the files and the clipboard back. The `Share` helper turns the sheet's callback into a
 * return value, and `Gradient` makes small pictures with known bytes. A clock held at `Noon` makes
 * file names predictable and forces two shares into the same second. Failures are made for real,
 * with a file in the folder's place or with a small disk that is filled or made read-only. Picture
 * and message are checked apart, since either may fail while the other succeeds.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Sharing;

/// <summary>The desktop share sheet on a real folder: pictures land whole under unique names, the message
/// reaches the clipboard, and a disk that refuses the picture loses nothing.</summary>
public sealed class FolderShareSheetTests
{
    /// <summary>
    /// Gives the time stamp 20250310-120000 in the expected file names.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 10, 12, 0, 0);

    private static ScreenPicture Gradient(int w, int h)
    {
        var rgb = new byte[w * h * 3];
        // Steps of 7 modulo the prime 251 repeat only after 251 bytes. The 7x5 picture has 105, so
        // no two of its bytes are equal and a swapped or shifted one shows up.
        for (var i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 7 % 251);
        return new ScreenPicture(w, h, rgb);
    }

    /// <summary>
    /// The sheet must answer before `Show` returns; an answer that came later would leave `result`
    /// null and fail here.
    /// </summary>
    private static ShareSheetResult Share(FolderShareSheet sheet, string text, ScreenPicture? picture)
    {
        ShareSheetResult? result = null;
        sheet.Show(new ShareSheetRequest(text, picture, Vector2.Zero), r => result = r);
        Assert.NotNull(result);
        return result;
    }

    [Fact]
    public void Each_share_writes_a_whole_png_under_a_new_time_stamped_name_and_copies_the_message()
    {
        using var folder = new TempFolder();
        var clipboard = new MemoryClipboard();
        // The clock is not moved between the two shares, so both ask for the same name and the
        // second gets "-2".
        var sheet = new FolderShareSheet(folder.File("shares"), clipboard, new ManualClock(Noon));
        var first = Gradient(7, 5);

        var one = Share(sheet, "I made a level: 00ABC", first);
        var two = Share(sheet, "Second", Gradient(3, 2));

        Assert.Equal(SharePictureOutcome.Saved, one.Picture);
        Assert.True(one.TextCopied);
        Assert.Equal(folder.File("shares/quobble-20250310-120000.png"), one.PicturePath);
        Assert.Equal(folder.File("shares/quobble-20250310-120000-2.png"), two.PicturePath);
        // In ordinal order '-' (45) comes before '.' (46), so the "-2" file is listed first.
        Assert.Equal(["quobble-20250310-120000-2.png", "quobble-20250310-120000.png"],
            Directory.GetFiles(folder.File("shares")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The second share in the same second did not touch the first picture.
        var back = PngReader.Read(one.PicturePath!);
        Assert.Equal((7, 5), (back.Width, back.Height));
        Assert.Equal(first.Rgb, back.Rgb);
        Assert.Equal("Second", clipboard.GetText());
    }

    public static TheoryData<string> Refusals => new() { "shares-is-a-file", "disk-full", "read-only-disk" };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void A_refused_picture_is_reported_leaves_no_part_file_and_still_copies_the_message(string refusal)
    {
        // Two of the cases need a disk of their own. Where none can be mounted the test is
        // skipped, while the case with a file in the way runs without one.
        using var disk = refusal == "shares-is-a-file" ? null : SmallDisk.TryMount(256, out var why);
        Skip.If(refusal != "shares-is-a-file" && disk is null, "needs a small disk of its own");
        using var folder = new TempFolder();
        var shares = disk != null ? disk.File("shares") : folder.File("shares");
        var clipboard = new MemoryClipboard();
        var sheet = new FolderShareSheet(shares, clipboard, new ManualClock(Noon));
        (string Path, byte[] Bytes)? earlier = null;
        // A plain file at the folder's path means that the folder cannot be made.
        if (refusal == "shares-is-a-file") File.WriteAllText(shares, "not a folder");
        else
        {
            // An earlier picture is saved while the disk still accepts it. Its clock is a day
            // back, so its name differs from the refused one, and its bytes are kept to prove
            // later that it was left alone.
            var kept = Share(new FolderShareSheet(shares, new MemoryClipboard(), new ManualClock(Noon.AddDays(-1))), "", Gradient(4, 4));
            earlier = (kept.PicturePath!, File.ReadAllBytes(kept.PicturePath!));
            if (refusal == "disk-full") disk!.Fill();
            else disk!.MakeReadOnly();
        }

        // Noise does not compress: the picture cannot fit in what is left.
        var noise = new byte[320 * 240 * 3];
        // The fixed seed gives the same 230,400 bytes on each run.
        new Random(5).NextBytes(noise);
        var result = Share(sheet, "MsgShareCompLvl 3 2", new ScreenPicture(320, 240, noise));

        // A file in the way and a read-only disk are both reported as an unwritable folder; a lack
        // of room has its own outcome.
        var expected = refusal == "disk-full" ? SharePictureOutcome.DiskFull : SharePictureOutcome.FolderUnwritable;
        Assert.Equal(expected, result.Picture);
        Assert.Null(result.PicturePath);
        Assert.Equal(Path.GetFullPath(shares), result.Folder);
        Assert.True(result.TextCopied);
        Assert.Equal("MsgShareCompLvl 3 2", clipboard.GetText());
        if (earlier is { } e)
        {
            // Finding the earlier picture alone proves that the refused one left no partial file.
            Assert.Equal([Path.GetFileName(e.Path)], Directory.GetFiles(shares).Select(Path.GetFileName));
            Assert.Equal(e.Bytes, File.ReadAllBytes(e.Path));
        }
        else Assert.Equal("not a folder", File.ReadAllText(shares));
        // Writing is allowed again before the `using` declarations clean up.
        if (refusal == "read-only-disk") disk!.MakeWritable();
    }

    [Fact]
    public void A_clipboard_that_fails_is_reported_and_the_picture_is_still_saved()
    {
        using var folder = new TempFolder();
        var sheet = new FolderShareSheet(folder.File("shares"), new BrokenClipboard(), new ManualClock(Noon));

        var result = Share(sheet, "text", Gradient(2, 2));
        // A share without a picture has its own outcome, so it is not mistaken for a failed save.
        var none = Share(sheet, "text", null);

        Assert.False(result.TextCopied);
        Assert.Equal(SharePictureOutcome.Saved, result.Picture);
        Assert.True(File.Exists(result.PicturePath));
        Assert.Equal(SharePictureOutcome.NoPicture, none.Picture);
    }

    /// <summary>
    /// Throws when text is set, so a normal return from `Show` proves that the sheet caught the
    /// exception and turned it into `TextCopied` being false.
    /// </summary>
    private sealed class BrokenClipboard : IClipboard
    {
        public string GetText() => "";
        public void SetText(string text) => throw new InvalidOperationException("There is no window to reach the clipboard through.");
    }
}
