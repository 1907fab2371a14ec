/*
 * Parsing picks the verb that ScriptRunner later acts on.
 */
namespace Quobble.Desktop.Automation;

/// <summary>
/// Path verbs look up their node only when run.
/// </summary>
internal enum ScriptVerb { Wait, TapPath, TapPoint, Drag, Key, Screenshot, WaitFor, TapIf, Nodes, Type, PressPath, PressPoint, Release, KeyDown, KeyUp, Rects, Resize, Measure, HoverPath, HoverPoint }
