/*
 * Builds a full-screen opening view whose play button hands over to the puzzle screen. The
 * constructor lays out the widgets, and Start sets the menu music and the endless idle animations
 * going. GameScene also listens to the button: it hides this node and shows PuzzleShell, whose
 * back action reverses the swap. Coming back runs OnEnable, which restores the menu music.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Shell;

/// <summary>
/// The screen shown until the game's own screens exist: the name, a line in Japanese, Korean and
/// Chinese to prove the font, a bobbing tile and a button.
/// </summary>
public sealed class Placeholder : Widget
{
    private static readonly Rgba Ink = Rgba.FromHex("#3D3551");

    private int taps;

    public Placeholder() : base("Placeholder")
    {
        Size = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);

        Add(new Sprite("Background", "rect") { Size = Size, Color = Rgba.FromHex("#FFF3E3"), Depth = -10 });
        Add(new Sprite("BlobLeft", "circle") { Size = new Vector2(420, 420), X = -330, Y = 430, Color = Rgba.FromHex("#FFD3A8").WithAlpha(0.55f), Depth = -9 });
        Add(new Sprite("BlobRight", "circle") { Size = new Vector2(360, 360), X = 320, Y = -420, Color = Rgba.FromHex("#BFE6D6").WithAlpha(0.7f), Depth = -9 });

        Title = Add(new Label("Title", "Quobble") { Anchor = Anchor.Top, Y = -210, FontSize = 120, Color = Ink, Size = new Vector2(600, 160) });
        Add(new Label("Greeting", "こんにちは 안녕하세요 你好") { Anchor = Anchor.Top, Y = -350, FontSize = 44, Color = Ink, Size = new Vector2(660, 60) });
        Add(new Label("Invitation", "パズルで遊ぼう 퍼즐 놀이 一起玩拼图吧") { Anchor = Anchor.Top, Y = -420, FontSize = 34, Color = Ink.WithAlpha(0.75f), Size = new Vector2(660, 50) });

        Shadow = Add(new Sprite("Shadow", "circle") { Size = new Vector2(190, 36), Y = -140, Color = Rgba.Black.WithAlpha(0.10f) });
        Tile = Add(new Sprite("Tile", "tile")
        {
            Size = new Vector2(200, 224),
            Y = 20,
            Param = 28,
            Color = Rgba.FromHex("#FF8C5A"),
            Color2 = Rgba.FromHex("#CC6238"),
        });

        // Param is the depth of the tile's side: of the 136 units of height, 20 go to the side and
        // 116 to the face, and ShellButton raises the caption by 10 to centre it on the face.
        Button = Add(new ShellButton("ButtonPlay", "Play", Rgba.FromHex("#4CC38A"), Rgba.FromHex("#2F9466"))
        {
            Anchor = Anchor.Bottom,
            Y = 250,
            Size = new Vector2(380, 136),
            Param = 20,
        });
        Button.Caption.Key = "Play";
        TapCount = Add(new Label("TapCount", "") { Anchor = Anchor.Bottom, Y = 130, FontSize = 32, Color = Ink.WithAlpha(0.7f), Size = new Vector2(400, 50) });
        // Subscribed before GameScene adds its own handler, so the count is updated before the
        // screen is hidden.
        Button.Clicked += OnPlay;
    }

    public Label Title { get; }
    public Sprite Tile { get; }
    public Sprite Shadow { get; }
    public ShellButton Button { get; }
    public Label TapCount { get; }

    protected override void OnEnable()
    {
        // The first opening is left to Start; later ones return from PuzzleShell, which asks for
        // the gameplay loop.
        if (HasStarted) PuzzleShell.PlayLoop(Play.AudioFiles.Instance.musicMenuLoop);
    }

    protected override void Start()
    {
        PuzzleShell.PlayLoop(Play.AudioFiles.Instance.musicMenuLoop);
        // Y swings between 20 and 64; the shadow's tween has the same duration and easing, which
        // keeps the two in step.
        Tile.TweenLocalMoveY(Tile.Y + 44, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Shadow.TweenScale(0.8f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); // the tile rises, its shadow shrinks
        // Set before the tween, which starts from the current angle, so the tile rocks evenly
        // between -6 and 6.
        Tile.LocalRotation = -6;
        Tile.TweenRotation(6, 1.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Title.TweenScale(1.04f, 1.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void OnPlay()
    {
        taps++;
        TapCount.Text = string.Format(CultureInfo.CurrentCulture, "Taps: {0}", taps);
    }
}
