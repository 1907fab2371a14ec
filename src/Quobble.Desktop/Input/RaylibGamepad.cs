using System.Numerics;
using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Input;

/// <summary>
/// The first gamepad Raylib sees, read on the main thread each step (pads may be plugged in and out at
/// any time): the D-pad, A (bottom face button), B (right face button), Start and the shoulder buttons,
/// and the left stick with y turned upwards.
/// </summary>
internal sealed class RaylibGamepad : IGamepad
{
    private const int Slots = 4;
    private int pad = -1;

    public bool IsConnected
    {
        get
        {
            if (pad >= 0 && Raylib.IsGamepadAvailable(pad)) return true;
            pad = -1;
            for (var i = 0; i < Slots; i++)
                if (Raylib.IsGamepadAvailable(i)) { pad = i; return true; }
            return false;
        }
    }

    public bool IsDown(PadButton button) => pad >= 0 && Raylib.IsGamepadButtonDown(pad, button switch
    {
        PadButton.Up => GamepadButton.LeftFaceUp,
        PadButton.Down => GamepadButton.LeftFaceDown,
        PadButton.Left => GamepadButton.LeftFaceLeft,
        PadButton.Right => GamepadButton.LeftFaceRight,
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        _ => GamepadButton.RightTrigger1,
    });

    public Vector2 LeftStick => pad < 0
        ? Vector2.Zero
        : new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
}
