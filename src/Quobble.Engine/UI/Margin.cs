namespace Quobble.Engine;

/// <summary>Distances from the four edges of a rectangle, in local units.</summary>
public readonly record struct Margin(float Left, float Top, float Right, float Bottom)
{
    public static Margin All(float m) => new(m, m, m, m);
}
