using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Turns a gamepad's state, read once a step, into presses and releases. The left stick counts as the
/// D-pad once pushed past <see cref="StickPress"/> along its stronger axis, and lets go under
/// <see cref="StickRelease"/>, so a stick resting near the threshold does not flutter. A pad pulled out
/// releases everything it held; one plugged in with a button held presses it.
/// </summary>
internal sealed class GamepadReader
{
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();
    private readonly bool[] held = new bool[Buttons.Length];
    private PadButton? stickHeld;

    /// <summary>Calls <paramref name="changed"/> for every button that went down (true) or up (false) since the last read.</summary>
    public void Read(IGamepad? pad, Action<PadButton, bool> changed)
    {
        var connected = pad is { IsConnected: true };
        if (connected) stickHeld = StickDirection(pad!.LeftStick, stickHeld);
        else stickHeld = null;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            var down = connected && (pad!.IsDown(b) || stickHeld == b);
            if (down == held[i]) continue;
            held[i] = down;
            changed(b, down);
        }
    }

    private static PadButton? StickDirection(Vector2 stick, PadButton? was)
    {
        if (was is { } w && Along(stick, w) >= StickRelease) return w;
        var ax = MathF.Abs(stick.X);
        var ay = MathF.Abs(stick.Y);
        if (MathF.Max(ax, ay) < StickPress) return null;
        if (ax >= ay) return stick.X > 0 ? PadButton.Right : PadButton.Left;
        return stick.Y > 0 ? PadButton.Up : PadButton.Down;
    }

    private static float Along(Vector2 stick, PadButton direction) => direction switch
    {
        PadButton.Up => stick.Y,
        PadButton.Down => -stick.Y,
        PadButton.Left => -stick.X,
        _ => stick.X,
    };
}
