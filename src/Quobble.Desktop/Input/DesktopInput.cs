using System.Numerics;
using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Input;

/// <summary>
/// Turns the mouse and keyboard into the engine's touch-style input: the left button is the finger,
/// Escape is the back key, the arrows and the letters bound to swipes (W A S D unless changed) are swipes. Scripts press keys through the same mapping.
/// Pointer positions go out in window pixels with y growing upwards from the bottom edge.
/// </summary>
internal sealed class DesktopInput
{
    private readonly InputSystem input;

    public DesktopInput(InputSystem input)
    {
        this.input = input;
        // The pointer is a mouse here; a pad is read whenever one is plugged in.
        input.PointerDevice = InputDevice.Mouse;
        input.Gamepad = new RaylibGamepad();
    }

    /// <summary>Keyboard keys the game knows, with the Raylib key that produces each.</summary>
    private static readonly (KeyboardKey Device, Key Key)[] Keys =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.R, Key.R), (KeyboardKey.T, Key.T), (KeyboardKey.N, Key.N), (KeyboardKey.H, Key.H),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V),
        (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.B, Key.B), (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G),
        (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M), (KeyboardKey.O, Key.O), (KeyboardKey.P, Key.P), (KeyboardKey.Q, Key.Q),
        (KeyboardKey.U, Key.U), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
    ];

    private Vector2 lastMouse = new(float.NaN);
    private readonly char[] typed = new char[2];

    /// <summary>
    /// True while a text field has focus: Backspace then only edits text (no back), and letters are
    /// typed instead of swiping. The UI sets this once it has input fields.
    /// </summary>
    public Func<bool> TextEntryActive { get; set; } = static () => false;

    /// <summary>F12 was pressed (the host writes a screenshot).</summary>
    public event Action? ScreenshotKey;

    /// <summary>Reads this frame's mouse and keyboard from Raylib and queues what happened.</summary>
    public void PollDevices()
    {
        var height = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, height - m.Y);
        if (p != lastMouse)
        {
            if (!float.IsNaN(lastMouse.X)) input.QueuePointerMove(p);
            lastMouse = p;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(p);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(p);

        foreach (var (device, key) in Keys)
        {
            if (Raylib.IsKeyPressed(device)) Press(key);
            if (Raylib.IsKeyReleased(device)) Release(key);
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            var n = new System.Text.Rune(c).EncodeToUtf16(typed);
            input.QueueText(new string(typed, 0, n));
        }
    }

    public void Press(Key key)
    {
        switch (key)
        {
            case Key.Escape:
                input.QueueBack();
                return;
            case Key.Backspace:
                input.QueueKeyDown(key);
                if (!TextEntryActive()) input.QueueBack();
                return;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                input.QueueKeyDown(key);
                Swipe(key);
                return;
            case Key.F12:
                input.QueueKeyDown(key);
                ScreenshotKey?.Invoke();
                return;
            default:
                input.QueueKeyDown(key);
                // Letters swipe as the player bound them, unless they are being typed.
                if (!TextEntryActive()) Swipe(key);
                return;
        }
    }

    public void Release(Key key)
    {
        if (key != Key.Escape) input.QueueKeyUp(key);
    }

    public void PointerDown(Vector2 pixels) => input.QueuePointerDown(pixels);
    public void PointerMove(Vector2 pixels) => input.QueuePointerMove(pixels);
    public void PointerUp(Vector2 pixels) => input.QueuePointerUp(pixels);

    /// <summary>A swipe from the window centre by a quarter of the window height, if the key swipes.</summary>
    private void Swipe(Key key)
    {
        if (input.Bindings.SwipeOf(key) is not { } direction) return;
        var screen = input.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        var reach = screen.Height * 0.25f;
        input.QueueSwipe(centre, centre + direction * reach);
    }
}
