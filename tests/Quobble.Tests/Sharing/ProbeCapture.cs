using Quobble.Engine;

namespace Quobble.Tests.Sharing;

/// <summary>A screen capture for headless games: a plain picture, and a look at the scene at the moment of capture.</summary>
internal sealed class ProbeCapture(Func<string> look) : IScreenCapture
{
    public readonly List<string> Looks = new();
    public readonly ScreenPicture Picture = ScreenPicture.Filled(36, 64, new Rgba(0.2f, 0.4f, 0.6f));

    public bool Capture(string path) => false;

    public ScreenPicture? CapturePicture()
    {
        Looks.Add(look());
        return Picture;
    }
}
