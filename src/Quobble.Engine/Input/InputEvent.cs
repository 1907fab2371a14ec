using System.Numerics;

namespace Quobble.Engine;

internal enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Back, Text, Swipe }

/// <summary>One raw event waiting for the next step's input phase.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, Vector2 A, Vector2 B = default, Key Key = Key.None, string? Text = null);
