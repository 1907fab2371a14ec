namespace Quobble.Engine;

/// <summary>How far the pen moves for a code point (a struct implements it, so layout stays allocation-free).</summary>
public interface IGlyphAdvance
{
    float Advance(int codepoint);
}
