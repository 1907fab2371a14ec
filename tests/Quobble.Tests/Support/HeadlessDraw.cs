using Quobble.Engine;
using Quobble.Tests.Art;

namespace Quobble.Tests.Support;

/// <summary>
/// Draws a scene's visible widgets as the desktop renderer does, into a canvas that keeps nothing:
/// sprites and each particle through their routines, labels by the text they show. Lets a test count
/// what a drawn frame allocates in the game's own routines (the window's text drawing is not here).
/// </summary>
internal sealed class HeadlessDraw
{
    private readonly RecordingCanvas canvas = new();

    /// <summary>Shapes drawn by the last <see cref="Frame"/>.</summary>
    public int Drawn => canvas.Count;

    /// <summary>Coins and other particles drawn by the last <see cref="Frame"/>.</summary>
    public int Particles { get; private set; }

    /// <summary>The bytes that drawing the scene <paramref name="frames"/> times allocates, once drawn warm.</summary>
    public static long AllocatedByFrames(Scene scene, int frames)
    {
        var draw = new HeadlessDraw();
        draw.Frame(scene);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) draw.Frame(scene);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Frame(Scene scene)
    {
        canvas.Reset();
        var walker = new Walker { Canvas = canvas };
        using (scene.MakeCurrent()) UiTree.Walk(scene.Root, ref walker);
        Particles = walker.Particles;
    }

    private struct Walker : IUiWalker
    {
        public RecordingCanvas Canvas;
        public int Particles;

        public void Visit(Widget widget, in UiVisit visit)
        {
            switch (widget)
            {
                case Sprite s when SpriteLibrary.TryGet(s.SpriteName, out var routine):
                    routine(Canvas, new SpriteDraw(s, s.Size, s.Color.WithAlpha(1), s.Color2, s.Param));
                    break;
                case Label l:
                    if (!string.IsNullOrEmpty(l.DisplayText)) Canvas.Text(l.DisplayText, default, l.DrawnFontSize, l.Color);
                    break;
                case ParticleEmitter e when SpriteLibrary.TryGet(e.ParticleSprite, out var routine):
                    var sizes = e.Sizes;
                    var colors = e.Colors;
                    for (var i = 0; i < sizes.Length; i++)
                        routine(Canvas, new SpriteDraw(null!, new System.Numerics.Vector2(sizes[i]), colors[i], colors[i], 0));
                    Particles += sizes.Length;
                    break;
            }
        }
    }
}
