using Quobble.Engine;
using Quobble.Online;

namespace Quobble.Tests.Sharing;

/// <summary>A share from a window of any shape pictures the board card in the middle, not what lies beside it.</summary>
public sealed class ShareGameAreaTests
{
    private static readonly Rgba Bar = new(0, 0, 0);
    private static readonly Rgba Game = new(0.2f, 0.4f, 0.6f);

    /// <summary>The whole window as the desktop captures it: the card in its colour, black beside it.</summary>
    private sealed class WindowCapture(ScreenInfo screen) : IScreenCapture
    {
        public bool Capture(string path) => false;

        public ScreenPicture? CapturePicture()
        {
            var picture = ScreenPicture.Filled(screen.Width, screen.Height, Bar);
            var game = ScreenPicture.Filled(1, 1, Game).Rgb;
            var (left, top, width, height) = screen.DesignArea;
            for (var y = 0; y < screen.Height; y++)
                for (var x = 0; x < screen.Width; x++)
                    if (x + 0.5f > left && x + 0.5f < left + width && y + 0.5f > top && y + 0.5f < top + height)
                        Array.Copy(game, 0, picture.Rgb, (y * screen.Width + x) * 3, 3);
            return picture;
        }
    }

    public static TheoryData<int, int, int, int> Windows => new()
    {
        { 1285, 720, 405, 720 },   // wide: the area beside the card left and right (whole pixels, so the test knows each one)
        { 720, 1600, 720, 1280 },  // tall: the area above and below the card
        { 540, 960, 540, 960 },    // the game's own shape: nothing to cut
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_shared_picture_is_the_game_area_of_the_window(int windowWidth, int windowHeight, int width, int height)
    {
        var sheet = new RecordingShareSheet();
        using var game = new GameHost(services: new EngineServices { ShareSheet = sheet });
        var screen = new ScreenInfo(windowWidth, windowHeight);
        game.Scene.Input.Screen = screen;
        game.Scene.Services.Capture = new WindowCapture(screen);

        GeneralSharing.Instance.OnMediaSharingClick(GeneralSharing.ShareType.CompletedMinigame);
        game.Host.Advance(0.5f);

        var picture = Assert.Single(sheet.Requests).Picture!;
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.Equal(ScreenPicture.Filled(width, height, Game).Rgb, picture.Rgb);
    }
}
