namespace Quobble.Desktop.Rendering;

/// <summary>How far the pen moves for a code point (a struct implements it, so layout stays allocation-free).</summary>
internal interface IGlyphAdvance
{
    float Advance(int codepoint);
}
