using System.Numerics;
using Quobble.Engine;
using SwipeDirection = Quobble.Puzzle.Direction;

namespace Quobble.Rules;

/// <summary>
/// Turns finished swipes into moves: ignores swipes that start on the button areas, short ones and
/// diagonal ones, and keeps a held finger from repeating the same move. Listens only while enabled
/// (the rules enable it shortly after play starts).
/// </summary>
public sealed class InputManager : Controller<InputManager>
{
    public const float MinSwipeDistance = 10f;

    private float xMinSwipe;
    private float xMinSwipePercent = 0.35f;
    private float yMinSwipePercent = 0.125f;
    private float yMaxSwipePercent = 0.88f;
    private float yMinSwipe;
    public float yMaxSwipe;
    private bool blockMoveToSameDirection;
    public bool canSwipe = true;

    private bool isEnabled = true;
    private bool subscribed;
    private readonly Action<SwipeEnd> onSwipe;

    public InputManager() : base(nameof(InputManager)) => onSwipe = OnSwipe;

    /// <summary>Component switch: subscribed to finished swipes and updated only while on.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            isEnabled = value;
            Subscribe(value && ActiveInHierarchy);
        }
    }

    private ScreenInfo? measuredScreen;

    protected override void Start() => MeasureZones();

    // The zones are shares of the letterboxed game area (not of the window, whose shape may differ):
    // measured at start, and again whenever the window changes size. In window pixels, y up.
    private void MeasureZones()
    {
        var screen = Scene!.Input.Screen;
        measuredScreen = screen;
        var (left, bottom, width, height) = screen.Area;
        xMinSwipe = left + xMinSwipePercent * width;
        yMinSwipe = bottom + yMinSwipePercent * height;
        yMaxSwipe = bottom + yMaxSwipePercent * height;
    }

    protected override void OnEnable() => Subscribe(isEnabled);

    protected override void OnDisable() => Subscribe(false);

    private void Subscribe(bool on)
    {
        var scene = Scene;
        if (scene == null || on == subscribed) return;
        if (on) scene.Input.SwipeEnded += onSwipe;
        else scene.Input.SwipeEnded -= onSwipe;
        subscribed = on;
    }

    protected override void Update()
    {
        if (!isEnabled) return;
        var input = Scene!.Input;
        if (input.PointerDownThisStep) canSwipe = true;
        if (input.PointerUpThisStep) blockMoveToSameDirection = false;
    }

    /// <summary>The direction of a swipe angle (degrees counter-clockwise from the right); diagonals give none.</summary>
    public static SwipeDirection? Direction(float angle)
    {
        if (angle > 55 && angle < 125) return SwipeDirection.Up;
        if (angle > 145 && angle < 215) return SwipeDirection.Left;
        if (angle > 235 && angle < 305) return SwipeDirection.Down;
        if (angle > 325 || angle < 35) return SwipeDirection.Right;
        return null;
    }

    public void OnSwipe(SwipeEnd swipe)
    {
        if (swipe.WholeTouch)
        {
            // A key press is a touch of its own: down (swiping allowed again), the swipe, then up.
            canSwipe = true;
            blockMoveToSameDirection = false;
            HandleSwipe(swipe);
            blockMoveToSameDirection = false;
            return;
        }
        HandleSwipe(swipe);
    }

    private void HandleSwipe(SwipeEnd swipe)
    {
        if (!ReferenceEquals(measuredScreen, Scene!.Input.Screen)) MeasureZones();
        var start = swipe.Start;
        if (start.Y < yMinSwipe && start.X < xMinSwipe) return;
        if (start.Y > yMaxSwipe) return;
        if (Vector2.Distance(start, swipe.End) < MinSwipeDistance) return;
        // A diagonal swipe moves nothing but still counts as this touch's swipe.
        var d = Direction(swipe.Angle);
        var rules = GameManager.Instance;
        if (canSwipe)
        {
            if (blockMoveToSameDirection && d == rules.lastMoveDir) return;
            if (d is { } dir) rules.Move(dir);
            blockMoveToSameDirection = true;
        }
        else if (d != rules.lastMoveDir && d is { } next)
        {
            rules.TrySetNextMove(next);
        }
    }
}
