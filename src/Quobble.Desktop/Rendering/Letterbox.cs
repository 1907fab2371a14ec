using System.Numerics;
using Quobble.Engine;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// Where the 720 x 1280 virtual screen sits in the window: uniformly scaled, centred. Raylib's pixels
/// grow downwards, the virtual screen's y grows upwards; <see cref="VirtualToPixels"/> is the one
/// place the two meet.
/// </summary>
internal readonly record struct Letterbox(int Width, int Height)
{
    public float Scale => MathF.Min((float)Width / ScreenInfo.VirtualWidth, (float)Height / ScreenInfo.VirtualHeight);

    public Matrix3x2 VirtualToPixels =>
        Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(Width / 2f, Height / 2f);

    /// <summary>The virtual screen in window pixels: left, top, width, height (y down).</summary>
    public (float X, float Y, float W, float H) Area
    {
        get
        {
            var w = ScreenInfo.VirtualWidth * Scale;
            var h = ScreenInfo.VirtualHeight * Scale;
            return ((Width - w) / 2f, (Height - h) / 2f, w, h);
        }
    }
}
