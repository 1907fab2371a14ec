/*
 * Drives a HeadlessHost with a FakePad whose state the tests set by hand before stepping the host.
 * Start wires the two together and adds a PadWatcher, a node that records the press and release
 * edges it sees in each Update. The tests read that log, or the effects on focus, swipes, back and
 * the last used device. Input changes only show after a step, so each change to the pad must be
 * followed by Step or Frames.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Input;

/// <summary>A gamepad through the engine's input, on a fake pad that can be plugged in and out.</summary>
public sealed class GamepadTests
{
    internal sealed class FakePad : IGamepad
    {
        public bool IsConnected { get; set; } = true;
        /// <summary>
        /// Buttons stay down until removed, so a test can keep one held over several frames or
        /// while the pad is unplugged.
        /// </summary>
        public readonly HashSet<PadButton> Held = new();
        public Vector2 LeftStick { get; set; }
        public bool IsDown(PadButton button) => Held.Contains(button);
    }

    /// <summary>
    /// The caller owns the host and must dispose it. Seen is the very list the watcher appends to,
    /// so it keeps growing as the host steps.
    /// </summary>
    private static (HeadlessHost Host, FakePad Pad, List<(PadButton, bool)> Seen) Start()
    {
        var host = new HeadlessHost();
        var pad = new FakePad();
        host.Input.Gamepad = pad;
        // With swipes closed, directions go to the focus; a test that wants swipes opens the gate
        // itself.
        host.Input.SwipeGate = () => false;
        var seen = new List<(PadButton, bool)>();
        host.Root.Add(new PadWatcher(seen));
        host.Boot();
        return (host, pad, seen);
    }

    private sealed class PadWatcher(List<(PadButton, bool)> seen) : Node("PadWatcher")
    {
        protected internal override void Update()
        {
            var input = Scene!.Input;
            foreach (var b in Enum.GetValues<PadButton>())
            {
                // Edges, not the held state, are logged: a button held for three frames adds one
                // entry, and its release adds another.
                if (input.GetPadDown(b)) seen.Add((b, true));
                if (input.GetPadUp(b)) seen.Add((b, false));
            }
        }
    }

    [Fact]
    public void Buttons_press_once_while_held_and_a_pad_pulled_out_or_plugged_in_releases_and_presses()
    {
        var (host, pad, seen) = Start();
        using var _ = host;
        // Unplugged before the first step, so A held on an absent pad must leave no trace.
        pad.IsConnected = false;
        pad.Held.Add(PadButton.A);
        host.Frames(3);
        Assert.Empty(seen);

        // A is already down when the pad appears, which counts as one fresh press and not one per
        // frame.
        pad.IsConnected = true;
        host.Frames(3);
        Assert.Equal([(PadButton.A, true)], seen);
        Assert.True(host.Input.GetPad(PadButton.A));

        // A is still in Held here, so the release comes from losing the pad and not from letting
        // go.
        pad.IsConnected = false;
        host.Step();
        Assert.Equal([(PadButton.A, true), (PadButton.A, false)], seen);
        Assert.False(host.Input.GetPad(PadButton.A));
    }

    [Theory]
    [InlineData(0.6f, 0f, PadButton.Right)]
    [InlineData(-0.6f, 0.2f, PadButton.Left)]
    [InlineData(0.3f, 0.7f, PadButton.Up)]
    [InlineData(0.1f, -0.9f, PadButton.Down)]
    public void The_stick_holds_a_direction_past_half_way_and_lets_go_under_a_third(float x, float y, PadButton expected)
    {
        var (host, pad, seen) = Start();
        using var _ = host;
        pad.LeftStick = new Vector2(x, y);
        host.Step();
        // A single entry also shows that the larger axis wins: (0.3, 0.7) gives Up and no Right.
        Assert.Equal([(expected, true)], seen);
        // Easing back a little holds it: no flutter near the threshold.
        pad.LeftStick = new Vector2(x, y) * 0.7f;
        // A push of 0.6 is now 0.42, too little to start a press yet enough to keep one. The later
        // factor 0.2 makes it 0.12, which lets go.
        host.Frames(2);
        Assert.Single(seen);
        pad.LeftStick = new Vector2(x, y) * 0.2f;
        host.Step();
        Assert.Equal([(expected, true), (expected, false)], seen);
    }

    [Fact]
    public void The_pad_moves_and_presses_the_focus_B_is_back_and_on_a_board_the_D_pad_swipes()
    {
        var (host, pad, _) = Start();
        using var __ = host;
        var presses = 0;
        var left = host.Root.Add(new Button("Left") { Size = new Vector2(100, 80), X = -150 });
        var right = host.Root.Add(new Button("Right") { Size = new Vector2(100, 80), X = 150 });
        right.OnClick += () => presses++;
        var swipes = new List<float>();
        host.Input.SwipeEnded += s => swipes.Add(s.Angle);
        var devices = new List<InputDevice>();
        host.Input.DeviceChanged.Subscribe(d => devices.Add(d));
        // The buttons were added after boot; this step runs before the focus is placed on one of
        // them.
        host.Step();
        host.Input.Focus.MoveTo(left);

        Tap(host, pad, PadButton.Right);
        Assert.Same(right, host.Input.Focus.Focused);
        Tap(host, pad, PadButton.A);
        Assert.Equal(1, presses);
        // Two taps on the same device announce it once, because only a change of device is told.
        Assert.Equal([InputDevice.Gamepad], devices);

        var backs = host.Root.Add(new BackCounter());
        Tap(host, pad, PadButton.B);
        Assert.Equal(1, backs.Count);

        // On a board (swipes open) the D-pad swipes from the window centre and leaves the focus alone.
        host.Input.SwipeGate = () => true;
        Tap(host, pad, PadButton.Left);
        Tap(host, pad, PadButton.Up);
        // Angles are in degrees, counter-clockwise from the right: left is 180 and up is 90.
        Assert.Equal([180f, 90f], swipes);
        Assert.Same(right, host.Input.Focus.Focused);

        // A key, then the mouse: the last device used follows.
        host.Key(Key.Space);
        host.PointerMove(Vector2.Zero).Step();
        // Mouse movement is reported as Touch; the list holds changes in order, so the many pad
        // taps before the key add nothing.
        Assert.Equal([InputDevice.Gamepad, InputDevice.Keyboard, InputDevice.Touch], devices);
    }

    private sealed class BackCounter() : Node("BackCounter")
    {
        public int Count;

        protected internal override void Update()
        {
            if (Scene!.Input.TakeBack()) Count++;
        }
    }

    /// <summary>
    /// Takes two steps, one with the button down and one with it up, so that the next Tap of the
    /// same button is a new press.
    /// </summary>
    private static void Tap(HeadlessHost host, FakePad pad, PadButton button)
    {
        pad.Held.Add(button);
        host.Step();
        pad.Held.Remove(button);
        host.Step();
    }
}
