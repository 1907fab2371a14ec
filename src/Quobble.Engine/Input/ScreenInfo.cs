using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// The window in pixels and the game area it shows, in virtual units (origin at the centre, y up). The
/// area takes the window's shape: 1280 units high, and wider than 720 when the window is wider than 9:16
/// (a 16:9 window shows 2276 x 1280 units); a window taller than 9:16 keeps 720 units across and grows in
/// height. Only shapes beyond 9:21 or 32:9 get bars, on their long side. Screen pixels have y growing
/// upwards from the bottom edge.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>Width of the 9:16 design area: the narrowest the game area gets.</summary>
    public const int VirtualWidth = 720;
    /// <summary>Height of the 9:16 design area, and of every area at least as wide as it.</summary>
    public const int VirtualHeight = 1280;

    /// <summary>Height divided by width of the 9:16 design area.</summary>
    public const float DesignAspect = (float)VirtualHeight / VirtualWidth;
    /// <summary>The tallest area (9:21); a taller window gets bars above and below.</summary>
    public const float TallestAspect = 21f / 9f;
    /// <summary>The widest area (32:9); a wider window gets bars left and right.</summary>
    public const float WidestAspect = 9f / 32f;

    public ScreenInfo(int widthPixels, int heightPixels)
    {
        Width = Math.Max(1, widthPixels);
        Height = Math.Max(1, heightPixels);
        AreaSize = AreaFor(Width, Height);
        Scale = MathF.Min(Width / AreaSize.X, Height / AreaSize.Y);
    }

    /// <summary>The game area (virtual units) a window of this many pixels shows.</summary>
    public static Vector2 AreaFor(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var raw = (float)height / width;
        // A window within a hair of 9:16 is laid out as 9:16 exactly, so its layout matches the design.
        if (MathF.Abs(raw - DesignAspect) < 1e-4f) return new Vector2(VirtualWidth, VirtualHeight);
        if (raw < DesignAspect)
            return new Vector2(raw >= WidestAspect ? VirtualHeight * (float)width / height : VirtualHeight / WidestAspect, VirtualHeight);
        return new Vector2(VirtualWidth, raw <= TallestAspect ? VirtualWidth * (float)height / width : VirtualWidth * TallestAspect);
    }

    /// <summary>Pixels per virtual unit for a window of this many pixels.</summary>
    public static float ScaleFor(int width, int height)
    {
        var area = AreaFor(width, height);
        return MathF.Min(Math.Max(1, width) / area.X, Math.Max(1, height) / area.Y);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Height divided by width of the window.</summary>
    public float Aspect => (float)Height / Width;

    /// <summary>The game area in virtual units: what screens lay themselves out in.</summary>
    public Vector2 AreaSize { get; }

    public float AreaWidth => AreaSize.X;
    public float AreaHeight => AreaSize.Y;

    /// <summary>Height divided by width of the game area.</summary>
    public float AreaAspect => AreaSize.Y / AreaSize.X;

    /// <summary>Pixels per virtual unit.</summary>
    public float Scale { get; }

    /// <summary>
    /// The game area in pixels (left, bottom, width, height; y up): the whole window, less the bars of a
    /// shape beyond 9:21 or 32:9. Layout measured in screen shares (the swipe zones) is measured here.
    /// </summary>
    public (float Left, float Bottom, float Width, float Height) Area => PixelRect(AreaSize);

    /// <summary>
    /// The centred 720 x 1280 design rectangle in pixels (left, bottom, width, height; y up), as far as the
    /// window shows it: a shared picture of the board card keeps this part.
    /// </summary>
    public (float Left, float Bottom, float Width, float Height) DesignArea =>
        PixelRect(Vector2.Min(new Vector2(VirtualWidth, VirtualHeight), AreaSize));

    private (float, float, float, float) PixelRect(Vector2 units)
    {
        var w = units.X * Scale;
        var h = units.Y * Scale;
        return ((Width - w) / 2f, (Height - h) / 2f, w, h);
    }

    public Vector2 ScreenToVirtual(Vector2 pixels) =>
        new((pixels.X - Width / 2f) / Scale, (pixels.Y - Height / 2f) / Scale);

    public Vector2 VirtualToScreen(Vector2 v) =>
        new(v.X * Scale + Width / 2f, v.Y * Scale + Height / 2f);

    /// <summary>A rectangle in virtual units as window pixels: left, top, width, height, y down (the script verb "rects").</summary>
    public (float X, float Y, float W, float H) ToWindowPixels(UiRect rect)
    {
        var min = VirtualToScreen(rect.Min);
        var max = VirtualToScreen(rect.Max);
        return (min.X, Height - max.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The game area as a rectangle in virtual units.</summary>
    public UiRect AreaRect => UiRect.FromCenter(Vector2.Zero, AreaSize);

    /// <summary>Same window size (a new info for the same size changes nothing).</summary>
    public bool SameSize(ScreenInfo? other) => other != null && other.Width == Width && other.Height == Height;
}
