namespace Quobble.Engine;

/// <summary>What the player last played with: the words of a tutorial name what this device takes.</summary>
public enum InputDevice { Touch, Mouse, Keyboard, Gamepad }
