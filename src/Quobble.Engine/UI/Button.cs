using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// A sprite that can be pressed. Its colour follows its state (default, hover, pressed, disabled); a
/// press and release over it is a click, which plays the click sound and runs <see cref="OnClick"/> and
/// then <see cref="OnClickCallbacks"/>. Only an active button with <see cref="Widget.Enabled"/> and
/// <see cref="IsEnabled"/> takes the pointer; a disabled one lets it through to whatever lies beneath.
/// </summary>
public class Button : Sprite, ITapTarget
{
    [ThreadStatic] private static Button? current;

    private Rgba? defaultColor;
    private Rgba? hoverColor;
    private Rgba? pressedColor;
    private Rgba? disabledColor;
    private bool isEnabled = true;
    private bool pressed;
    private bool hovered;

    public Button(string? name = null, string spriteName = "rounded") : base(name, spriteName) { }

    /// <summary>The button whose click handlers are running (handlers shared by several buttons read it).</summary>
    public static Button? Current => current;

    /// <summary>Runs on every click, after <see cref="OnClick"/>; each is a target and a method name.</summary>
    public List<NamedCallback> OnClickCallbacks { get; } = new();

    public event Action? OnClick;
    /// <summary>Press (true) and end of press (false).</summary>
    public event Action<bool>? Pressed;

    /// <summary>Clip played on click; null plays the scene's <see cref="UiSettings.DefaultClickSound"/>, "" none.</summary>
    public string? ClickSound;
    /// <summary>This button's share of <see cref="UiSettings.ClickVolume"/>.</summary>
    public float ClickVolume = 1f;
    /// <summary>The button Enter presses while its screen is current (a popup's OK or yes).</summary>
    public bool IsDefault;

    /// <summary>Hit box when it should differ from <see cref="Widget.Size"/>.</summary>
    public Vector2? HitSize;

    /// <summary>Colour at rest. Until set, it is the colour the button had when first shown.</summary>
    public Rgba DefaultColor
    {
        get => defaultColor ?? Color;
        set { defaultColor = value; ApplyState(); }
    }

    public Rgba HoverColor
    {
        get => hoverColor ?? Rgba.Lerp(DefaultColor, Rgba.White.WithAlpha(DefaultColor.A), 0.12f);
        set { hoverColor = value; ApplyState(); }
    }

    public Rgba PressedColor
    {
        get => pressedColor ?? DefaultColor.Multiply(new Rgba(0.85f, 0.85f, 0.85f));
        set { pressedColor = value; ApplyState(); }
    }

    public Rgba DisabledColor
    {
        get => disabledColor ?? DefaultColor.Multiply(new Rgba(0.6f, 0.6f, 0.6f));
        set { disabledColor = value; ApplyState(); }
    }

    /// <summary>Interactive; a disabled button shows <see cref="DisabledColor"/> and ignores the pointer.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            CaptureDefault();
            isEnabled = value;
            if (!value) { pressed = false; hovered = false; }
            ApplyState();
        }
    }

    public ButtonState State => !isEnabled ? ButtonState.Disabled : pressed ? ButtonState.Pressed : hovered ? ButtonState.Hover : ButtonState.Normal;

    public bool IsPressed => pressed;

    public Rgba ColorOf(ButtonState state) => state switch
    {
        ButtonState.Hover => HoverColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => DefaultColor,
    };

    /// <summary>Registers a callback by name, run on every click.</summary>
    public void AddOnClick(object target, string methodName) => OnClickCallbacks.Add(new NamedCallback(target, methodName));

    public virtual bool AcceptsPointer => isEnabled && Enabled && ActiveInHierarchy;

    public virtual bool HitTest(Vector2 worldPoint) => ContainsPoint(worldPoint, HitSize ?? Size);

    public virtual void OnPress(bool isPressed)
    {
        if (isPressed && !AcceptsPointer) return;
        if (pressed == isPressed) return;
        CaptureDefault();
        pressed = isPressed;
        ApplyState();
        if (Pressed is { } h) SafeHook(() => h(isPressed));
    }

    public virtual void OnHover(bool over)
    {
        if (hovered == over) return;
        CaptureDefault();
        hovered = over && isEnabled;
        ApplyState();
    }

    public void OnTap() => Click();

    /// <summary>Clicks the button as if tapped: sound, then handlers. Ignored while it does not take the pointer.</summary>
    public void Click()
    {
        if (!AcceptsPointer) return;
        var previous = current;
        current = this;
        try
        {
            PlayClickSound();
            if (OnClick is { } h) SafeHook(h);
            for (var i = 0; i < OnClickCallbacks.Count; i++)
            {
                var cb = OnClickCallbacks[i];
                SafeHook(cb.Invoke);
            }
        }
        finally { current = previous; }
    }

    private void PlayClickSound()
    {
        var scene = Scene ?? Scene.CurrentOrNull;
        if (scene == null) return;
        var clip = ClickSound ?? scene.Ui.DefaultClickSound;
        if (string.IsNullOrEmpty(clip)) return;
        var volume = scene.Ui.ClickVolume * ClickVolume;
        if (volume <= 0) return;
        scene.Services.Sound.Play(clip, volume);
    }

    protected internal override void Awake()
    {
        CaptureDefault();
        ApplyState();
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        hovered = false;
        ApplyState();
    }

    private void CaptureDefault() => defaultColor ??= Color;

    private void ApplyState()
    {
        if (defaultColor == null) return; // nothing to restore to yet
        Color = ColorOf(State);
    }
}
