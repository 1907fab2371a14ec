namespace Quobble.Engine;

/// <summary>A captured screen: 24-bit RGB, rows from the top, no padding.</summary>
public sealed class ScreenPicture
{
    public ScreenPicture(int width, int height, byte[] rgb)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width} x {height}.");
        if (rgb.Length != width * height * 3)
            throw new ArgumentException($"A {width} x {height} RGB picture holds {width * height * 3} bytes, not {rgb.Length}.", nameof(rgb));
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    /// <summary>A picture of one colour (headless captures, tests).</summary>
    public static ScreenPicture Filled(int width, int height, Rgba color)
    {
        var rgb = new byte[width * height * 3];
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B);
        for (var i = 0; i < rgb.Length; i += 3) { rgb[i] = r; rgb[i + 1] = g; rgb[i + 2] = b; }
        return new ScreenPicture(width, height, rgb);
    }

    /// <summary>
    /// The part of the picture inside the rectangle (pixels, rows from the top), clamped to the picture;
    /// this picture itself when the rectangle covers it all or holds no whole pixel.
    /// </summary>
    public ScreenPicture Crop(int x, int y, int width, int height)
    {
        var left = Math.Clamp(x, 0, Width);
        var top = Math.Clamp(y, 0, Height);
        var right = Math.Clamp(x + width, left, Width);
        var bottom = Math.Clamp(y + height, top, Height);
        int w = right - left, h = bottom - top;
        if (w <= 0 || h <= 0 || (w == Width && h == Height)) return this;
        var rgb = new byte[w * h * 3];
        for (var row = 0; row < h; row++)
            Array.Copy(Rgb, ((top + row) * Width + left) * 3, rgb, row * w * 3, w * 3);
        return new ScreenPicture(w, h, rgb);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
