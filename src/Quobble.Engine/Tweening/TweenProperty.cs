namespace Quobble.Engine;

/// <summary>What a <see cref="PropertyTween"/> animates.</summary>
internal enum TweenProperty
{
    LocalX,
    LocalY,
    LocalXY,
    Scale,
    Rotation,
    Color,
    Alpha,
    Size,
}
