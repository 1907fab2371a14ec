using System.Numerics;

namespace Quobble.Engine;

public enum TextAlign { Center, Left, Right }

/// <summary>
/// Text drawn with the bundled font. When <see cref="Key"/> is set the text is the localised value of
/// the key (formatted with <see cref="FormatArgs"/> when given) and follows language changes.
/// With <see cref="MaxWidth"/> or <see cref="FitToSize"/> the font shrinks until the text fits its
/// box, measured through the scene's <see cref="ITextMeasure"/>, so a headless test sees the size the
/// window draws.
/// </summary>
public class Label : Widget
{
    private string? resolvedKey;
    private object[]? resolvedArgs;
    private LocalizationTable? resolvedTable;
    private int resolvedVersion = -1;

    public Label(string? name = null, string text = "") : base(name) => Text = text;

    public string Text;
    public string? Key;
    /// <summary>Arguments for the key's "{0}" places. Assign a new array (or call <see cref="Refresh"/>) after changing them.</summary>
    public object[]? FormatArgs;
    public float FontSize = 40;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Wrap width in local units; 0 means no wrapping.</summary>
    public float WrapWidth;
    /// <summary>Above 0: the text's widest line must fit this width; the font shrinks (down to <see cref="MinFontSize"/>) until it does.</summary>
    public float MaxWidth;
    /// <summary>Shrink the font until the text fits <see cref="Widget.Size"/> (width and height).</summary>
    public bool FitToSize;
    /// <summary>The smallest size fitting may shrink to; 0 means half of <see cref="FontSize"/>.</summary>
    public float MinFontSize;
    /// <summary>Grows with the scene's <see cref="UiSettings.TextScale"/> (titles, already large, may stay as they are).</summary>
    public bool FollowsTextSize = true;

    private readonly LabelFit fit = new();

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller when fitting had to shrink it.</summary>
    public float DrawnFontSize => Fitted().FontSize;

    /// <summary>The text's width (widest line) and height at <see cref="DrawnFontSize"/>.</summary>
    public Vector2 TextSize => Fitted().TextSize;

    /// <summary>
    /// The box the text must fit: <see cref="MaxWidth"/> (else the width of <see cref="Widget.Size"/>)
    /// across, and with <see cref="FitToSize"/> the height of <see cref="Widget.Size"/> down.
    /// </summary>
    public Vector2 Box => new(MaxWidth > 0 ? MaxWidth : Size.X, FitToSize ? Size.Y : float.PositiveInfinity);

    /// <summary>True when the text, at the size it is drawn at, is wider or taller than <see cref="Box"/>.</summary>
    public bool Overflows => Fitted().Overflows;

    /// <summary>
    /// What is shown: <see cref="Text"/>, or with a <see cref="Key"/> the current language's text (which is
    /// also written back into <see cref="Text"/>). Resolved again only when the key, the arguments or the
    /// language changed, so drawing it every frame costs nothing.
    /// </summary>
    public string DisplayText
    {
        get
        {
            if (Key == null) return Text;
            var table = (Scene ?? Scene.CurrentOrNull)?.Services.Localization;
            if (table == null) return Text = Key;
            if (!ReferenceEquals(resolvedKey, Key) || !ReferenceEquals(resolvedArgs, FormatArgs)
                || !ReferenceEquals(resolvedTable, table) || resolvedVersion != table.Version)
            {
                resolvedKey = Key;
                resolvedArgs = FormatArgs;
                resolvedTable = table;
                resolvedVersion = table.Version;
                Text = FormatArgs is { Length: > 0 } args ? table.Format(Key, args) : table.Get(Key);
            }
            return Text;
        }
    }

    /// <summary>Shows the localised text of <paramref name="key"/> from now on (resolved at once).</summary>
    public void SetKey(string key, params object[]? args)
    {
        Key = key;
        FormatArgs = args is { Length: > 0 } ? args : null;
        Refresh();
    }

    /// <summary>Resolves the key again now (after changing <see cref="FormatArgs"/> in place).</summary>
    public void Refresh()
    {
        resolvedVersion = -1;
        _ = DisplayText;
    }

    private LabelFit Fitted()
    {
        var scene = Scene ?? Scene.CurrentOrNull;
        var measure = scene?.Services.TextMeasure ?? BundledFont.Measure;
        var shrink = MaxWidth > 0 || FitToSize;
        var scale = FollowsTextSize ? scene?.Ui.TextScale ?? 1f : 1f;
        // A larger text size may shrink back to the label's own size, never below what it had at 1.
        var floor = shrink ? (MinFontSize > 0 ? MinFontSize : FontSize / 2f) : FontSize;
        fit.Update(measure, DisplayText, FontSize * scale, MathF.Min(floor, FontSize * scale), WrapWidth, Box);
        return fit;
    }

    protected internal override void OnEnable()
    {
        if (Key != null) _ = DisplayText;
    }
}
