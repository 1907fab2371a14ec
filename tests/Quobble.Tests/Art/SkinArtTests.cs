/*
 * Checks the body and face drawings of all skins in the catalog, at the 116-unit size of a piece.
 * The constructor registers the routines, the tests get sprite names from SkinArt, and Routine
 * looks those names up in SpriteLibrary. Draw runs one routine and returns the geometry it added
 * to a canvas, which the tests compare to tell faces and skins apart; AssertOnPiece checks the
 * same canvas's extents. Since a canvas accumulates, tests that measure sprites separately reset
 * it between them.
 */
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Rules;

namespace Quobble.Tests.Art;

[Collection(Quobble.Tests.Support.AllocationCollection.Name)]
public sealed class SkinArtTests
{
    /// <summary>
    /// The values double as indices into the faces array below, so they have to run from 0 without
    /// gaps, with the normal face at 0.
    /// </summary>
    private static readonly PlayerSkin.FaceExpression[] Expressions = Enum.GetValues<PlayerSkin.FaceExpression>();

    public static TheoryData<int> SkinIds()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < SkinCatalog.Skins.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Runs before each test case, because xunit makes a new instance for each, so registering
    /// again under the same names has to be harmless.
    /// </summary>
    public SkinArtTests() => SkinArt.Register();

