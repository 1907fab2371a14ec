namespace Quobble.Engine;

/// <summary>
/// The gamepad buttons the game uses. The four directions are the D-pad and the left stick together:
/// either one pushed that way holds the direction.
/// </summary>
public enum PadButton { Up, Down, Left, Right, A, B, Start, LeftShoulder, RightShoulder }
