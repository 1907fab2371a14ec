/*
 * Drives the skin gallery in a headless host, by taps and key presses, and reads back which skin
 * it shows. One test adds the gallery directly and goes from the grid to a skin's detail view,
 * along its neighbours and back; the other has the game builder open it on a skin named in the
 * settings. Shown holds the skin's id, or -1 while the grid is up.
 */
using Quobble.DevTools;
using Quobble.Engine;
using Quobble.Rules;
using Quobble.Boot;
using Quobble.Art;

namespace Quobble.Tests.Art;

public sealed class SkinGalleryTests
{
    [Fact]
    public void Tapping_a_skin_shows_its_four_faces_and_keys_walk_through_the_list()
    {
        using var host = new HeadlessHost();
        var gallery = host.Root.Add(new SkinGallery());
        host.Boot().Step();
        Assert.Equal(53, host.Get<Node>("SkinGallery/Grid").Children.Count(c => c.Name.StartsWith("Skin", StringComparison.Ordinal)));

        host.Tap("SkinGallery/Grid/Skin38");
        Assert.Equal(38, gallery.Shown);
        Assert.False(host.Get<Node>("SkinGallery/Grid").ActiveInHierarchy);
        var faces = host.Get<Node>("SkinGallery/Detail/Skins").Children.OfType<PlayerSkin>().ToList();
        Assert.Equal(4, faces.Count);
        Assert.All(faces, f => Assert.Equal(38, f.id));
        // GetValues returns the expressions in ascending order of value, and the four faces must
        // stand in that same order.
        var expressions = Enum.GetValues<PlayerSkin.FaceExpression>();
        for (var i = 0; i < 4; i++)
        {
            // Exactly one face node may be switched on in each skin, the one for its expression; a
            // second left on would fail the comparison.
            var shown = faces[i].spritesFaceTransform.Children.Where(c => c.ActiveSelf).ToList();
            Assert.Equal([faces[i].FaceOf(expressions[i])], shown);
        }

        // From 38, right leads to 39 and two steps left to 37; Escape then closes the detail view.
        Press(host, Key.Right);
        Assert.Equal(39, gallery.Shown);
        Press(host, Key.Left);
        Press(host, Key.Left);
        Assert.Equal(37, gallery.Shown);
        Press(host, Key.Escape);
        Assert.Equal(-1, gallery.Shown);
        Assert.True(host.Get<Node>("SkinGallery/Grid").ActiveInHierarchy);
    }

    [Fact]
    public void The_game_scene_opens_the_gallery_when_asked()
    {
        using var host = new HeadlessHost();
        using (host.Scene.MakeCurrent())
            GameBuilder.Build(host.Scene, new GameOptions { Settings = new Dictionary<string, string> { ["gallery"] = "skins", ["gallery-skin"] = "52" } });
        host.Boot().Step();
        Assert.Equal(52, host.Get<SkinGallery>("SkinGallery").Shown);
    }

    /// <summary>
    /// Key down and key up each get their own step, so two presses of the same key in a row arrive
    /// as two separate presses.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Input.QueueKeyDown(key);
        host.Step();
        host.Input.QueueKeyUp(key);
        host.Step();
    }
}
