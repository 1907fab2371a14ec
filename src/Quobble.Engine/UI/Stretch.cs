namespace Quobble.Engine;

/// <summary>Which of its parent's dimensions a widget's size follows (see <see cref="Widget.Stretch"/>).</summary>
[Flags]
public enum Stretch
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = Width | Height,
}
