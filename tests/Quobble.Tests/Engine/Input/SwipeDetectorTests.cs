/*
 * Drives the swipe detector through a headless host and collects what SwipeEnded reports. Tests
 * move the pointer in virtual units from the screen centre, while swipes come back in pixels,
 * hence the Centre offset in the expected points. Besides the release, two things can end a swipe
 * in the middle of a touch: resting long enough after enough travel, and a sharp turn. Angles run
 * from 0 along positive X through 90 along positive Y.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Input;

public class SwipeDetectorTests
{
    // Default host screen: 720 x 1280 pixels, so pixel = virtual + (360, 640).
    private static readonly Vector2 Centre = new(360, 640);

    /// <summary>
    /// The caller takes over the host and must dispose it, which the tests do with "using var _ =
    /// host". The handler is attached before Boot so that no swipe is missed.
    /// </summary>
    private static (HeadlessHost host, List<SwipeEnd> swipes) Host()
    {
        var host = new HeadlessHost();
        var swipes = new List<SwipeEnd>();
        host.Input.SwipeEnded += swipes.Add;
        host.Boot();
        return (host, swipes);
    }

    private static float AngleGap(float a, float b)
    {
        // Measures the short way round the circle: 359.9 against 0.1 differs by 359.8, and 360 -
        // 359.8 gives 0.2.
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0)]
    [InlineData(34)]
    [InlineData(35)]
    [InlineData(40)]
    [InlineData(90)]
    [InlineData(124)]
    [InlineData(145)]
    [InlineData(180)]
    [InlineData(215)]
    [InlineData(270)]
    [InlineData(300)]
    [InlineData(326)]
    [InlineData(359)]
    public void A_straight_drag_ends_with_its_points_and_angle(float degrees)
    {
        var (host, swipes) = Host();
        using var _ = host;
        var r = degrees * MathF.PI / 180f;
        // A 200-unit drag in the given direction; 300 degrees, for example, ends near (100, -173).
        var to = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 200f;

        host.Swipe(Vector2.Zero, to);

        var s = Assert.Single(swipes);
        AssertClose(Centre, s.Start);
        AssertClose(Centre + to, s.End);
        // The angle must lie in the range from 0 up to but not including 360. A drag along 0
        // degrees may come back as a hair under 360, which is why the next check uses AngleGap.
        Assert.InRange(s.Angle, 0f, 359.9999f);
        Assert.True(AngleGap(degrees, s.Angle) < 0.5f, $"angle {s.Angle} for {degrees}");
        Assert.Equal(200f, s.Distance, 0.01f);
    }

    [Fact]
    public void Pixels_are_swipe_units_whatever_the_window_size()
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var swipes = new List<SwipeEnd>();
        host.Input.SwipeEnded += swipes.Add;
        host.Boot();

        host.Swipe(Vector2.Zero, new Vector2(0, 200));   // 200 virtual units = 150 pixels at scale 0.75

        var s = Assert.Single(swipes);
        // Half of 540 x 960 is (270, 480), and 480 + 150 = 630, so the reported points are window
        // pixels and not virtual units.
        AssertClose(new Vector2(270, 480), s.Start);
        AssertClose(new Vector2(270, 630), s.End);
        Assert.Equal(90f, s.Angle, 0.01f);
    }

    [Fact]
    public void Drag_pause_drag_in_one_touch_gives_two_swipes()
    {
        var (host, swipes) = Host();
        using var _ = host;
        host.PointerDown(Vector2.Zero).Step();
        for (var i = 1; i <= 5; i++) host.PointerMove(new Vector2(30 * i, 0)).Step();
        // Steady movement alone must not emit anything; the swipe stays open until a rest, a turn
        // or the release.
        Assert.Empty(swipes);

        host.Frames(SwipeDetector.StillSteps);           // resting ends the first swipe
        var first = Assert.Single(swipes);
        AssertClose(Centre, first.Start);
        AssertClose(Centre + new Vector2(150, 0), first.End);
        Assert.Equal(0f, first.Angle, 0.01f);

        host.Frames(10);                                  // resting on: nothing more
        // The second leg runs from the resting point (150, 0) to (150, 150), so its angle is 90.
        // Measured from the original touch it would be 45.
        for (var i = 1; i <= 5; i++) host.PointerMove(new Vector2(150, 30 * i)).Step();
        host.PointerUp(new Vector2(150, 150)).Step();

        Assert.Equal(2, swipes.Count);
        AssertClose(Centre + new Vector2(150, 0), swipes[1].Start);
        AssertClose(Centre + new Vector2(150, 150), swipes[1].End);
        Assert.Equal(90f, swipes[1].Angle, 0.01f);
    }

    [Fact]
    public void A_sharp_turn_without_pause_splits_the_swipe_at_the_turn()
    {
        var (host, swipes) = Host();
        using var _ = host;
        host.PointerDown(Vector2.Zero).Step();
        for (var i = 1; i <= 5; i++) host.PointerMove(new Vector2(30 * i, 0)).Step();
        for (var i = 1; i <= 5; i++) host.PointerMove(new Vector2(150, 30 * i)).Step();
        host.PointerUp(new Vector2(150, 150)).Step();

        Assert.Equal(2, swipes.Count);
        // The first upward move is where the turn shows: 90 degrees against a start-to-pointer direction of 11.3.
        AssertClose(Centre + new Vector2(150, 30), swipes[0].End);
        // The turning point belongs to both swipes. The first therefore ends at (150, 30) and has
        // an angle of about 11.3 degrees, not 0, while the second starts there and is a clean 90.
        Assert.Equal(MathF.Atan2(30, 150) * 180f / MathF.PI, swipes[0].Angle, 0.01f);
        AssertClose(Centre + new Vector2(150, 30), swipes[1].Start);
        Assert.Equal(90f, swipes[1].Angle, 0.01f);
    }

    [Fact]
    public void A_turn_queued_within_one_step_still_splits()
    {
        var (host, swipes) = Host();
        using var _ = host;
        host.PointerDown(Vector2.Zero);
        // No step runs between these moves, so the detector has to look at each queued position in
        // order; taking only the last one per step would lose the corner.
        for (var i = 1; i <= 5; i++) host.PointerMove(new Vector2(30 * i, 0));
        for (var i = 1; i <= 5; i++) host.PointerMove(new Vector2(150, -30 * i));
        host.PointerUp(new Vector2(150, -150)).Step();

        Assert.Equal(2, swipes.Count);
        Assert.True(AngleGap(270, swipes[1].Angle) < 0.01f);
    }

    [Fact]
    public void Gentle_curves_short_rests_and_taps_do_not_split_or_emit()
    {
        var (host, swipes) = Host();
        using var _ = host;

        host.Tap(0, 0);                                   // no movement: no swipe
        Assert.Empty(swipes);

        // Under the travel threshold, resting does not end the swipe; the release does.
        host.PointerDown(Vector2.Zero).Step();
        // The 20 units are too short for a rest to end the swipe, but the release still reports
        // them, so there is no minimum length at release.
        host.PointerMove(new Vector2(20, 0)).Step();
        host.Frames(10);
        host.PointerUp(new Vector2(20, 0)).Step();
        var s = Assert.Single(swipes);
        Assert.Equal(20f, s.Distance, 0.01f);

        // A 45-degree bend stays one swipe.
        swipes.Clear();
        host.PointerDown(Vector2.Zero).Step();
        for (var i = 1; i <= 4; i++) host.PointerMove(new Vector2(30 * i, 0)).Step();
        // The first bent move reaches (140, 20), about 8 degrees from the start, against a
        // movement direction of 45. That gap of some 37 degrees must not count as a turn.
        for (var i = 1; i <= 4; i++) host.PointerMove(new Vector2(120 + 20 * i, 20 * i)).Step();
        host.PointerUp(new Vector2(200, 80)).Step();
        Assert.Single(swipes);
    }

    [Fact]
    public void Queued_swipes_arrive_as_given()
    {
        var (host, swipes) = Host();
        using var _ = host;
        host.Input.QueueSwipe(new Vector2(100, 100), new Vector2(100, 0));
        host.Step();
        var s = Assert.Single(swipes);
        // The points come through without conversion. Y falls from 100 to 0, hence 270 degrees,
        // and a queued swipe is expected to be marked as a whole touch.
        Assert.Equal(new SwipeEnd(new Vector2(100, 100), new Vector2(100, 0), 270f) { WholeTouch = true }, s);
    }
}
