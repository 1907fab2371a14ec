/*
 * Checks the drawing routines of the menu art by running each on a recording canvas and comparing
 * what the canvas noted: bounds, number of shapes, or a signature of the picture. The constructor
 * builds the game before every test, because that fills the static sprite library from which the
 * routines are looked up by name. The tests then draw without a scene, through one shared helper,
 * except the last, which opens the art gallery in a running host and turns its pages by key. The
 * name lists drive both the per-routine theories and the comparison with the gallery's own list.
 */
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Boot;
using Quobble.DevTools;

namespace Quobble.Tests.Art;

/// <summary>
/// xUnit runs the classes of one collection one after another, not in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class MenuArtTests
{
    // Written out rather than taken from the art classes, so a renamed constant fails here.
    private static readonly string[] Characters = ["pellick", "banker", "stylist", "hint"];

    private static readonly string[] Icons =
    [
        "ico-music-on", "ico-music-off", "ico-sound-on", "ico-sound-off", "ico-play", "ico-workshop", "ico-customize",
        "ico-events", "ico-about", "ico-options", "ico-social", "ico-achievements", "ico-leaderboard", "ico-facebook",
        "ico-back", "ico-close", "ico-coin", "ico-solution", "ico-lock", "ico-star", "ico-check", "ico-link", "spinner",
    ];

    private static readonly string[] Logos = ["logo", "logo-halloween", "logo-christmas"];
    private static readonly string[] Shapes = ["panel", "button-face", "tile", "mask", "badge", "ribbon"];

    /// <summary>
    /// Built anew at each use; its order carries no meaning, as the comparison with the gallery
    /// sorts both sides.
    /// </summary>
    private static IEnumerable<string> All => Characters.Concat(Icons).Concat(Logos).Concat(Shapes);

    /// <summary>
    /// xUnit calls this without an instance, so it hands out names only; each test looks up its
    /// routine after the constructor has registered it.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in All) data.Add(name);
        return data;
    }

    /// <summary>
    /// The host is gone before the test body starts. Only the registrations in the static library
    /// remain, and those are what the tests need.
    /// </summary>
    public MenuArtTests()
    {
        using var host = new HeadlessHost();
        GameBuilder.Build(host.Scene, new GameOptions { Screens = false });
    }

    [Fact]
    public void The_game_registers_every_routine_and_the_gallery_lists_each_once()
    {
        Assert.All(All, name => Assert.True(SpriteLibrary.Has(name), $"\"{name}\" is not registered"));
        // Sorted sequences are compared, not sets, so a name listed twice in the gallery fails
        // just as a missing or extra one does.
        Assert.Equal(All.Order(StringComparer.Ordinal), ArtGallery.AllNames.Order(StringComparer.Ordinal));
    }

    // The packaged icon files are this routine drawn into a square: a shape past the edge would be cut off.
    [Fact]
    public void The_application_icon_fills_its_square_without_leaving_it()
    {
        foreach (var side in (ReadOnlySpan<float>)[64f, 512f])
        {
            var canvas = Draw(LogoArt.Icon, new Vector2(side, side), 0f);
            // Bounds are measured from the centre, so a side of 64 allows -32 to 32; the extra
            // 0.01 absorbs float rounding.
            var half = side / 2f + 0.01f;
            Assert.True(canvas.MinX >= -half && canvas.MaxX <= half && canvas.MinY >= -half && canvas.MaxY <= half,
                $"the icon at {side} reaches x {canvas.MinX:0.0}..{canvas.MaxX:0.0}, y {canvas.MinY:0.0}..{canvas.MaxY:0.0}");
            // Staying inside is not enough, since a tiny icon would pass: at 64 the drawing must
            // span more than 48 both ways, at 512 more than 384.
            Assert.True(canvas.MaxX - canvas.MinX > side * 0.75f && canvas.MaxY - canvas.MinY > side * 0.75f, $"the icon at {side} is lost in its square");
        }
    }

    // A square, a wide and a tall rectangle: nothing may leave the widget, whatever its shape.
    [Theory]
    [MemberData(nameof(AllNames))]
    public void Each_routine_draws_inside_its_rectangle_at_any_size(string name)
    {
        foreach (var size in (ReadOnlySpan<Vector2>)[new Vector2(48, 48), new Vector2(420, 160), new Vector2(150, 260)])
        {
            var canvas = Draw(name, size, 0f);
            Assert.True(canvas.Count > 0, $"{name} at {size} draws nothing");
            // Half of each side separately: 420 by 160 allows 210 across and 80 up or down, so a
            // routine that sizes itself by the width alone is caught.
            var half = size / 2f + new Vector2(0.01f);
            Assert.True(canvas.MinX >= -half.X && canvas.MaxX <= half.X && canvas.MinY >= -half.Y && canvas.MaxY <= half.Y,
                $"{name} at {size} reaches x {canvas.MinX:0.0}..{canvas.MaxX:0.0}, y {canvas.MinY:0.0}..{canvas.MaxY:0.0}");
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void A_larger_sprite_draws_the_same_picture_scaled(string name)
    {
        var small = Draw(name, new Vector2(60, 60), 0f);
        var large = Draw(name, new Vector2(180, 180), 0f);
        // Three times the size must give as many shapes and edges three times as far out, to two
        // decimals. An offset or stroke of fixed size at the edge would break this.
        Assert.Equal(small.Count, large.Count);
        Assert.Equal(small.MinX * 3, large.MinX, 2);
        Assert.Equal(small.MaxY * 3, large.MaxY, 2);
    }

    [Theory]
    [MemberData(nameof(CharacterNames))]
    public void Talking_and_blinking_change_the_face_and_stray_params_pick_the_nearest_pose(string name)
    {
        var normal = Draw(name, new Vector2(116), CharacterArt.Normal, record: true).Signature;
        var talking = Draw(name, new Vector2(116), CharacterArt.Talking, record: true).Signature;
        var blink = Draw(name, new Vector2(116), CharacterArt.Blink, record: true).Signature;
        Assert.NotEqual(normal, talking);
        Assert.NotEqual(normal, blink);
        Assert.NotEqual(talking, blink);
        // Params between or beyond the poses must still give a whole pose: 0.3 draws Normal, 1.2
        // Talking and 7 Blink.
        Assert.Equal(normal, Draw(name, new Vector2(116), 0.3f, record: true).Signature);
        Assert.Equal(talking, Draw(name, new Vector2(116), 1.2f, record: true).Signature);
        Assert.Equal(blink, Draw(name, new Vector2(116), 7f, record: true).Signature);
    }

    public static TheoryData<string> CharacterNames() => new(Characters);

    [Fact]
    public void The_characters_do_not_look_alike()
    {
        var looks = Characters.Select(n => Draw(n, new Vector2(116), 0f, record: true).Signature).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void The_spinner_turns_with_its_param_and_comes_round_after_one_turn()
    {
        var start = Draw("spinner", new Vector2(100), 0f, record: true).Signature;
        // The param counts turns. A quarter turn must already look different, so a spinner with
        // four equal arms would fail.
        Assert.NotEqual(start, Draw("spinner", new Vector2(100), 0.25f, record: true).Signature);
        Assert.Equal(start, Draw("spinner", new Vector2(100), 1f, record: true).Signature);
    }

    [Fact]
    public void Drawing_the_menu_art_allocates_nothing_once_warm()
    {
        var canvas = new RecordingCanvas();
        // Looked up and stored in a list beforehand, so neither the lookup nor LINQ adds to the
        // bytes counted below.
        var routines = All.Select(n => Routine(n)).ToList();
        var draw = new SpriteDraw(null!, new Vector2(96, 80), Rgba.White, Rgba.Black, 0.5f);
        // One unmeasured round first, so that one-time costs such as static initialisation and
        // caches are paid before counting starts.
        foreach (var routine in routines) routine(canvas, draw);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The total over twenty rounds must be zero, so an allocation made only now and then shows
        // up too. Whatever the canvas itself allocates would count as well.
        for (var round = 0; round < 20; round++)
            foreach (var routine in routines) routine(canvas, draw);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_game_scene_opens_the_art_gallery_on_the_asked_page_and_keys_turn_the_pages()
    {
        using var host = new HeadlessHost();
        using (host.Scene.MakeCurrent())
            GameBuilder.Build(host.Scene, new GameOptions { Settings = new Dictionary<string, string> { ["gallery"] = "characters", ["gallery-page"] = "2" } });
        host.Boot().Step();
        var gallery = host.Get<ArtGallery>("ArtGallery");
        Assert.Equal(2, gallery.Page);
        Assert.True(host.Get<Node>("ArtGallery/Icons").ActiveInHierarchy);

        // Page 2 holds the icons and page 0 the overview, so two steps left lead from one to the
        // other.
        host.Key(Key.Left).Key(Key.Left);
        Assert.Equal(0, gallery.Page);
        var overview = host.Get<Node>("ArtGallery/Overview");
        Assert.True(overview.ActiveInHierarchy);
        Assert.False(host.Get<Node>("ArtGallery/Icons").ActiveInHierarchy);
        var shown = overview.Children.OfType<Sprite>().Select(s => s.SpriteName).ToHashSet();
        Assert.All(All, name => Assert.Contains(name, shown));

        // Left from page 0 wraps round to the last page.
        host.Key(Key.Left);
        Assert.Equal(ArtGallery.PageCount - 1, gallery.Page);
    }

    /// <summary>
    /// Each call gets a fresh canvas, so bounds and counts belong to one drawing. Pass record when
    /// the Signature is to be compared. The null first argument means a routine that dereferences
    /// it throws here.
    /// </summary>
    private static RecordingCanvas Draw(string name, Vector2 size, float param, bool record = false)
    {
        var canvas = new RecordingCanvas { Record = record };
        Routine(name)(canvas, new SpriteDraw(null!, size, Rgba.White, Rgba.Black, param));
        return canvas;
    }

    private static Action<ICanvas, SpriteDraw> Routine(string name)
    {
        Assert.True(SpriteLibrary.TryGet(name, out var routine), $"\"{name}\" is not registered");
        return routine;
    }
}
