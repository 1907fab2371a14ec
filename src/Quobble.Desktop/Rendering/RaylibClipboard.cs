using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Rendering;

/// <summary>The system clipboard through the window (works under Xvfb too).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : "";

    public void SetText(string text)
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("There is no window to reach the clipboard through.");
        Raylib.SetClipboardText(text ?? "");
    }
}
