using System.Numerics;
using Quobble.Engine;
using Quobble.Online;
using Raylib_cs;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="RemotePicture"/>: its PNG bytes become a texture the first frame they are drawn
/// (and again when the picture changes), fitted inside the widget with its shape kept. Without a picture,
/// or with one Raylib cannot decode, the widget's own sprite routine draws instead.
/// </summary>
internal sealed class RemotePictureDrawer : IDisposable
{
    private readonly Dictionary<RemotePicture, (int Version, Texture2D Texture, bool Loaded)> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>Draws every remote picture of <paramref name="renderer"/>'s scenes; dispose it with the window.</summary>
    public static RemotePictureDrawer Register(Renderer renderer)
    {
        var drawer = new RemotePictureDrawer();
        renderer.Register<RemotePicture>(drawer.Draw);
        return drawer;
    }

    private void Draw(RaylibCanvas canvas, RemotePicture picture)
    {
        if (!TextureOf(picture, out var texture))
        {
            if (SpriteLibrary.TryGet(picture.SpriteName, out var routine))
                routine(canvas, new SpriteDraw(picture, picture.Size, picture.Color.WithAlpha(1), picture.Color2, picture.Param));
            return;
        }
        var scale = MathF.Min(picture.Size.X / texture.Width, picture.Size.Y / texture.Height);
        var size = new Vector2(texture.Width * scale, texture.Height * scale);
        // The canvas is y up: the texture's rows are taken bottom first so the picture stands upright.
        var source = new Rectangle(0, texture.Height, texture.Width, -texture.Height);
        var target = new Rectangle(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        var a = (int)MathF.Round(255 * Math.Clamp(canvas.Opacity, 0f, 1f));
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, new Color(255, 255, 255, a));
    }

    private bool TextureOf(RemotePicture picture, out Texture2D texture)
    {
        if (textures.TryGetValue(picture, out var held) && held.Version == picture.Version)
        {
            texture = held.Texture;
            return held.Loaded;
        }
        if (held.Loaded) Raylib.UnloadTexture(held.Texture);
        texture = default;
        var loaded = false;
        if (picture.Picture is { } bytes)
        {
            var image = Raylib.LoadImageFromMemory(".png", bytes);
            if (Raylib.IsImageValid(image))
            {
                texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                loaded = Raylib.IsTextureValid(texture);
            }
            else
            {
                Log.Line($"Renderer: the picture of {picture} could not be decoded; its placeholder is drawn.");
            }
            Raylib.UnloadImage(image);
        }
        textures[picture] = (picture.Version, texture, loaded);
        return loaded;
    }

    public void Dispose()
    {
        foreach (var (_, held) in textures)
            if (held.Loaded) Raylib.UnloadTexture(held.Texture);
        textures.Clear();
    }
}
