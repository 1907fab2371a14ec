using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Tests.Support;

namespace Quobble.Tests.Rules;

/// <summary>Finished swipes become moves: zones, distance, angle and the same-direction rule of one touch.</summary>
public sealed class SwipeInputTests
{
    // The host's screen is 720 x 1280 pixels: the bottom-left zone is x < 252 and y < 160, the top zone y > 1126.4.
    private const string Open = "1/4x4/E E E E,E E E E,E PN E E,E E E E";

    // Directions as the cases read them: "" for none.
    private static string Name(Quobble.Puzzle.Direction? dir) => dir?.ToString().ToLowerInvariant() ?? "";

    private static SwipeEnd At(float x, float y, float length, float angle)
    {
        var rad = angle * MathF.PI / 180f;
        var start = new Vector2(x, y);
        return new SwipeEnd(start, start + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * length, angle);
    }

    [Theory]
    [InlineData(360, 640, 10f, 0f, "right")]
    [InlineData(360, 640, 9.9f, 0f, "")]
    [InlineData(360, 640, 50f, 34f, "right")]
    [InlineData(360, 640, 50f, 40f, "")]
    [InlineData(360, 640, 50f, 90f, "up")]
    [InlineData(360, 640, 50f, 180f, "left")]
    [InlineData(360, 640, 50f, 270f, "down")]
    [InlineData(360, 1152, 50f, 0f, "")]     // starts at 90 % of the height
    [InlineData(100, 128, 50f, 0f, "")]      // 10 % height in the left 35 %
    [InlineData(500, 128, 50f, 0f, "right")] // 10 % height further right
    public void A_swipe_moves_only_from_the_play_area_when_long_and_straight_enough(float x, float y, float length, float angle, string expected)
    {
        using var game = new GameHost().Load(Open);
        game.Input.OnSwipe(At(x, y, length, angle));
        Assert.Equal(expected, Name(game.Rules.lastMoveDir));
        Assert.Equal(expected != "", game.Piece().tryingMove);
    }

    [Theory]
    [InlineData(55f, ""), InlineData(56f, "up"), InlineData(124f, "up"), InlineData(125f, "")]
    [InlineData(145f, ""), InlineData(146f, "left"), InlineData(214f, "left"), InlineData(215f, "")]
    [InlineData(235f, ""), InlineData(236f, "down"), InlineData(304f, "down"), InlineData(305f, "")]
    [InlineData(325f, ""), InlineData(326f, "right"), InlineData(0f, "right"), InlineData(34f, "right"), InlineData(35f, "")]
    public void Angles_map_to_directions_with_exclusive_bounds(float angle, string expected) =>
        Assert.Equal(expected, Name(InputManager.Direction(angle)));

    [Fact]
    public void One_touch_does_not_repeat_a_direction_but_a_new_touch_may()
    {
        using var game = new GameHost().Load("1/4x4/E E E E,E E E E,PN E E E,E E E E");
        var host = game.Host;
        host.PointerDown(new Vector2(0, 0)).Step();

        game.Input.OnSwipe(At(360, 640, 60, 0)); // right
        host.Advance(1f);
        game.Input.OnSwipe(At(360, 640, 60, 0)); // right again, same touch: ignored
        Assert.False(game.Rules.checkMove);

        game.Input.OnSwipe(At(360, 640, 60, 90)); // another direction is passed on
        Assert.Equal("up", Name(game.Rules.lastMoveDir));
        game.Input.OnSwipe(At(360, 640, 60, 270)); // while sliding: queued, the last one wins
        game.Input.OnSwipe(At(360, 640, 60, 180));
        Assert.Equal("left", Name(game.Rules.Model!.NextSwipe));

        host.PointerUp(new Vector2(0, 0)).Step();
        host.Advance(2f);
        Assert.Equal((0, 0), (game.Piece().indexVertical, game.Piece().indexHorizontal)); // the queued left was played
        Assert.Equal("up", Name(game.Rules.lastMoveDir)); // a queued swipe does not change the last direction

        host.PointerDown(new Vector2(0, 0)).Step();
        game.Input.OnSwipe(At(360, 640, 60, 270)); // a new touch
        Assert.Equal("down", Name(game.Rules.lastMoveDir));
    }

    [Fact]
    public void A_drag_through_the_real_input_path_moves_the_piece()
    {
        using var game = new GameHost().Load("1/4x1/PN E E E");
        game.Host.Swipe(new Vector2(-100, 0), new Vector2(150, 0)).Advance(1f);
        Assert.Equal(3, game.Piece().indexHorizontal);
        Assert.False(game.Rules.playing); // solved
    }

    [Fact]
    public void Each_key_press_is_a_touch_of_its_own()
    {
        // A piece held on a magnet may leave it in the same direction with a new touch.
        using var game = new GameHost().Load("1/5x1/PN M E E E");
        var arrowKey = (Vector2.Zero + new Vector2(360, 640), new Vector2(680, 640)); // what the desktop sends for the right arrow
        game.Host.Input.QueueSwipe(arrowKey.Item1, arrowKey.Item2);
        game.Host.Advance(1f);
        Assert.Equal(1, game.Piece().indexHorizontal);
        game.Host.Input.QueueSwipe(arrowKey.Item1, arrowKey.Item2);
        game.Host.Advance(1f);
        Assert.Equal(4, game.Piece().indexHorizontal);
    }

    [Fact]
    public void The_zones_follow_a_resized_window()
    {
        using var game = new GameHost().Load(Open);
        game.Scene.Input.Screen = new ScreenInfo(1080, 1920); // the window grew
        game.Input.OnSwipe(At(540, 1500, 60, 0));            // 78 % of the new height: in the play area
        Assert.Equal("right", Name(game.Rules.lastMoveDir));
        Assert.Equal(0.88f * 1920, game.Input.yMaxSwipe, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void The_board_and_the_zones_are_measured_on_the_game_area_whatever_the_window(int width, int height)
    {
        using var game = new GameHost();
        game.Scene.Input.Screen = new ScreenInfo(width, height);
        game.Load("1/6x6/PN E E E E E,E E E E E E,E E E E E E,E E E E E E,E E E E E E,E E E E E E");
        // The board takes the area's shape: the design's scale at 9:16, larger in a wider area.
        var screen = game.Scene.Input.Screen;
        var area = screen.AreaSize;
        Assert.Equal(StageManager.BoardScale(6, 6, area), game.Builder.stageParent.LocalScale.X, 4);
        var design = StageManager.BoardScale(6, 6, 1280f / 720, 1);
        if (area.Y / area.X >= 1280f / 720 - 1e-4f) Assert.Equal(StageManager.BoardScale(6, 6, area.Y / area.X, 1), game.Builder.stageParent.LocalScale.X, 4);
        else Assert.True(game.Builder.stageParent.LocalScale.X > design);

        // The zones are shares of the whole area: a swipe from its bottom-left corner is ignored, one in the middle is taken.
        Vector2 Px(float vx, float vy) => screen.VirtualToScreen(new Vector2(vx, vy));
        var corner = new Vector2(-area.X / 2 + 20, -area.Y / 2 + 20);
        game.Input.OnSwipe(new SwipeEnd(Px(corner.X, corner.Y), Px(corner.X + 240, corner.Y), 0));
        Assert.Equal("", Name(game.Rules.lastMoveDir));
        game.Input.OnSwipe(new SwipeEnd(Px(0, 0), Px(200, 0), 0));
        Assert.Equal("right", Name(game.Rules.lastMoveDir));
    }
}