    [Fact]
    public void Every_sprite_a_dressed_skin_uses_is_registered()
    {
        for (var i = 0; i < SkinCatalog.Skins.Count; i++)
        {
            var skin = new PlayerSkin(i, SkinCatalog.Skins[i]);
            var sprites = skin.Descendants<Sprite>().ToList();
            // A dressed skin holds exactly six sprites; a change in how PlayerSkin builds itself
            // shows up here first.
            Assert.Equal(6, sprites.Count);
            Assert.All(sprites, s => Assert.True(SpriteLibrary.Has(s.SpriteName), $"{skin.Name}: \"{s.SpriteName}\" is not registered"));
            Assert.Equal(SkinCatalog.Skins[i].Achievement, skin.achievementSkin);
        }
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void Each_face_draws_something_different_and_stays_on_the_piece(int id)
    {
        var def = SkinCatalog.Skins[id];
        var canvas = new RecordingCanvas { Record = true };
        // The body is measured before the first Reset, so its shape count and extents are not
        // mixed with those of a face.
        var body = Draw(canvas, SkinArt.BodySpriteName(def), def.BodyTop, def.BodySide);
        // The caps of 40 shapes for a body and 30 for a face bound the drawing cost of one piece.
        Assert.True(canvas.Count <= 40, $"{def.Name} body draws {canvas.Count} shapes");
        AssertOnPiece(canvas, def.Name + " body");
        var faces = new string[Expressions.Length];
        foreach (var e in Expressions)
        {
            canvas.Reset();
            faces[(int)e] = Draw(canvas, SkinArt.FaceSpriteName(def, e), def.FaceColor, def.BodyTop);
            Assert.True(canvas.Count > 0, $"{def.Name} {e} draws nothing");
            Assert.True(canvas.Count <= 30, $"{def.Name} {e} draws {canvas.Count} shapes");
            AssertOnPiece(canvas, def.Name + " " + e);
        }
        Assert.NotEmpty(body);
        // Faces are compared with the normal one only, so two other expressions may look the same
        // without failing.
        for (var e = 1; e < faces.Length; e++)
            Assert.True(faces[e] != faces[0], $"{def.Name}: the {Expressions[e]} face looks like the normal one");
    }

    [Fact]
    public void No_two_skins_share_a_shape_even_ignoring_colour()
    {
        var canvas = new RecordingCanvas { Record = true };
        var seen = new Dictionary<string, string>();
        foreach (var def in SkinCatalog.Skins)
        {
            canvas.Reset();
            // Body and normal face are joined into one key, so skins may share either of them but
            // not both. The second Draw returns only the face's shapes, although the body is still
            // on the canvas.
            var look = Draw(canvas, SkinArt.BodySpriteName(def), def.BodyTop, def.BodySide)
                + "|" + Draw(canvas, SkinArt.FaceSpriteName(def, PlayerSkin.FaceExpression.Normal), def.FaceColor, def.BodyTop);
            // The lookup also yields the name of the skin that had this look first, for the
            // message.
            Assert.False(seen.TryGetValue(look, out var other), $"{def.Name} is drawn exactly like {other}");
            seen[look] = def.Name;
        }
    }

    [Fact]
    public void Drawing_the_pieces_allocates_nothing_once_warm()
    {
        var canvas = new RecordingCanvas();
        // Names, routines and draw arguments are prepared up front, so that building them does not
        // count as allocation by the drawing.
        var routines = new List<(Action<ICanvas, SpriteDraw> Routine, SpriteDraw Draw)>();
        foreach (var def in SkinCatalog.Skins)
        {
            routines.Add((Routine(SkinArt.BodySpriteName(def)), new SpriteDraw(null!, new Vector2(116), def.BodyTop, def.BodySide, 0)));
            foreach (var e in Expressions)
                routines.Add((Routine(SkinArt.FaceSpriteName(def, e)), new SpriteDraw(null!, new Vector2(116), def.FaceColor, def.BodyTop, 0)));
        }
        // A first round outside the measurement absorbs JIT work and anything the routines create
        // on first use.
        foreach (var (routine, draw) in routines) routine(canvas, draw);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++)
            foreach (var (routine, draw) in routines) routine(canvas, draw);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_larger_sprite_draws_the_same_picture_scaled()
    {
        // Skin 38 is the Pumpkin, whose stem gives the upper extent something beyond the plain
        // body to scale. The size doubles from 116 to 232, so the extents must double too.
        var def = SkinCatalog.Skins[38];
        var small = new RecordingCanvas();
        var large = new RecordingCanvas();
        var name = SkinArt.BodySpriteName(def);
        Routine(name)(small, new SpriteDraw(null!, new Vector2(116), def.BodyTop, def.BodySide, 0));
        Routine(name)(large, new SpriteDraw(null!, new Vector2(232), def.BodyTop, def.BodySide, 0));
        Assert.Equal(small.Count, large.Count);
        Assert.Equal(small.MaxY * 2, large.MaxY, 2);
        Assert.Equal(small.MinX * 2, large.MinX, 2);
    }

    private static Action<ICanvas, SpriteDraw> Routine(string name)
    {
        Assert.True(SpriteLibrary.TryGet(name, out var routine), $"\"{name}\" is not registered");
        return routine;
    }

    /// <summary>
    /// Returns only what this call added: with 12 shapes already recorded, the result starts at the
    /// 13th. The canvas must have Record on, or the result is empty.
    /// </summary>
    private static string Draw(RecordingCanvas canvas, string name, Rgba color, Rgba color2)
    {
        var from = canvas.Shapes.Count;
        Routine(name)(canvas, new SpriteDraw(null!, new Vector2(116), color, color2, 0));
        return string.Join(";", canvas.Shapes.Skip(from));
    }

    // The top face spans -58..58; headwear may rise a little above it and a few things hang over the
    // side below, but nothing leaves the piece's cell sideways.
    private static void AssertOnPiece(RecordingCanvas c, string what)
    {
        // A 116-unit piece ends at 58 each way, so this leaves 2 units sideways, 18 above and 12
        // below.
        Assert.True(c.MinX >= -60f && c.MaxX <= 60f, $"{what} reaches x {c.MinX:0.0} .. {c.MaxX:0.0}");
        Assert.True(c.MaxY <= 76f, $"{what} reaches {c.MaxY:0.0} up");
        Assert.True(c.MinY >= -70f, $"{what} reaches {c.MinY:0.0} down");
    }
}
