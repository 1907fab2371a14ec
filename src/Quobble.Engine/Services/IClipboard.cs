namespace Quobble.Engine;

/// <summary>The system clipboard's text (the desktop's; headless hosts keep it in memory).</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}
