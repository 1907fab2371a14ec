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

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
