/*
 * Checks how picture addresses become file names in the cache folder, and which bytes count as a
 * picture. The name tests look at FileNameFor and PathFor together, the cache tests write, damage
 * and reread real files in a temporary folder, and the format tests feed PictureFormat with bytes
 * built by TestPictures. One test drives a RemoteImageFetch step by step on OneReply, which
 * answers from memory, so no network is needed.
 */
using Quobble.Online;

namespace Quobble.Tests.Promotion;

/// <summary>The remote-image cache: names from hostile addresses, what it keeps and what it refuses.</summary>
public sealed class RemoteImageCacheTests
{
    /// <summary>
    /// A null means that no exact name is expected and just the general rules apply. Query and
    /// fragment play no part in the name. In the b%C3%A4r%20%00.png row the decoded ä, space and
    /// zero character each turn into one underscore, giving b_r__.png. CON is a reserved device
    /// name on Windows, hence the underscore in front.
    /// </summary>
    public static TheoryData<string, string?> Addresses => new()
    {
        { "https://cdn.example.com/img/banner.png", "banner.png" },
        { "https://cdn.example.com/img/banner.png?v=2&path=../../evil", "banner.png" },
        { "https://cdn.example.com/img/banner.png#../../evil", "banner.png" },
        { "https://cdn.example.com/img/../../../etc/passwd", "passwd" },
        { "https://cdn.example.com/img/%2e%2e", null },
        { "https://cdn.example.com/img/%2E%2E%2F%2E%2E%2Fsecret.png", null },
        { "https://cdn.example.com/img/..%5C..%5Cwin.ini", null },
        { "https://cdn.example.com/img/.hidden", "hidden" },
        { "https://cdn.example.com/", null },
        { "https://cdn.example.com/img/b%C3%A4r%20%00.png", "b_r__.png" },
        { "https://cdn.example.com/img/CON.png", "_CON.png" },
        { "https://cdn.example.com/img/" + new string('a', 300) + ".png", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Every_address_names_a_plain_file_inside_the_remote_images_folder(string address, string? expected)
    {
        using var data = new TempFolder();
        var cache = new RemoteImageCache(data.Path);
        var url = new Uri(address);

        var name = RemoteImageCache.FileNameFor(url);
        var path = cache.PathFor(url);

        if (expected != null) Assert.Equal(expected, name);
        // The first character may not be a dot, which rules out "." and ".." as well as hidden
        // files.
        Assert.Matches("^[A-Za-z0-9_-][A-Za-z0-9._-]*$", name);
        Assert.InRange(name.Length, 1, RemoteImageCache.MaxNameLength);
        Assert.Equal(Path.Combine(data.Path, "remote-images"), Path.GetDirectoryName(path));
        Assert.Equal(Path.Combine(data.Path, "remote-images", name), path);
    }

    [Fact]
    public void Long_names_keep_their_extension_and_stay_apart()
    {
        // The two names differ in a single digit after 200 equal letters, so simply cutting them
        // short would give both pictures the same file.
        var a = RemoteImageCache.FileNameFor(new Uri("https://h/" + new string('a', 200) + "1.png"));
        var b = RemoteImageCache.FileNameFor(new Uri("https://h/" + new string('a', 200) + "2.png"));

        Assert.NotEqual(a, b);
        Assert.EndsWith(".png", a);
    }

    [Fact]
    public void A_kept_picture_reads_back_and_a_damaged_file_is_removed_rather_than_shown()
    {
        using var data = new TempFolder();
        var cache = new RemoteImageCache(data.Path);
        var url = new Uri("https://cdn.example.com/img/banner.png");
        Assert.Null(cache.TryRead(url));

        Assert.True(cache.Write(url, TestPictures.Orange));
        Assert.Equal(TestPictures.Orange, cache.TryRead(url));
        // The picture is the one file in the folder, so writing leaves no temporary file behind.
        Assert.Equal(["banner.png"], Directory.GetFiles(cache.Folder).Select(Path.GetFileName));

        // Written past the cache, because Write itself throws on bytes that are no picture.
        File.WriteAllText(cache.PathFor(url), "<html>502 Bad Gateway</html>");
        Assert.Null(cache.TryRead(url));
        Assert.False(File.Exists(cache.PathFor(url)));
        // Only whole pictures are ever written.
        Assert.Throws<ArgumentException>(() => cache.Write(url, "not a picture"u8.ToArray()));
    }

    [Fact]
    public void Only_whole_pngs_of_a_sane_size_count_as_pictures()
    {
        var good = TestPictures.Png();
        Assert.True(PictureFormat.IsPicture(TestPictures.Orange));
        Assert.True(PictureFormat.TryReadSize(good, out var w, out var h));
        Assert.Equal((4, 3), (w, h));

        var flipped = (byte[])good.Clone();
        // The IEND chunk takes the last 12 bytes and the IDAT checksum the 4 before it, so ^20
        // falls inside the image data and that checksum no longer matches. The change is made on a
        // clone because good is used again below.
        flipped[^20] ^= 0x40;
        byte[][] broken =
        [
            [],
            "<html>not found</html>"u8.ToArray(),
            good[..^12],                           // cut off before the end chunk
            flipped,                               // a changed byte: a checksum fails
            [.. good, .. "trailing"u8.ToArray()],
            TestPictures.Png(PictureFormat.MaxSide + 1, 2),
            TestPictures.Png(2, 100_000),
        ];
        foreach (var bytes in broken) Assert.False(PictureFormat.IsPicture(bytes));
    }

    [Fact]
    public void Whole_chunks_around_image_data_that_does_not_decode_are_no_picture()
    {
        Assert.True(PictureFormat.IsPicture(TestPictures.Png()));
        var garbage = new byte[600];
        new Random(3).NextBytes(garbage);
        // Three rows of one filter byte and four RGB pixels: 3 * (1 + 4 * 3) = 39 bytes.
        var rows = new byte[3 * (1 + 4 * 3)];
        var badFilter = (byte[])rows.Clone();
        // Index 13 is the filter byte of the second row. PNG defines filters 0 to 4, so 7 cannot
        // be decoded.
        badFilter[1 + 4 * 3] = 7;
        // The palette case has the right length for one byte per pixel, 3 * (1 + 4) = 15, so the
        // missing palette is its sole fault. Colour type 5 does not exist in PNG.
        byte[][] undecodable =
        [
            TestPictures.WithImageData(4, 3, garbage),
            TestPictures.WithImageData(4, 3, TestPictures.Packed(rows[..^5])),   // a row short
            TestPictures.WithImageData(4, 3, TestPictures.Packed([.. rows, 0])), // a byte too many
            TestPictures.WithImageData(4, 3, TestPictures.Packed(badFilter)),
            TestPictures.WithImageData(4, 3, TestPictures.Packed(new byte[3 * 5]), colour: 3), // a palette picture without its palette
            TestPictures.WithImageData(4, 3, TestPictures.Packed(rows), colour: 5),
        ];
        foreach (var bytes in undecodable)
        {
            // The size still reads, which shows that the header is intact and that IsPicture has
            // to look further than the header.
            Assert.True(PictureFormat.TryReadSize(bytes, out _, out _));
            Assert.False(PictureFormat.IsPicture(bytes));
        }
    }

    [Fact]
    public void A_downloaded_picture_that_does_not_decode_is_neither_shown_nor_kept_and_one_kept_before_is_removed()
    {
        using var data = new TempFolder();
        var cache = new RemoteImageCache(data.Path);
        var url = new Uri("https://cdn.example.com/img/banner.png");
        var garbage = new byte[600];
        new Random(5).NextBytes(garbage);
        var picture = TestPictures.WithImageData(4, 3, garbage);

        var fetch = RemoteImageFetch.Start(new OneReply(picture), cache, url);
        var lines = new List<string>();
        // The fetch advances when MoveNext is called. The cap of 1000 steps keeps a fetch that
        // never finishes from hanging the test.
        using (Quobble.Engine.Log.Capture(lines.Add))
            for (var i = 0; i < 1000 && fetch.MoveNext(); i++) Thread.Sleep(1);
        Assert.Null(fetch.Picture);
        Assert.False(File.Exists(cache.PathFor(url)));
        Assert.Contains(lines, l => l.Contains("not a whole PNG picture that decodes", StringComparison.Ordinal));

        // One an older game kept goes at its next read.
        Directory.CreateDirectory(cache.Folder);
        // Put there directly, since Write would refuse these bytes.
        File.WriteAllBytes(cache.PathFor(url), picture);
        Assert.Null(cache.TryRead(url));
        Assert.False(File.Exists(cache.PathFor(url)));
    }

    /// <summary>
    /// Answers any GET with status 200 and the given bytes, already completed. A POST throws, so a
    /// fetch that tried one would not pass unnoticed.
    /// </summary>
    private sealed class OneReply(byte[] body) : Quobble.Engine.IHttpService
    {
        public Task<Quobble.Engine.HttpReply> GetAsync(string url, CancellationToken cancel = default) =>
            Task.FromResult(new Quobble.Engine.HttpReply(true, 200, "", body, null));

        public Task<Quobble.Engine.HttpReply> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancel = default) =>
            throw new NotSupportedException();
    }
}
