using System.Buffers.Binary;

namespace Quobble.Engine;

/// <summary>
/// What text measuring needs from an OpenType or TrueType file, read without any drawing library:
/// the vertical metrics ("head", "hhea") and every mapped code point's advance ("cmap" formats 4
/// and 12, "hmtx"). A code point outside <see cref="Codepoints"/> is drawn, and so measured, as '?'.
/// Immutable once made, so one face serves every thread.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, ushort> advances;
    private readonly ushort fallbackAdvance;

    /// <param name="file">The font file.</param>
    /// <param name="drawable">The code points the game loads into its atlases (null: every mapped one).</param>
    public FontFace(byte[] file, IReadOnlyCollection<int>? drawable = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < 12) throw new InvalidDataException("The font file is too short to be an OpenType font.");
        Metrics = FontMetrics.Read(file);
        if (Metrics.UnitsPerEm <= 0 || Metrics.Ascender - Metrics.Descender <= 0)
            throw new InvalidDataException("The font's head/hhea metrics are unusable (units per em or line height is 0).");
        var glyphAdvances = ReadAdvances(file);
        var cmap = ReadCmap(FontMetrics.Table(file, "cmap"));

        advances = new Dictionary<int, ushort>(drawable?.Count ?? cmap.Count);
        // A code point the cmap lacks falls on glyph 0, as the rasteriser does.
        ushort AdvanceOf(int cp) => glyphAdvances[Math.Min(cmap.GetValueOrDefault(cp), glyphAdvances.Length - 1)];
        foreach (var cp in drawable ?? cmap.Keys) advances[cp] = AdvanceOf(cp);
        if (!advances.TryGetValue('?', out fallbackAdvance))
            throw new InvalidDataException("The font's code point list lacks '?', which stands in for missing characters.");
        Codepoints = advances.Keys.Order().ToArray();
    }

    public FontMetrics Metrics { get; }

    /// <summary>The drawable code points, ascending.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>Advance in ems ('?' for a code point the font cannot draw).</summary>
    public float AdvanceEm(int codepoint) =>
        (advances.TryGetValue(codepoint, out var a) ? a : fallbackAdvance) / (float)Metrics.UnitsPerEm;

    /// <summary>Advance widths by glyph id, from "hhea" (numberOfHMetrics) and "hmtx".</summary>
    private static ushort[] ReadAdvances(ReadOnlySpan<byte> file)
    {
        var hhea = FontMetrics.Table(file, "hhea");
        var hmtx = FontMetrics.Table(file, "hmtx");
        int count = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (count == 0 || hmtx.Length < count * 4) throw new InvalidDataException("The font's hmtx table is shorter than hhea says.");
        var result = new ushort[count];
        for (var i = 0; i < count; i++) result[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
        // Glyphs past numberOfHMetrics share the last advance; clamping the glyph id gives exactly that.
        return result;
    }

    /// <summary>Code point to glyph id from the best Unicode subtable (format 12, else format 4).</summary>
    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset >= cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            if (format == 12 || (format == 4 && bestFormat != 12)) { best = offset; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode cmap subtable of format 4 or 12.");
        var map = new Dictionary<int, int>();
        var table = cmap[best..];
        if (bestFormat == 12) ReadFormat12(table, map);
        else ReadFormat4(table, map);
        return map;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, Dictionary<int, int> map)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (var g = 0; g < groups; g++)
        {
            var group = t.Slice(16 + 12 * g, 12);
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (var cp = start; cp <= end; cp++) map[cp] = glyph + (cp - start);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, Dictionary<int, int> map)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeAt = ranges + 2 * s;
            int range = BinaryPrimitives.ReadUInt16BigEndian(t[rangeAt..]);
            for (var cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                if (range == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    var at = rangeAt + range + 2 * (cp - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[cp] = glyph;
            }
        }
    }
}
