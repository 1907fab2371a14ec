namespace Quobble.Engine;

/// <summary>
/// Where a widget's local position is measured from inside its parent's rectangle (the parent widget's
/// size, or the virtual screen for widgets whose parent is not a sized widget).
/// </summary>
public enum Anchor
{
    Center, Top, Bottom, Left, Right, TopLeft, TopRight, BottomLeft, BottomRight,
}
