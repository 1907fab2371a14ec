using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// The bundled UI font at the pixel sizes text is drawn at. An atlas is made for each size in use,
/// so glyphs land one texel per pixel. An atlas holds only the glyphs drawn at its size (plus
/// ASCII), and is made again with more when a text needs one it lacks: the whole CJK set at a
/// title's size would take tens of megabytes, a title's few letters take almost nothing.
/// A size close to an atlas already made (text under a scale tween) borrows that atlas, slightly
/// scaled, until it has held still for half a second of game time; a size far from every atlas gets
/// its own at once. Counting game steps rather than frames keeps scripted runs identical at any
/// frame rate. Least recently used atlases are dropped past a count or a texture budget.
/// Where glyphs go is not decided here: text is laid out with <see cref="Measure"/>.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int MaxAtlases = 24;
    private const long TextureBudget = 32L << 20;
    private const int StepsBeforeLoad = 30;
    // Steps one frame may run: a request seen again within this many steps still counts as held.
    private const int StepGap = 8;
    // How far a borrowed atlas may be scaled: down from a larger one, or a little up from a smaller one.
    private const float BorrowDown = 1.25f;
    private const float BorrowUp = 0.85f;
    private const int MinSize = 6;
    private const int MaxSize = 220;

    private readonly byte[] file;
    private readonly int[] baseSet;
    private readonly Dictionary<int, Atlas> atlases = new();
    private readonly Dictionary<int, (long First, long Last)> wanted = new();
    private readonly HashSet<int> reportedMissing = new();
    private readonly List<int> scratch = new();
    private long step;
    private long textureBytes;

    /// <summary>One atlas: a Raylib font holding some of the face's glyphs, and where each one sits.</summary>
    public sealed class Atlas(int size, Font font, Dictionary<int, int> index, int fallback)
    {
        public readonly int Size = size;
        public readonly Font Font = font;
        public readonly Dictionary<int, int> Index = index;
        public readonly int Fallback = fallback;
        public long LastUsed;
        public long Bytes => (long)Font.Texture.Width * Font.Texture.Height * 2; // grey + alpha
    }

    public FontSet(byte[] file, FontTextMeasure measure)
    {
        this.file = file;
        Measure = measure;
        baseSet = Enumerable.Range(0x20, 0x7F - 0x20).Where(measure.Face.Has).ToArray();
    }

    public FontTextMeasure Measure { get; }
    public FontMetrics Metrics => Measure.Face.Metrics;
    public int LoadedCount => atlases.Count;
    public long TextureBytes => textureBytes;

    /// <summary>The font embedded in the engine (made by tools/font/make-font.sh).</summary>
    public static FontSet LoadEmbedded() => new(BundledFont.File, BundledFont.Measure);

    /// <summary>Called before each frame is drawn, with the scene's step count.</summary>
    public void BeginFrame(long currentStep) => step = currentStep;

    /// <summary>Raylib size (ascent to descent, pixels) for an em size in pixels.</summary>
    public int SizeForEm(float emPixels) => Math.Clamp((int)MathF.Round(emPixels * Metrics.SizePerEm), MinSize, MaxSize);

    /// <summary>Index of a code point's glyph in the atlas; '?' (logged once) when the font lacks it.</summary>
    public int GlyphIndex(Atlas atlas, int codepoint)
    {
        if (atlas.Index.TryGetValue(codepoint, out var i)) return i;
        if (!Measure.Face.Has(codepoint) && reportedMissing.Add(codepoint))
            Log.Line($"Font: no glyph for U+{codepoint:X4}; add the character to tools/font/extra-chars.txt or the localisation table and rerun tools/font/make-font.sh.");
        return atlas.Fallback;
    }

    /// <summary>
    /// An atlas for this Raylib size holding every glyph of <paramref name="text"/>: the exact one when
    /// loaded or settled, else the nearest.
    /// </summary>
    public Atlas Get(int size, ReadOnlySpan<char> text, out bool exact)
    {
        var atlas = Find(size, out exact);
        return atlas != null ? WithGlyphs(atlas, text) : Load(size, text, null);
    }

    private Atlas? Find(int size, out bool exact)
    {
        exact = true;
        if (atlases.TryGetValue(size, out var atlas))
        {
            atlas.LastUsed = step;
            return atlas;
        }

        var streak = wanted.TryGetValue(size, out var w) && w.Last >= step - StepGap ? w.First : step;
        wanted[size] = (streak, step);
        var borrowed = Borrowable(size);
        if (borrowed == null || step - streak >= StepsBeforeLoad)
        {
            wanted.Remove(size);
            return null;
        }
        borrowed.LastUsed = step;
        exact = false;
        return borrowed;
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

    /// <summary>The atlas, or a new one at its size with the glyphs of the text it lacks added.</summary>
    private Atlas WithGlyphs(Atlas atlas, ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp > ' ' && !atlas.Index.ContainsKey(cp) && Measure.Face.Has(cp)) return Load(atlas.Size, text, atlas);
        }
        return atlas;
    }

    private Atlas Load(int size, ReadOnlySpan<char> text, Atlas? replacing)
    {
        scratch.Clear();
        scratch.AddRange(replacing != null ? replacing.Index.Keys : baseSet);
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value > ' ' && Measure.Face.Has(rune.Value)) scratch.Add(rune.Value);
        var codepoints = scratch.Distinct().Order().ToArray();

        var font = GlyphAtlas.Load(file, size, codepoints);
        // Raylib answers a font it cannot read with its built-in font, and that still counts as valid.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount != codepoints.Length)
            throw new InvalidOperationException(
                $"Raylib could not load the bundled font at size {size} (it fell back to its default font; {font.GlyphCount} of {codepoints.Length} glyphs).");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Raylib keeps a CPU copy of every glyph for drawing into images, which the game never does.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }

        var index = new Dictionary<int, int>(codepoints.Length);
        for (var i = 0; i < codepoints.Length; i++) index[codepoints[i]] = i;
        var atlas = new Atlas(size, font, index, index.GetValueOrDefault('?')) { LastUsed = step };
        if (replacing != null) Unload(replacing);
        atlases[size] = atlas;
        textureBytes += atlas.Bytes;
        while ((atlases.Count > MaxAtlases || textureBytes > TextureBudget) && Evict()) { }
        if (wanted.Count > 64) wanted.Clear();
        return atlas;
    }

    /// <summary>Drops the least recently used atlas not drawn this frame; false when every one is.</summary>
    private bool Evict()
    {
        Atlas? oldest = null;
        foreach (var a in atlases.Values)
            if (a.LastUsed < step && (oldest == null || a.LastUsed < oldest.LastUsed)) oldest = a;
        if (oldest == null) return false; // everything is in use this frame: go over the limit for now
        Unload(oldest);
        atlases.Remove(oldest.Size);
        return true;
    }

    private void Unload(Atlas atlas)
    {
        Rlgl.DrawRenderBatchActive(); // nothing queued may still point at the texture
        Raylib.UnloadFont(atlas.Font);
        textureBytes -= atlas.Bytes;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) Raylib.UnloadFont(a.Font);
        atlases.Clear();
        textureBytes = 0;
    }
}
