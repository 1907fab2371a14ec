using System.Numerics;
using Quobble.Engine;

namespace Quobble.Desktop.Automation;

/// <summary>
/// One line of an automation script. Points are in virtual-screen units (origin centre, y up);
/// <see cref="Text"/> is the node path of a tap, the screenshot name or the typed text.
/// </summary>
internal sealed record ScriptCommand(int Line, ScriptVerb Verb)
{
    public float Seconds { get; init; }
    public string Text { get; init; } = "";
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public Key Key { get; init; }
}
