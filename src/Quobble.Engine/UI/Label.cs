namespace Quobble.Engine;

public enum TextAlign { Center, Left, Right }

/// <summary>
/// Text drawn with the bundled font. When <see cref="Key"/> is set the text is the localised value of
/// the key (formatted with <see cref="FormatArgs"/> when given) and follows language changes.
/// </summary>
public class Label : Widget
{
    public Label(string? name = null, string text = "") : base(name) => Text = text;

    public string Text;
    public string? Key;
    public object[]? FormatArgs;
    public float FontSize = 40;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Wrap width in local units; 0 means no wrapping.</summary>
    public float WrapWidth;
}
