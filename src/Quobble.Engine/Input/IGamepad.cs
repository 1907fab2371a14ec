using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// A gamepad as the input system reads it once a step: whether one is plugged in, which buttons are down
/// and where the left stick points (x to the right, y up, each -1 to 1). The desktop reads Raylib's pads;
/// tests give a fake one.
/// </summary>
public interface IGamepad
{
    /// <summary>A pad is plugged in now; pads may come and go at any time.</summary>
    bool IsConnected { get; }

    /// <summary>The button is held. For the directions, the D-pad only (the stick is read apart).</summary>
    bool IsDown(PadButton button);

    Vector2 LeftStick { get; }
}
