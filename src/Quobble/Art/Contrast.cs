using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// How well one colour reads on another: the ratio of their relative luminances (1 to 21), as screen
/// readability guidelines measure it. Shapes need <see cref="Shape"/>, texts <see cref="Text"/>.
/// </summary>
public static class Contrast
{
    public const float Shape = 3f;
    public const float Text = 4.5f;

    public static float Ratio(Rgba a, Rgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of the colour's red, green and blue (alpha ignored).</summary>
    public static float Luminance(Rgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary><paramref name="top"/> laid over <paramref name="under"/> by its alpha: the colour the eye sees.</summary>
    public static Rgba Over(Rgba top, Rgba under)
    {
        var a = top.A;
        return new Rgba(top.R * a + under.R * (1 - a), top.G * a + under.G * (1 - a), top.B * a + under.B * (1 - a), 1f);
    }

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
