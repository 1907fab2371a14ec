using System.Numerics;
using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// Draws the scene once per displayed frame: every visible widget in draw order through its drawer
/// (sprites through their SpriteLibrary routine, labels as text, other widget types through drawers
/// registered with <see cref="Register{T}"/>), then the letterbox bars over whatever spills outside.
/// </summary>
internal sealed class Renderer : IDrawVisitor
{
    public static readonly Color BarColor = new(18, 19, 23, 255);
    public static readonly Color BackgroundColor = new(32, 34, 40, 255);

    private readonly Dictionary<Type, Action<RaylibCanvas, Widget>?> drawers = new();
    private readonly HashSet<string> unknownSprites = new(StringComparer.Ordinal);
    private UiRect currentClip = UiRect.Infinite;
    private Letterbox box;
    private Matrix3x2 virtualToPixels;

    public Renderer(FontSet fonts)
    {
        Canvas = new RaylibCanvas(fonts);
        Register<Sprite>(DrawSprite);
        Register<Label>(DrawLabel);
        Register<ParticleEmitter>(DrawParticles);
    }

    public RaylibCanvas Canvas { get; }
    public DrawWalker Walker { get; } = new();

    /// <summary>The text a label shows; localisation plugs in here.</summary>
    public Func<Label, string> TextOf { get; set; } = static label => label.DisplayText;

    /// <summary>Draws widgets of type <typeparamref name="T"/> (and of its subclasses without a drawer of their own).</summary>
    public void Register<T>(Action<RaylibCanvas, T> draw) where T : Widget
    {
        drawers[typeof(T)] = (canvas, widget) => draw(canvas, (T)widget);
        foreach (var key in drawers.Where(kv => kv.Value == null).Select(kv => kv.Key).ToList()) drawers.Remove(key);
    }

    /// <summary>Draws a whole frame into the current framebuffer (between BeginDrawing and EndDrawing, or for a capture).</summary>
    public void DrawFrame(Scene scene, int width, int height)
    {
        box = new Letterbox(width, height);
        virtualToPixels = box.VirtualToPixels;
        Canvas.Fonts.BeginFrame(scene.Time.FrameCount);
        Rlgl.DisableBackfaceCulling(); // the y flip reverses every triangle's winding
        Raylib.ClearBackground(BarColor);
        var (ax, ay, aw, ah) = box.Area;
        Raylib.DrawRectangleRec(new Rectangle(ax, ay, aw, ah), BackgroundColor);

        currentClip = UiRect.Infinite;
        Walker.Walk(scene.Root, this);
        ApplyClip(UiRect.Infinite);
        DrawBars();
    }

    public void Draw(Widget widget, in Matrix3x2 world, float alpha, in UiRect clip, bool greyscale)
    {
        var drawer = DrawerFor(widget.GetType());
        if (drawer == null) return;
        ApplyClip(clip);
        // World-space particles already hold scene positions.
        var m = widget is ParticleEmitter { Space: SimulationSpace.World } ? virtualToPixels : world * virtualToPixels;
        Canvas.Begin(m, alpha, greyscale);
        try { drawer(Canvas, widget); }
        finally { Canvas.End(); }
    }

    // The walk gives each widget the clip its ancestors leave (virtual units); the scissor follows it
    // whenever it changes, so clipped subtrees need no push and pop.
    private void ApplyClip(in UiRect clip)
    {
        if (clip.Equals(currentClip)) return;
        currentClip = clip;
        if (clip.IsInfinite) { Raylib.EndScissorMode(); return; }
        var a = Vector2.Transform(clip.Min, virtualToPixels);
        var b = Vector2.Transform(clip.Max, virtualToPixels);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        int x0 = (int)MathF.Floor(min.X), y0 = (int)MathF.Floor(min.Y), x1 = (int)MathF.Ceiling(max.X), y1 = (int)MathF.Ceiling(max.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private Action<RaylibCanvas, Widget>? DrawerFor(Type type)
    {
        if (drawers.TryGetValue(type, out var drawer)) return drawer;
        for (var t = type.BaseType; t != null && drawer == null; t = t.BaseType)
            drawers.TryGetValue(t, out drawer);
        drawers[type] = drawer; // remembered, including "none"
        return drawer;
    }

    private void DrawSprite(RaylibCanvas canvas, Sprite sprite)
    {
        if (!SpriteLibrary.TryGet(sprite.SpriteName, out var routine))
        {
            if (unknownSprites.Add(sprite.SpriteName))
                Log.Line($"Renderer: no drawing routine \"{sprite.SpriteName}\" (used by {sprite}); register it in SpriteLibrary.");
            canvas.FillRect(Vector2.Zero, sprite.Size, new Rgba(1, 0, 1, 1));
            return;
        }
        // The canvas applies the widget's opacity to every colour, so the routine gets opaque colours.
        routine(canvas, new SpriteDraw(sprite, sprite.Size, sprite.Color.WithAlpha(1), sprite.Color2, sprite.Param));
    }

    private void DrawLabel(RaylibCanvas canvas, Label label)
    {
        var text = TextOf(label);
        if (string.IsNullOrEmpty(text)) return;
        // Left and right alignment are measured from the label's own edges.
        var x = label.Align switch
        {
            TextAlign.Left => -label.Size.X / 2f,
            TextAlign.Right => label.Size.X / 2f,
            _ => 0f,
        };
        canvas.TextBlock(text, new Vector2(x, 0), label.DrawnFontSize, label.Color.WithAlpha(1), label.Align, label.WrapWidth);
    }

    private void DrawParticles(RaylibCanvas canvas, ParticleEmitter emitter)
    {
        if (emitter.Count == 0) return;
        if (!SpriteLibrary.TryGet(emitter.ParticleSprite, out var routine))
        {
            if (unknownSprites.Add(emitter.ParticleSprite))
                Log.Line($"Renderer: no drawing routine \"{emitter.ParticleSprite}\" for the particles of {emitter}.");
            return;
        }
        var positions = emitter.Positions;
        var sizes = emitter.Sizes;
        var colors = emitter.Colors;
        for (var i = 0; i < positions.Length; i++)
        {
            canvas.PushOffset(positions[i]);
            routine(canvas, new SpriteDraw(null!, new Vector2(sizes[i], sizes[i]), colors[i], colors[i], 0));
            canvas.PopOffset();
        }
    }

    private void DrawBars()
    {
        var (ax, ay, aw, ah) = box.Area;
        if (ax > 0.5f)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, MathF.Ceiling(ax), box.Height), BarColor);
            Raylib.DrawRectangleRec(new Rectangle(MathF.Floor(ax + aw), 0, box.Width, box.Height), BarColor);
        }
        if (ay > 0.5f)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, box.Width, MathF.Ceiling(ay)), BarColor);
            Raylib.DrawRectangleRec(new Rectangle(0, MathF.Floor(ay + ah), box.Width, box.Height), BarColor);
        }
    }
}
