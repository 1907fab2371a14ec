using System.Numerics;

namespace Quobble.Engine;

/// <summary>An axis-aligned rectangle in UI world units (the virtual screen: origin centre, y up).</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Max)
{
    /// <summary>Everything: the rectangle a walk starts with when nothing clips.</summary>
    public static readonly UiRect Infinite = new(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    public static UiRect FromCenter(Vector2 center, Vector2 size) => new(center - size / 2f, center + size / 2f);

    public Vector2 Center => (Min + Max) / 2f;
    public Vector2 Size => Max - Min;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;
    public bool IsInfinite => float.IsInfinity(Min.X) && float.IsInfinity(Max.X) && float.IsInfinity(Min.Y) && float.IsInfinity(Max.Y);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public UiRect Intersect(UiRect o) => new(Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));

    /// <summary>The bounding rectangle of a local rectangle (centred on the origin) after a transform.</summary>
    public static UiRect Bounds(in Matrix3x2 m, Vector2 size)
    {
        var h = size / 2f;
        var a = Vector2.Transform(new Vector2(-h.X, -h.Y), m);
        var b = Vector2.Transform(new Vector2(h.X, -h.Y), m);
        var c = Vector2.Transform(new Vector2(h.X, h.Y), m);
        var d = Vector2.Transform(new Vector2(-h.X, h.Y), m);
        return new UiRect(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
