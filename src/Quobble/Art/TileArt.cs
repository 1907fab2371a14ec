using System.Numerics;
using Quobble.Engine;

namespace Quobble.Art;

/// <summary>Drawing routines of the board's tiles: rounded tops with a darker side under them.</summary>
public static class TileArt
{
    private static int registered;
    // Parsed once: the coin routine draws every coin particle every frame.
    private static readonly Rgba CoinSide = Rgba.FromHex("#D99A00");
    private static readonly Rgba CoinFace = Rgba.FromHex("#FFC93C");
    private static readonly Rgba CoinShine = Rgba.FromHex("#FFE08A");

    /// <summary>How far below the top a tile's side shows, in board units.</summary>
    public const float SideDepth = 14f;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;

        // Floors: a flat top (Color) over a thin side (Color2).
        SpriteLibrary.Register("floor", (c, d) =>
        {
            var r = d.Size.X * 0.16f;
            c.FillRoundedRect(new Vector2(0, -5), d.Size, r, d.Color2);
            c.FillRoundedRect(Vector2.Zero, d.Size, r, d.Color);
        });
        SpriteLibrary.Register("steppedTop", (c, d) => c.FillRoundedRect(Vector2.Zero, d.Size, d.Size.X * 0.16f, d.Color));
        SpriteLibrary.Register("steppedSide", (c, d) => c.FillRoundedRect(new Vector2(0, -2), d.Size, d.Size.X * 0.16f, d.Color));

        SpriteLibrary.Register("block", (c, d) =>
        {
            var r = d.Size.X * 0.16f;
            c.FillRoundedRect(new Vector2(0, -SideDepth / 2), d.Size, r, d.Color2);
            c.FillRoundedRect(new Vector2(0, SideDepth / 2), d.Size, r, d.Color);
            c.FillRoundedRect(new Vector2(0, SideDepth / 2 + d.Size.Y * 0.18f), new Vector2(d.Size.X * 0.7f, d.Size.Y * 0.16f), r * 0.5f, Rgba.White.WithAlpha(0.15f * d.Color.A));
        });

        // Portal: a swirl of rings; the node above it turns (RotateZ).
        SpriteLibrary.Register("portal", (c, d) =>
        {
            var rad = d.Size.X * 0.42f;
            c.FillCircle(Vector2.Zero, rad, d.Color2);
            c.Ring(Vector2.Zero, rad * 0.55f, rad * 0.8f, 20, 160, d.Color);
            c.Ring(Vector2.Zero, rad * 0.55f, rad * 0.8f, 200, 340, d.Color);
            c.Ring(Vector2.Zero, rad * 0.15f, rad * 0.35f, 90, 270, d.Color);
            c.Ring(Vector2.Zero, rad * 0.15f, rad * 0.35f, 270, 450, d.Color2);
        });

        // Arrow: a rounded pad with a chevron pointing right; the node is rotated for other directions.
        SpriteLibrary.Register("arrowPad", (c, d) => c.FillRoundedRect(Vector2.Zero, d.Size, d.Size.X * 0.16f, d.Color));
        SpriteLibrary.Register("chevron", (c, d) =>
        {
            var s = d.Size.X * 0.5f;
            var t = d.Size.X * 0.16f;
            c.Line(new Vector2(-s * 0.5f, s * 0.8f), new Vector2(s * 0.4f, 0), t, d.Color);
            c.Line(new Vector2(s * 0.4f, 0), new Vector2(-s * 0.5f, -s * 0.8f), t, d.Color);
        });

        // Axis barrier: two rails along the open axis (drawn horizontal; turned 90 degrees for "BV").
        SpriteLibrary.Register("barrier", (c, d) =>
        {
            var w = d.Size.X * 0.86f;
            var t = d.Size.Y * 0.1f;
            c.FillRoundedRect(new Vector2(0, d.Size.Y * 0.36f), new Vector2(w, t), t / 2, d.Color);
            c.FillRoundedRect(new Vector2(0, -d.Size.Y * 0.36f), new Vector2(w, t), t / 2, d.Color);
        });

        // Magnet: a horseshoe with light tips.
        SpriteLibrary.Register("magnet", (c, d) =>
        {
            var r = d.Size.X * 0.3f;
            var t = d.Size.X * 0.14f;
            c.Ring(new Vector2(0, -r * 0.2f), r - t, r, 180, 360, d.Color);
            c.FillRect(new Vector2(-(r - t / 2), r * 0.35f), new Vector2(t, r * 1.1f), d.Color);
            c.FillRect(new Vector2(r - t / 2, r * 0.35f), new Vector2(t, r * 1.1f), d.Color);
            c.FillRect(new Vector2(-(r - t / 2), r * 0.95f), new Vector2(t, r * 0.3f), d.Color2);
            c.FillRect(new Vector2(r - t / 2, r * 0.95f), new Vector2(t, r * 0.3f), d.Color2);
        });

        SpriteLibrary.Register("background", (c, d) => c.FillRect(Vector2.Zero, d.Size, d.Color));

        // Particles: the question marks over inverted pieces, and coins.
        SpriteLibrary.Register("questionmark", (c, d) => c.Text("?", Vector2.Zero, d.Size.Y, d.Color));
        SpriteLibrary.Register("coin", (c, d) =>
        {
            var r = d.Size.X / 2f;
            c.FillCircle(new Vector2(0, -r * 0.12f), r, CoinSide.WithAlpha(d.Color.A));
            c.FillCircle(Vector2.Zero, r, CoinFace.WithAlpha(d.Color.A));
            c.FillCircle(Vector2.Zero, r * 0.62f, CoinShine.WithAlpha(d.Color.A));
        });
    }
}
