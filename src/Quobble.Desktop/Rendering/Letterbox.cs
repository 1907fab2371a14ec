using System.Numerics;
using Quobble.Engine;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// Where the game area sits in the window: the area takes the window's shape (see <see cref="ScreenInfo"/>),
/// so it is the whole window, and only a shape beyond 9:21 or 32:9 leaves bars. Raylib's pixels grow
/// downwards, the virtual screen's y grows upwards; <see cref="VirtualToPixels"/> is the one place the two meet.
/// </summary>
internal readonly record struct Letterbox(int Width, int Height)
{
    public float Scale => ScreenInfo.ScaleFor(Width, Height);

    /// <summary>The game area in virtual units.</summary>
    public Vector2 AreaSize => ScreenInfo.AreaFor(Width, Height);

    public Matrix3x2 VirtualToPixels =>
        Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(Width / 2f, Height / 2f);

    /// <summary>The game area in window pixels: left, top, width, height (y down).</summary>
    public (float X, float Y, float W, float H) Area
    {
        get
        {
            var size = AreaSize * Scale;
            return ((Width - size.X) / 2f, (Height - size.Y) / 2f, size.X, size.Y);
        }
    }
}
