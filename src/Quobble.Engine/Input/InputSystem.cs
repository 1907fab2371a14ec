using System.Numerics;

namespace Quobble.Engine;

/// <summary>Keys the game and the automation know by name.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Escape, Backspace, Enter, Space, Tab, Delete, F12,
}

/// <summary>A finished swipe: start and end in screen pixels (y up), angle in degrees counter-clockwise from the right, 0..360.</summary>
public readonly record struct SwipeEnd(Vector2 Start, Vector2 End, float Angle)
{
    public float Distance => Vector2.Distance(Start, End);
}

/// <summary>
/// Input of one step. Hosts queue raw events (pointer in screen pixels, y up; keys; back) at any time;
/// the scene applies them in the input phase of the next step. Buttons get presses through the UI hit
/// test; finished swipes go to <see cref="SwipeEnded"/> subscribers.
/// </summary>
public sealed class InputSystem
{
    internal InputSystem(Scene scene) { Screen = new ScreenInfo(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight); }

    public ScreenInfo Screen { get; set; }

    public void QueuePointerDown(Vector2 screenPixels) { }
    public void QueuePointerMove(Vector2 screenPixels) { }
    public void QueuePointerUp(Vector2 screenPixels) { }
    public void QueueKeyDown(Key key) { }
    public void QueueKeyUp(Key key) { }
    /// <summary>The device's back key: pressed and released.</summary>
    public void QueueBack() { }
    /// <summary>Typed text for the focused input field.</summary>
    public void QueueText(string text) { }
    /// <summary>A swipe that did not come from a drag (arrow keys): it enters the same swipe-end path.</summary>
    public void QueueSwipe(Vector2 startPixels, Vector2 endPixels) { }

    public event Action<SwipeEnd>? SwipeEnded;

    public bool PointerDownThisStep { get; private set; }
    public bool PointerUpThisStep { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer in virtual-screen units (origin centre, y up).</summary>
    public Vector2 PointerVirtual { get; private set; }
    public bool BackReleasedThisStep { get; private set; }

    public bool GetKey(Key key) => false;
    public bool GetKeyDown(Key key) => false;
    public bool GetKeyUp(Key key) => false;

    internal void ProcessStep() { _ = SwipeEnded; }
    internal void EndStep() { }
}

/// <summary>
/// The window in pixels and its mapping to the 720 x 1280 virtual screen, which is letterboxed
/// (uniform scale, centred). Screen pixels have y growing upwards from the bottom edge.
/// </summary>
public sealed class ScreenInfo(int widthPixels, int heightPixels)
{
    public const int VirtualWidth = 720;
    public const int VirtualHeight = 1280;

    public int Width { get; } = widthPixels;
    public int Height { get; } = heightPixels;

    /// <summary>Height divided by width of the window.</summary>
    public float Aspect => (float)Height / Width;

    /// <summary>Pixels per virtual unit.</summary>
    public float Scale => MathF.Min((float)Width / VirtualWidth, (float)Height / VirtualHeight);

    public Vector2 ScreenToVirtual(Vector2 pixels) =>
        new((pixels.X - Width / 2f) / Scale, (pixels.Y - Height / 2f) / Scale);

    public Vector2 VirtualToScreen(Vector2 v) =>
        new(v.X * Scale + Width / 2f, v.Y * Scale + Height / 2f);
}
