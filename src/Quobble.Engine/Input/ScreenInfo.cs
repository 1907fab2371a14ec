using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// The window in pixels and its mapping to the 720 x 1280 virtual screen, which is letterboxed
/// (uniform scale, centred). Screen pixels have y growing upwards from the bottom edge.
/// </summary>
public sealed class ScreenInfo(int widthPixels, int heightPixels)
{
    public const int VirtualWidth = 720;
    public const int VirtualHeight = 1280;

    public int Width { get; } = widthPixels;
    public int Height { get; } = heightPixels;

    /// <summary>Height divided by width of the window.</summary>
    public float Aspect => (float)Height / Width;

    /// <summary>
    /// The letterboxed game area in pixels (left, bottom, width, height; y up): the 720 x 1280 virtual
    /// screen scaled to fit the window. Layout that the game measures in screen shares is measured here,
    /// never on the whole window, so it does not change with the window's shape.
    /// </summary>
    public (float Left, float Bottom, float Width, float Height) Area
    {
        get
        {
            var w = VirtualWidth * Scale;
            var h = VirtualHeight * Scale;
            return ((Width - w) / 2f, (Height - h) / 2f, w, h);
        }
    }

    /// <summary>Height divided by width of the game area (always the virtual screen's).</summary>
    public static float AreaAspect => (float)VirtualHeight / VirtualWidth;

    /// <summary>Pixels per virtual unit.</summary>
    public float Scale => MathF.Min((float)Width / VirtualWidth, (float)Height / VirtualHeight);

    public Vector2 ScreenToVirtual(Vector2 pixels) =>
        new((pixels.X - Width / 2f) / Scale, (pixels.Y - Height / 2f) / Scale);

    public Vector2 VirtualToScreen(Vector2 v) =>
        new(v.X * Scale + Width / 2f, v.Y * Scale + Height / 2f);
}
