using System.Numerics;
using System.Text;

namespace Quobble.Engine;

/// <summary>
/// A one-line text box. A tap focuses it; while focused it takes typed text (<see cref="InputSystem.QueueText"/>),
/// Backspace deletes the last character and Enter submits. A press anywhere else takes the focus away.
/// The text (or the placeholder while empty) is shown by its child <see cref="Label"/>.
/// </summary>
public class InputField : Sprite, ITapTarget
{
    private readonly StringBuilder buffer = new();
    private string text = "";
    private string textWithCaret = "|";
    private bool focused;

    public InputField(string? name = null, string spriteName = "rounded") : base(name, spriteName)
    {
        Size = new Vector2(400, 80);
        Label = Add(new Label("Label") { Size = Size, Color = TextColor });
    }

    /// <summary>Shows the text, or the placeholder while the text is empty.</summary>
    public Label Label { get; }

    /// <summary>Shown while empty; <see cref="PlaceholderKey"/> wins when set.</summary>
    public string Placeholder = "";
    /// <summary>Localisation key of the placeholder.</summary>
    public string? PlaceholderKey;
    /// <summary>Largest number of characters; 0 for no limit.</summary>
    public int MaxLength;
    /// <summary>Typed letters become capitals (share codes).</summary>
    public bool UpperCase;
    /// <summary>Characters it accepts; null accepts every printable character.</summary>
    public Func<char, bool>? CharacterFilter;
    public Rgba TextColor = Rgba.Black;
    public Rgba PlaceholderColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Seconds per caret blink phase; 0 shows the caret steadily.</summary>
    public float CaretBlink = 0.5f;

    /// <summary>Typed text changed; carries the new text.</summary>
    public event Action<string>? OnChange;
    /// <summary>Enter was pressed; carries the text. The field loses focus.</summary>
    public event Action<string>? OnSubmit;
    public event Action<bool>? FocusChanged;

    /// <summary>The text. Setting it (code, not typing) trims to <see cref="MaxLength"/> and raises no change event.</summary>
    public string Text
    {
        get => text;
        set
        {
            var v = value ?? "";
            if (MaxLength > 0 && v.Length > MaxLength) v = v[..MaxLength];
            SetTextCore(v);
        }
    }

    public bool IsFocused => focused;

    public virtual bool AcceptsPointer => Enabled && ActiveInHierarchy;

    public virtual bool HitTest(Vector2 worldPoint) => ContainsPoint(worldPoint);

    public void OnTap() => Focus();

    public void Focus()
    {
        if (focused) return;
        var input = Scene?.Input;
        if (input == null) return;
        input.SetFocus(this);
    }

    public void Blur() => Scene?.Input.ClearFocus(this);

    internal void SetFocused(bool value)
    {
        if (focused == value) return;
        focused = value;
        RefreshLabel();
        if (FocusChanged is { } h) SafeHook(() => h(value));
    }

    /// <summary>Types text as if it came from the keyboard (filters, upper case and the length limit apply).</summary>
    public void Type(string typed)
    {
        buffer.Clear().Append(text);
        foreach (var raw in typed)
        {
            if (char.IsControl(raw)) continue;
            var c = UpperCase ? char.ToUpperInvariant(raw) : raw;
            if (CharacterFilter != null && !CharacterFilter(c)) continue;
            if (MaxLength > 0 && buffer.Length >= MaxLength) break;
            buffer.Append(c);
        }
        ChangeTo(buffer.ToString());
    }

    /// <summary>Deletes the last character (the Backspace key).</summary>
    public void Backspace()
    {
        if (text.Length == 0) return;
        var cut = char.IsLowSurrogate(text[^1]) && text.Length >= 2 ? 2 : 1;
        ChangeTo(text[..^cut]);
    }

    /// <summary>Submits the text (the Enter key) and gives up the focus.</summary>
    public void Submit()
    {
        Blur();
        if (OnSubmit is { } h) SafeHook(() => h(text));
    }

    internal void HandleKey(Key key)
    {
        if (key == Key.Backspace) Backspace();
        else if (key == Key.Enter) Submit();
    }

    protected internal override void Awake() => RefreshLabel();

    protected internal override void OnDisable() => Blur();

    protected internal override void Update()
    {
        if (!focused || CaretBlink <= 0) return;
        var on = ((long)((Scene?.Time.UnscaledTimeSeconds ?? 0) / CaretBlink) & 1) == 0;
        Label.Text = on ? textWithCaret : text;
    }

    private void ChangeTo(string value)
    {
        if (value == text) return;
        SetTextCore(value);
        if (OnChange is { } h) SafeHook(() => h(value));
    }

    private void SetTextCore(string value)
    {
        text = value;
        textWithCaret = value + "|";
        RefreshLabel();
    }

    private void RefreshLabel()
    {
        if (text.Length == 0 && !focused)
        {
            Label.Key = PlaceholderKey;
            Label.FormatArgs = null;
            Label.Text = Placeholder;
            Label.Color = PlaceholderColor;
        }
        else
        {
            Label.Key = null;
            Label.Text = focused ? textWithCaret : text;
            Label.Color = TextColor;
        }
    }
}
