using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// Compound shapes the menu art needs on top of <see cref="Pen"/>'s basic ones: outlines, capsules at an
/// angle, soft shadows. Everything is plain shapes, so nothing is allocated per draw.
/// </summary>
internal static class PenShapes
{
    private static readonly Rgba ShadowColor = new(0.1f, 0.12f, 0.2f, 0.16f);

    public static Rgba Darker(Rgba c, float t = 0.22f) => Rgba.Lerp(c, Rgba.Black, t).WithAlpha(c.A);

    /// <summary>The soft translucent shadow a figure stands on.</summary>
    public static void Shadow(this Pen p, float x, float y, float rx, float ry) => p.Ellipse(x, y, rx, ry, ShadowColor);

    /// <summary>The outline of a rounded box, stroke t centred on the edge; corner radius r is at least t/2.</summary>
    public static void OutlineRound(this Pen p, float x, float y, float w, float h, float r, float t, Rgba c)
    {
        r = MathF.Max(r, t / 2f);
        var l = x - w / 2f;
        var rt = x + w / 2f;
        var b = y - h / 2f;
        var tp = y + h / 2f;
        p.Line(l + r, tp, rt - r, tp, t, c);
        p.Line(l + r, b, rt - r, b, t, c);
        p.Line(l, b + r, l, tp - r, t, c);
        p.Line(rt, b + r, rt, tp - r, t, c);
        var ri = r - t / 2f;
        var ro = r + t / 2f;
        p.Arc(rt - r, tp - r, ri, ro, 0, 90, c);
        p.Arc(l + r, tp - r, ri, ro, 90, 180, c);
        p.Arc(l + r, b + r, ri, ro, 180, 270, c);
        p.Arc(rt - r, b + r, ri, ro, 270, 360, c);
    }

    /// <summary>The outline of a capsule from (ax, ay) to (bx, by) with end radius r and stroke t.</summary>
    public static void OutlineCapsule(this Pen p, float ax, float ay, float bx, float by, float r, float t, Rgba c)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        if (len <= 0) return;
        var nx = -dy / len * r;
        var ny = dx / len * r;
        p.Line(ax + nx, ay + ny, bx + nx, by + ny, t, c);
        p.Line(ax - nx, ay - ny, bx - nx, by - ny, t, c);
        var angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        p.Arc(bx, by, r - t / 2f, r + t / 2f, angle - 90, angle + 90, c);
        p.Arc(ax, ay, r - t / 2f, r + t / 2f, angle + 90, angle + 270, c);
    }

    /// <summary>A triangle with rounded corners: the triangle filled, and its edges stroked with round ends.</summary>
    public static void RoundTri(this Pen p, float ax, float ay, float bx, float by, float cx, float cy, float round, Rgba c)
    {
        p.Tri(ax, ay, bx, by, cx, cy, c);
        p.Stick(ax, ay, bx, by, round, c);
        p.Stick(bx, by, cx, cy, round, c);
        p.Line(cx, cy, ax, ay, round, c);
    }
}
