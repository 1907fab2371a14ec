using System.Numerics;
using Quobble.Art;
using Quobble.Engine;

namespace Quobble.Tests.Support;

/// <summary>
/// One drawn frame as the window would paint it, kept shape by shape with its colour and place, so a test
/// can ask which colour the eye sees at a point before a given widget was drawn: the colours of every
/// earlier shape covering it, laid over each other by their alpha. Walks the scene as the desktop renderer
/// does (the engine's draw walk, a routine per sprite, the label's text over its box).
/// </summary>
internal sealed class DrawnColours
{
    public readonly List<Shape> Shapes = new();
    public readonly List<Text> Texts = new();

    /// <summary>What the window is cleared to before anything is drawn.</summary>
    public static readonly Rgba Clear = Rgba.Black;

    public enum Kind { Rect, Round, Ellipse, Triangle, Line, Ring }

    /// <summary>A shape in its widget's local units; <see cref="ToLocal"/> maps world points there.</summary>
    public readonly record struct Shape(Widget Owner, Kind Kind, Vector2 A, Vector2 B, Vector2 C, float P, float Q, Rgba Color, Matrix3x2 ToLocal, Matrix3x2 World, UiRect Clip)
    {
        public bool Covers(Vector2 world)
        {
            if (!Clip.IsInfinite && (world.X < Clip.Min.X || world.X > Clip.Max.X || world.Y < Clip.Min.Y || world.Y > Clip.Max.Y)) return false;
            var p = Vector2.Transform(world, ToLocal);
            switch (Kind)
            {
                case Kind.Rect:
                case Kind.Round:
                    var d = Vector2.Abs(p - A) - B / 2;
                    if (d.X > 0 || d.Y > 0) return false;
                    if (Kind == Kind.Rect || P <= 0) return true;
                    var corner = Vector2.Max(d + new Vector2(P), Vector2.Zero);
                    return corner.Length() <= P;
                case Kind.Ellipse:
                    var e = (p - A) / B;
                    return e.LengthSquared() <= 1;
                case Kind.Triangle:
                    return InTriangle(p, A, B, C);
                case Kind.Line:
                    var ab = B - A;
                    var t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - A, ab) / ab.LengthSquared(), 0, 1);
                    return Vector2.Distance(p, A + ab * t) <= P / 2;
                default:
                    var r = Vector2.Distance(p, A);
                    if (r < C.X || r > C.Y) return false;
                    var angle = MathF.Atan2(p.Y - A.Y, p.X - A.X) * 180 / MathF.PI;
                    for (var turn = -720f; turn <= 720f; turn += 360f)
                        if (angle + turn >= P && angle + turn <= Q) return true;
                    return false;
            }
        }

        /// <summary>A point inside the shape, in world units: its middle (a ring's: the middle of its band).</summary>
        public Vector2 Inside => Vector2.Transform(Kind switch
        {
            Kind.Triangle => (A + B + C) / 3,
            Kind.Line => (A + B) / 2,
            Kind.Ring => A + new Vector2(MathF.Cos((P + Q) / 2 * MathF.PI / 180), MathF.Sin((P + Q) / 2 * MathF.PI / 180)) * (C.X + C.Y) / 2,
            _ => A,
        }, World);

        private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float Cross(Vector2 u, Vector2 v, Vector2 w) => (v.X - u.X) * (w.Y - u.Y) - (v.Y - u.Y) * (w.X - u.X);
            var d1 = Cross(a, b, p);
            var d2 = Cross(b, c, p);
            var d3 = Cross(c, a, p);
            var neg = d1 < 0 || d2 < 0 || d3 < 0;
            var pos = d1 > 0 || d2 > 0 || d3 > 0;
            return !(neg && pos);
        }
    }

    /// <summary>A drawn text: its label, colour (with the alpha it is drawn at), the box its letters take in world units, and how many shapes came before it.</summary>
    public readonly record struct Text(Label Label, Rgba Color, UiRect Box, float FontSize, int ShapesBefore, UiRect Clip);

    public static DrawnColours Of(Scene scene)
    {
        var drawn = new DrawnColours();
        var walker = new Walker { Drawn = drawn, Canvas = new Canvas(drawn) };
        using (scene.MakeCurrent()) UiTree.Walk(scene.Root, ref walker);
        return drawn;
    }

    /// <summary>The colour seen at <paramref name="world"/> from the first <paramref name="shapeCount"/> shapes, leaving out <paramref name="except"/>'s own.</summary>
    public Rgba Behind(Vector2 world, int shapeCount, Widget? except = null, Func<Widget, bool>? skip = null)
    {
        var seen = Clear;
        for (var i = 0; i < shapeCount; i++)
        {
            var s = Shapes[i];
            if (ReferenceEquals(s.Owner, except) || s.Color.A <= 0.001f || (skip != null && skip(s.Owner)) || !s.Covers(world)) continue;
            seen = Contrast.Over(s.Color, seen);
        }
        return seen;
    }

    /// <summary>The worst ratio of a text against what lies under its letters (the middle and both quarters of its box).</summary>
    public float TextContrast(in Text text, out Rgba under)
    {
        var worst = float.MaxValue;
        under = Clear;
        var c = text.Box.Center;
        var w = text.Box.Max.X - text.Box.Min.X;
        foreach (var dx in (ReadOnlySpan<float>)[0f, -0.3f, 0.3f])
        {
            var at = c + new Vector2(dx * w, 0);
            // Letters clipped away are not seen.
            if (!text.Clip.IsInfinite && (at.X < text.Clip.Min.X || at.X > text.Clip.Max.X || at.Y < text.Clip.Min.Y || at.Y > text.Clip.Max.Y)) continue;
            var behind = Behind(at, text.ShapesBefore);
            var ratio = Contrast.Ratio(Contrast.Over(text.Color, behind), behind);
            if (ratio < worst) { worst = ratio; under = behind; }
        }
        return worst;
    }

    private struct Walker : IUiWalker
    {
        public DrawnColours Drawn;
        public Canvas Canvas;

        public void Visit(Widget widget, in UiVisit visit)
        {
            Canvas.Begin(widget, visit);
            switch (widget)
            {
                case Sprite s when SpriteLibrary.TryGet(s.SpriteName, out var routine):
                    routine(Canvas, new SpriteDraw(s, s.Size, s.Color.WithAlpha(1), s.Color2, s.Param));
                    break;
                case Label l when !string.IsNullOrEmpty(l.DisplayText):
                    var size = l.TextSize;
                    var x = l.Align switch { TextAlign.Left => -l.Size.X / 2 + size.X / 2, TextAlign.Right => l.Size.X / 2 - size.X / 2, _ => 0f };
                    var box = UiRect.Bounds(Matrix3x2.CreateTranslation(x, 0) * visit.World, size);
                    var scale = new Vector2(visit.World.M11, visit.World.M12).Length();
                    Drawn.Texts.Add(new Text(l, l.Color.WithAlpha(visit.Alpha), box, l.DrawnFontSize * scale, Drawn.Shapes.Count, visit.Clip));
                    break;
            }
        }
    }

    private sealed class Canvas(DrawnColours drawn) : ICanvas
    {
        private Widget owner = null!;
        private Matrix3x2 world, toLocal;
        private UiRect clip;
        private float alpha;

        public void Begin(Widget widget, in UiVisit visit)
        {
            owner = widget;
            world = visit.World;
            Matrix3x2.Invert(world, out toLocal);
            clip = visit.Clip;
            alpha = visit.Alpha;
        }

        private void Add(Kind kind, Vector2 a, Vector2 b, Vector2 c, float p, float q, Rgba color) =>
            drawn.Shapes.Add(new Shape(owner, kind, a, b, c, p, q, color.WithAlpha(color.A * alpha), toLocal, world, clip));

        public void FillRect(Vector2 center, Vector2 size, Rgba color) => Add(Kind.Rect, center, size, default, 0, 0, color);
        public void FillRoundedRect(Vector2 center, Vector2 size, float radius, Rgba color) =>
            Add(Kind.Round, center, size, default, MathF.Min(radius, MathF.Min(size.X, size.Y) / 2), 0, color);
        public void FillCircle(Vector2 center, float radius, Rgba color) => Add(Kind.Ellipse, center, new Vector2(radius), default, 0, 0, color);
        public void FillEllipse(Vector2 center, Vector2 radii, Rgba color) => Add(Kind.Ellipse, center, radii, default, 0, 0, color);
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Add(Kind.Triangle, a, b, c, 0, 0, color);
        public void Line(Vector2 from, Vector2 to, float thickness, Rgba color) => Add(Kind.Line, from, to, default, thickness, 0, color);
        public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) =>
            Add(Kind.Ring, center, default, new Vector2(innerRadius, outerRadius), startDegrees, endDegrees, color);
        // Text drawn by a routine (the question marks): a small box of its size.
        public void Text(string text, Vector2 center, float size, Rgba color, TextAlign align = TextAlign.Center) { }
    }
}
