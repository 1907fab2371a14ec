using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// A sprite that shows a downloaded picture (PNG bytes) fitted inside its size, keeping the picture's
/// shape. The desktop turns the bytes into a texture the first frame they are drawn; without a picture
/// it draws its own sprite routine (a placeholder box).
/// </summary>
public sealed class RemotePicture : Sprite
{
    public RemotePicture(string? name = null, string placeholder = "rect") : base(name, placeholder) { }

    /// <summary>The picture's file bytes; null while there is none.</summary>
    public byte[]? Picture { get; private set; }

    public int PictureWidth { get; private set; }

    public int PictureHeight { get; private set; }

    /// <summary>Changes with every new picture, so a drawer knows when to make its texture again.</summary>
    public int Version { get; private set; }

    public void Show(byte[] picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!PictureFormat.TryReadSize(picture, out var width, out var height))
            throw new ArgumentException("Only a whole PNG picture can be shown; check it with PictureFormat first.", nameof(picture));
        Picture = picture;
        PictureWidth = width;
        PictureHeight = height;
        Version++;
    }

    /// <summary>Frees the picture (the drawer lets go of its texture).</summary>
    public void Clear()
    {
        if (Picture == null) return;
        Picture = null;
        PictureWidth = PictureHeight = 0;
        Version++;
    }
}
