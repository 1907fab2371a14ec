/*
 * Drives LoadFromServer on a headless host and checks what reaches the picture, the image cache
 * and the log. Rig puts the picture under the scene root and the loader on the picture, then boots
 * the host; Tap clicks the loader and steps the host until loading ends. Tests fill or inspect the
 * cache through rig.Cache, which looks at the same data folder as the host.
 */
using Quobble.Engine;
using Quobble.Online;

namespace Quobble.Tests.Promotion;

/// <summary>The picture component: a cached picture needs no request; a failed one is neither shown nor kept.</summary>
public sealed class LoadFromServerTests
{
    // Nothing listens there: any request fails at once.
    private const string Closed = "http://127.0.0.1:1/img/banner.png";

    private sealed class Rig : IDisposable
    {
        public readonly TempFolder Data = new();
        public readonly HeadlessHost Host;
        public readonly RemotePicture Picture;
        public readonly LoadFromServer Loader;

        public Rig(string url)
        {
            Host = new HeadlessHost(new EngineServices { DataFolder = Data.Path });
            Picture = Host.Scene.Root.Add(new RemotePicture("Banner") { Size = new(512, 512) });
            Loader = Picture.Add(new LoadFromServer(Picture, url));
            Host.Boot();
        }

        /// <summary>
        /// Made anew on each use; the data folder is what ties it to the files the loader reads and
        /// writes.
        /// </summary>
        public RemoteImageCache Cache => new(Data.Path);

        public void Tap()
        {
            Loader.OnClick();
            // Loading ends over several host steps, so they are made by hand. The limit of 2000
            // steps, each with a short sleep, turns a load that hangs into a failed assertion.
            for (var i = 0; i < 2000 && Loader.Loading; i++)
            {
                Host.Step();
                Thread.Sleep(1);
            }
            Assert.False(Loader.Loading);
        }

        public void Dispose()
        {
            // The host goes before the folder it keeps its data in.
            Host.Dispose();
            Data.Dispose();
        }
    }

    [Fact]
    public void A_cached_picture_is_shown_without_a_download()
    {
        using var rig = new Rig(Closed);
        // Nothing answers at this address, so the picture can only have come from the cache.
        rig.Cache.Write(new Uri(Closed), TestPictures.Orange);
        var lines = new List<string>();
        using (Log.Capture(lines.Add)) rig.Tap();

        Assert.Equal(TestPictures.Orange, rig.Picture.Picture);
        Assert.Equal(LoadFromServer.PictureDepth, rig.Picture.Depth);
        Assert.Contains("loaded from speedy local cache.", lines);
        Assert.DoesNotContain(lines, l => l.Contains("not loaded"));
    }

    [Fact]
    public void A_failed_download_shows_nothing_and_keeps_nothing()
    {
        using var rig = new Rig(Closed);
        var lines = new List<string>();
        using (Log.Capture(lines.Add)) rig.Tap();

        Assert.Null(rig.Picture.Picture);
        // An empty cache folder is accepted here; only a file left in it would fail.
        Assert.False(Directory.Exists(rig.Cache.Folder) && Directory.EnumerateFileSystemEntries(rig.Cache.Folder).Any());
        Assert.Contains("            -- does not exist yet", lines);
        Assert.Contains(lines, l => l.StartsWith("Remote images: " + Closed + " not loaded", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://cdn.example.com/img/banner.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void An_address_that_is_not_https_is_never_fetched(string url)
    {
        using var rig = new Rig(url);
        rig.Tap();

        Assert.Null(rig.Picture.Picture);
        // Stricter than after a failed download: for these addresses the cache folder must not
        // even be created.
        Assert.False(Directory.Exists(rig.Cache.Folder));
    }

    [Fact]
    public void Closing_hides_the_picture()
    {
        using var rig = new Rig(Closed);
        rig.Loader.ButtonCloseAd();
        Assert.False(rig.Picture.ActiveSelf);
    }
}
