using System.Globalization;
using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// The bundled UI font at the pixel sizes text is drawn at. An atlas is made for each size in use,
/// so glyphs land one texel per pixel. A size close to an atlas already made (text under a scale
/// tween) borrows that atlas, slightly scaled, until it has held still for half a second of game
/// time; a size far from every atlas gets its own at once. Counting game steps rather than frames
/// keeps scripted runs identical at any frame rate. Least recently used atlases are dropped past
/// a limit.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FontResource = "QuobbleUI.otf";
    public const string CodepointResource = "QuobbleUI.codepoints";
    private const int MaxAtlases = 24;
    private const int StepsBeforeLoad = 30;
    // Steps one frame may run: a request seen again within this many steps still counts as held.
    private const int StepGap = 8;
    // How far a borrowed atlas may be scaled: down from a larger one, or a little up from a smaller one.
    private const float BorrowDown = 1.25f;
    private const float BorrowUp = 0.85f;
    private const int MinSize = 6;
    private const int MaxSize = 220;

    private readonly byte[] file;
    private readonly int[] codepoints;
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly Dictionary<int, Atlas> atlases = new();
    private readonly Dictionary<int, (long First, long Last)> wanted = new();
    private readonly HashSet<int> reportedMissing = new();
    private long step;

    private sealed class Atlas(Font font)
    {
        public Font Font = font;
        public long LastUsed;
    }

    public FontSet(byte[] file, int[] codepoints)
    {
        if (codepoints.Length == 0) throw new InvalidDataException("The font's code point list is empty.");
        this.file = file;
        this.codepoints = codepoints;
        Metrics = FontMetrics.Read(file);
        for (var i = 0; i < codepoints.Length; i++) glyphIndex[codepoints[i]] = i;
        if (!glyphIndex.TryGetValue('?', out var q)) throw new InvalidDataException("The font's code point list lacks '?'.");
        FallbackGlyph = q;
    }

    public FontMetrics Metrics { get; }
    public int FallbackGlyph { get; }
    public int LoadedCount => atlases.Count;

    /// <summary>The font and code point list embedded in this program (made by tools/font/make-font.sh).</summary>
    public static FontSet LoadEmbedded()
    {
        var assembly = typeof(FontSet).Assembly;
        byte[] Read(string name)
        {
            using var s = assembly.GetManifestResourceStream(name)
                ?? throw new InvalidOperationException($"The program has no embedded \"{name}\": run tools/font/make-font.sh and rebuild.");
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        }
        var list = System.Text.Encoding.ASCII.GetString(Read(CodepointResource))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
            .ToArray();
        return new FontSet(Read(FontResource), list);
    }

    /// <summary>Called before each frame is drawn, with the scene's step count.</summary>
    public void BeginFrame(long currentStep) => step = currentStep;

    /// <summary>Index of a code point's glyph in every atlas; '?' (logged once) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (glyphIndex.TryGetValue(codepoint, out var i)) return i;
        if (reportedMissing.Add(codepoint))
            Log.Line($"Font: no glyph for U+{codepoint:X4}; add the character to tools/font/extra-chars.txt or the localisation table and rerun tools/font/make-font.sh.");
        return FallbackGlyph;
    }

    /// <summary>Raylib size (ascent to descent, pixels) for an em size in pixels.</summary>
    public int SizeForEm(float emPixels) => Math.Clamp((int)MathF.Round(emPixels * Metrics.SizePerEm), MinSize, MaxSize);

    /// <summary>An atlas for this Raylib size: the exact one when loaded or settled, else the nearest.</summary>
    public Font Get(int size, out bool exact)
    {
        if (atlases.TryGetValue(size, out var atlas))
        {
            atlas.LastUsed = step;
            exact = true;
            return atlas.Font;
        }

        var streak = wanted.TryGetValue(size, out var w) && w.Last >= step - StepGap ? w.First : step;
        wanted[size] = (streak, step);
        var borrowed = Borrowable(size);
        if (borrowed == null || step - streak >= StepsBeforeLoad)
        {
            wanted.Remove(size);
            exact = true;
            return Load(size).Font;
        }

        borrowed.LastUsed = step;
        exact = false;
        return borrowed.Font;
    }

    /// <summary>The smallest atlas a little larger than the size, else the largest a little smaller, else null.</summary>
    private Atlas? Borrowable(int size)
    {
        Atlas? above = null, below = null;
        int aboveSize = int.MaxValue, belowSize = int.MinValue;
        foreach (var (s, a) in atlases)
        {
            if (s > size && s <= size * BorrowDown && s < aboveSize) { above = a; aboveSize = s; }
            if (s < size && s >= size * BorrowUp && s > belowSize) { below = a; belowSize = s; }
        }
        return above ?? below;
    }

    private Atlas Load(int size)
    {
        if (atlases.Count >= MaxAtlases) Evict();
        var font = Raylib.LoadFontFromMemory(".otf", file, size, codepoints, codepoints.Length);
        // Raylib answers a font it cannot read with its built-in font, and that still counts as valid.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount != codepoints.Length)
            throw new InvalidOperationException(
                $"Raylib could not load the bundled font at size {size} (it fell back to its default font; {font.GlyphCount} of {codepoints.Length} glyphs).");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var atlas = new Atlas(font) { LastUsed = step };
        atlases[size] = atlas;
        if (wanted.Count > 64) wanted.Clear();
        return atlas;
    }

    private void Evict()
    {
        var oldest = -1;
        var oldestUse = long.MaxValue;
        foreach (var (s, a) in atlases)
            if (a.LastUsed < oldestUse && a.LastUsed < step) { oldest = s; oldestUse = a.LastUsed; }
        if (oldest < 0) return; // every atlas is in use this frame: go over the limit for now
        Rlgl.DrawRenderBatchActive(); // nothing queued may still point at the texture
        Raylib.UnloadFont(atlases[oldest].Font);
        atlases.Remove(oldest);
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) Raylib.UnloadFont(a.Font);
        atlases.Clear();
    }
}
