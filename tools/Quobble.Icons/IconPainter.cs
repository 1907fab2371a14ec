using System.Numerics;
using Quobble.Art;
using Quobble.Desktop.Rendering;
using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Icons;

/// <summary>
/// Draws <see cref="LogoArt.Icon"/> through the game's Raylib canvas into an off-screen texture four
/// times the size asked for, then averages each 4 x 4 block (weighted by its opacity) into one pixel:
/// smooth edges without multisampling, and the same picture from any GL driver that draws the shapes alike.
/// </summary>
internal static unsafe class IconPainter
{
    private const int Oversample = 4;

    public static IReadOnlyList<string> Write(string folder, IReadOnlyList<int> sizes)
    {
        Directory.CreateDirectory(folder);
        LogoArt.Register();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Quobble icons");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window for the GL context: no display? (Run it under xvfb-run.)");
        var written = new List<string>();
        try
        {
            using var fonts = FontSet.LoadEmbedded();
            var canvas = new RaylibCanvas(fonts);
            foreach (var size in sizes)
            {
                var path = Path.Combine(folder, $"icon-{size}.png");
                Paint(canvas, size, path);
                written.Add(path);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return written;
    }

    private static void Paint(RaylibCanvas canvas, int size, string path)
    {
        var big = size * Oversample;
        var target = Raylib.LoadRenderTexture(big, big);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            // Colours blend as usual, but opacity adds up: a see-through highlight over the tile keeps it opaque.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Rlgl.DisableBackfaceCulling(); // the y flip below reverses every triangle's winding
            // The routine draws in local units, origin at the centre and y up, as every sprite does.
            var toPixels = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(big / 2f, big / 2f);
            canvas.Begin(toPixels, 1f);
            if (!SpriteLibrary.TryGet(LogoArt.Icon, out var routine)) throw new InvalidOperationException($"No drawing routine \"{LogoArt.Icon}\".");
            var sprite = new Sprite("Icon", LogoArt.Icon) { Size = new Vector2(big, big) };
            routine(canvas, new SpriteDraw(sprite, sprite.Size, Rgba.White, Rgba.White, 0f));
            canvas.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageFlipVertical(ref image); // a texture's rows come bottom first
                var small = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
                try
                {
                    Shrink((byte*)image.Data, big, (byte*)small.Data, size);
                    if (!Raylib.ExportImage(small, path)) throw new IOException($"Could not write \"{path}\".");
                }
                finally
                {
                    Raylib.UnloadImage(small);
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Each output pixel is the opacity-weighted mean of its block, so see-through edges take no black from the clear colour.</summary>
    private static void Shrink(byte* source, int bigSize, byte* target, int size)
    {
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < Oversample; dy++)
                    for (var dx = 0; dx < Oversample; dx++)
                    {
                        var p = source + ((y * Oversample + dy) * bigSize + x * Oversample + dx) * 4;
                        double alpha = p[3];
                        r += p[0] * alpha;
                        g += p[1] * alpha;
                        b += p[2] * alpha;
                        a += alpha;
                    }
                var o = target + (y * size + x) * 4;
                if (a > 0)
                {
                    o[0] = (byte)Math.Round(r / a);
                    o[1] = (byte)Math.Round(g / a);
                    o[2] = (byte)Math.Round(b / a);
                }
                o[3] = (byte)Math.Round(a / (Oversample * Oversample));
            }
    }
}
