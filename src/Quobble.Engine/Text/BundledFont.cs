using System.Globalization;
using System.Reflection;

namespace Quobble.Engine;

/// <summary>
/// The game's UI font (made by tools/font/make-font.sh), embedded in the engine so the window and
/// headless runs measure with the same file. Loaded once, on first use.
/// </summary>
public static class BundledFont
{
    public const string FontResource = "QuobbleUI.otf";
    public const string CodepointResource = "QuobbleUI.codepoints";

    private static readonly Lazy<byte[]> LazyFile = new(() => Read(FontResource));
    private static readonly Lazy<FontFace> LazyFace = new(() => new FontFace(File, ParseCodepoints(Read(CodepointResource))));
    private static readonly Lazy<FontTextMeasure> LazyMeasure = new(() => new FontTextMeasure(Face));

    /// <summary>The font file's bytes (shared: do not change them).</summary>
    public static byte[] File => LazyFile.Value;

    public static FontFace Face => LazyFace.Value;

    /// <summary>The measure every host uses unless it sets its own.</summary>
    public static FontTextMeasure Measure => LazyMeasure.Value;

    /// <summary>One hex code point a line, as tools/font writes codepoints.txt.</summary>
    public static int[] ParseCodepoints(byte[] text)
    {
        var list = System.Text.Encoding.ASCII.GetString(text)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
            .ToArray();
        if (list.Length == 0) throw new InvalidDataException("The font's code point list is empty: rerun tools/font/make-font.sh.");
        return list;
    }

    private static byte[] Read(string name)
    {
        using var s = typeof(BundledFont).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The engine has no embedded \"{name}\": run tools/font/make-font.sh and rebuild.");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }
}
