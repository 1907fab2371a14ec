namespace Quobble.Engine;

/// <summary>A colour with float channels in 0..1; the game's colours are data, so this stays tiny.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(1, 1, 1, 0);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // Read in place: drawing routines may parse their colours every frame.
        var h = hex.AsSpan(hex.StartsWith('#') ? 1 : 0);
        if (h.Length != 6 && h.Length != 8)
            throw new FormatException($"Colour \"{hex}\" must look like #RRGGBB or #RRGGBBAA.");
        return FromBytes(Part(h, 0), Part(h, 2), Part(h, 4), h.Length == 8 ? Part(h, 6) : 255);
    }

    private static int Part(ReadOnlySpan<char> hex, int i)
    {
        var r = 0;
        foreach (var c in hex.Slice(i, 2))
        {
            var v = c is >= '0' and <= '9' ? c - '0' : c is >= 'a' and <= 'f' ? c - 'a' + 10 : c is >= 'A' and <= 'F' ? c - 'A' + 10 : -1;
            if (v < 0) throw new FormatException($"Colour \"{hex}\" has a character that is not a hex digit.");
            r = r * 16 + v;
        }
        return r;
    }

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The grey of the same brightness (Rec. 601 luma), alpha kept.</summary>
    public Rgba Greyscale()
    {
        var y = 0.299f * R + 0.587f * G + 0.114f * B;
        return new Rgba(y, y, y, A);
    }

    public Rgba Multiply(Rgba o) => new(R * o.R, G * o.G, B * o.B, A * o.A);
}
