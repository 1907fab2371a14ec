using System.Runtime.InteropServices;
using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// Screenshots as PNG at a chosen path. Raylib's TakeScreenshot drops the folder of its path, so
/// this reads the back buffer itself. <see cref="Capture"/> may be called mid-step: it draws the
/// current state into the back buffer first (the next frame clears it anyway).
/// </summary>
internal sealed class RaylibScreenCapture(Action drawCurrentFrame) : IScreenCapture
{
    public bool Capture(string path)
    {
        if (!Raylib.IsWindowReady()) return false;
        Rlgl.LoadIdentity();
        drawCurrentFrame();
        return WriteBackBuffer(path);
    }

    public unsafe ScreenPicture? CapturePicture()
    {
        if (!Raylib.IsWindowReady()) return null;
        Rlgl.LoadIdentity();
        drawCurrentFrame();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Shares are opaque pictures: the window's alpha is dropped, as a phone's capture would.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[image.Width * image.Height * 3];
            Marshal.Copy((IntPtr)image.Data, rgb, 0, rgb.Length);
            return new ScreenPicture(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes what has been drawn so far this frame (call before EndDrawing).</summary>
    public static bool WriteBackBuffer(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            Log.Line($"Screenshot: could not write \"{path}\".");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
