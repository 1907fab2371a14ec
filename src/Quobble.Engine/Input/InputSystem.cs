using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Input of one step. Hosts queue raw events (pointer in screen pixels, y up; keys; back) at any time;
/// the scene applies them in the input phase of the next step, in the order they came. Buttons get presses
/// through the UI hit test; finished swipes go to <see cref="SwipeEnded"/> subscribers. Per-step flags hold
/// from the input phase to the end of the step, and several events between two steps all count: a press
/// and release queued together still click and set both <see cref="PointerDownThisStep"/> and
/// <see cref="PointerUpThisStep"/>.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Pointer movement (virtual units) after which a press on a scroll view becomes a drag and the press is cancelled.</summary>
    public const float DragStartDistance = 12f;
    /// <summary>A press whose pointer wandered further than this (virtual units) from where it went down is no tap: it was a swipe.</summary>
    public const float TapMaxTravel = 30f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    private readonly Scene scene;
    private readonly object queueLock = new();
    private List<InputEvent> queue = new();
    private List<InputEvent> processing = new();
    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyUp = new bool[KeyCount];
    private readonly bool[] keyTaken = new bool[KeyCount];
    private readonly bool[] padHeld = new bool[PadCount];
    private readonly bool[] padDown = new bool[PadCount];
    private readonly bool[] padUp = new bool[PadCount];
    private readonly bool[] padTaken = new bool[PadCount];
    private readonly GamepadReader padReader = new();
    private readonly Action<PadButton, bool> onPadChanged;
    private bool backTaken;

    private ITapTarget? pressed;
    private ITapTarget? hovered;
    private ScrollView? dragView;
    private bool dragging;
    private Vector2 pressVirtual;
    private Vector2 lastVirtual;
    private float pressTravel;

    internal InputSystem(Scene scene)
    {
        this.scene = scene;
        screen = new ScreenInfo(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);
        announcedScreen = screen;
        Swipes = new SwipeDetector(RaiseSwipe);
        onPadChanged = PadChanged;
        Focus = new FocusNavigator(scene);
    }

    /// <summary>Keyboard and gamepad focus over the tappable nodes (see <see cref="FocusNavigator"/>).</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The gamepad read at the start of every step's input phase; null: none. Pads may be plugged in and out while set.</summary>
    public IGamepad? Gamepad { get; set; }

    /// <summary>What pointer events come from: a finger (the default) or a mouse (the desktop says so).</summary>
    public InputDevice PointerDevice { get; set; } = InputDevice.Touch;

    /// <summary>The device of the last press or pointer movement.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Touch;

    /// <summary>Raised in the input phase when <see cref="LastDevice"/> changes (a tutorial's words follow it).</summary>
    public Signal<InputDevice> DeviceChanged { get; } = new();

    private ScreenInfo screen;
    private ScreenInfo announcedScreen;

    /// <summary>
    /// The window and the game area it shows. Hosts set a new one when the window changes size; widgets
    /// that follow the area (anchors, <see cref="Widget.Stretch"/>, <see cref="Widget.FillParent"/>) follow at
    /// once, and <see cref="ScreenChanged"/> tells everything computed from the size at the next step.
    /// </summary>
    public ScreenInfo Screen
    {
        get => screen;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var resized = !value.SameSize(screen);
            screen = value;
            // Every widget that follows the area does so now, shown or not, so code reading a size reads the new one.
            if (resized) UiTree.FollowArea(scene.Root);
        }
    }

    /// <summary>
    /// Raised at the start of a step's input phase when the window's size differs from the one last
    /// announced (a resize, full screen and back), before that step's events are applied.
    /// </summary>
    public Signal<ScreenInfo> ScreenChanged { get; } = new();

    public SwipeDetector Swipes { get; }

    /// <summary>The keys of the game actions the player may choose (the window's swipes read them too).</summary>
    public KeyBindings Bindings { get; } = new();

    public void QueuePointerDown(Vector2 screenPixels) => Enqueue(new InputEvent(InputEventKind.PointerDown, screenPixels));
    public void QueuePointerMove(Vector2 screenPixels) => Enqueue(new InputEvent(InputEventKind.PointerMove, screenPixels));
    public void QueuePointerUp(Vector2 screenPixels) => Enqueue(new InputEvent(InputEventKind.PointerUp, screenPixels));
    public void QueueKeyDown(Key key) => Enqueue(new InputEvent(InputEventKind.KeyDown, default, Key: key));
    public void QueueKeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, default, Key: key));
    /// <summary>The device's back key: pressed and released.</summary>
    public void QueueBack() => Enqueue(new InputEvent(InputEventKind.Back, default));
    /// <summary>Typed text for the focused input field.</summary>
    public void QueueText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Enqueue(new InputEvent(InputEventKind.Text, default, Text: text));
    }
    /// <summary>A swipe that did not come from a drag (arrow keys): it enters the same swipe-end path.</summary>
    public void QueueSwipe(Vector2 startPixels, Vector2 endPixels) => Enqueue(new InputEvent(InputEventKind.Swipe, startPixels, endPixels));

    /// <summary>A key's swipe: from the window centre by a quarter of the window height, towards <paramref name="direction"/> (y up).</summary>
    public void QueueSwipeFromCentre(Vector2 direction)
    {
        var (start, end) = SwipeFromCentre(direction);
        QueueSwipe(start, end);
    }

    private (Vector2 Start, Vector2 End) SwipeFromCentre(Vector2 direction)
    {
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        return (centre, centre + direction * (screen.Height * 0.25f));
    }

    /// <summary>True when a finished swipe would reach the game now (see <see cref="SwipeGate"/>): arrows and the D-pad swipe then instead of moving the focus.</summary>
    public bool SwipesOpen => SwipeGate is not { } gate || gate();

    public event Action<SwipeEnd>? SwipeEnded;

    /// <summary>
    /// Decides whether finished swipes reach <see cref="SwipeEnded"/> at all (the screen manager lets them
    /// through only while a screen that plays is current and nothing is open above it). Null: all pass.
    /// </summary>
    public Func<bool>? SwipeGate { get; set; }

    /// <summary>
    /// True while the UI is moving (screen animations): automation waits for it before it taps. Null: never.
    /// </summary>
    public Func<bool>? UiBusy { get; set; }

    public bool IsUiBusy => UiBusy?.Invoke() == true;

    public bool PointerDownThisStep { get; private set; }
    public bool PointerUpThisStep { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer in virtual-screen units (origin centre, y up).</summary>
    public Vector2 PointerVirtual { get; private set; }
    /// <summary>The pointer in screen pixels (y up).</summary>
    public Vector2 PointerPixels { get; private set; }
    public bool BackReleasedThisStep { get; private set; }

    /// <summary>The input field that receives typed text, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The target the pointer went down on and that will be tapped if released over it.</summary>
    public ITapTarget? PressedTarget => pressed;
    public ITapTarget? HoveredTarget => hovered;
    /// <summary>The scroll view being dragged.</summary>
    public ScrollView? DraggedView => dragging ? dragView : null;

    public bool GetKey(Key key) => keyHeld[(int)key];
    /// <summary>The key went down in this step and nothing has taken it yet.</summary>
    public bool GetKeyDown(Key key) => keyDown[(int)key] && !keyTaken[(int)key];
    public bool GetKeyUp(Key key) => keyUp[(int)key];

    /// <summary>
    /// The one way to act on a key press: true once for a press in this step, after which no other reader
    /// sees it (<see cref="GetKeyDown"/> turns false), so one press makes one action.
    /// </summary>
    public bool TakeKeyDown(Key key)
    {
        if (!GetKeyDown(key)) return false;
        keyTaken[(int)key] = true;
        return true;
    }

    /// <summary>
    /// A carousel's or a pager's turn, taken: the pad's shoulders, and with <paramref name="arrows"/> the
    /// Left and Right keys too: -1, +1, or 0 when none came.
    /// </summary>
    public int TakePageStep(bool arrows)
    {
        if (TakePadDown(PadButton.LeftShoulder) || (arrows && TakeKeyDown(Key.Left))) return -1;
        if (TakePadDown(PadButton.RightShoulder) || (arrows && TakeKeyDown(Key.Right))) return 1;
        return 0;
    }

    public bool GetPad(PadButton button) => padHeld[(int)button];
    /// <summary>The pad button went down in this step and nothing has taken it yet.</summary>
    public bool GetPadDown(PadButton button) => padDown[(int)button] && !padTaken[(int)button];
    public bool GetPadUp(PadButton button) => padUp[(int)button];

    /// <summary>As <see cref="TakeKeyDown"/>, for a pad button.</summary>
    public bool TakePadDown(PadButton button)
    {
        if (!GetPadDown(button)) return false;
        padTaken[(int)button] = true;
        return true;
    }

    /// <summary>The back key (Escape, Backspace, the pad's B) came in this step and nothing has acted on it yet.</summary>
    public bool BackPending => BackReleasedThisStep && !backTaken;

    /// <summary>Acts on this step's back key once: true for the first taker only.</summary>
    public bool TakeBack()
    {
        if (!BackPending) return false;
        backTaken = true;
        return true;
    }

    /// <summary>The pointer moved or went down in this step (a mouse user hides the focus ring).</summary>
    public bool PointerMovedThisStep { get; private set; }

    /// <summary>Number of raw events waiting for the next step.</summary>
    public int PendingEvents
    {
        get { lock (queueLock) return queue.Count; }
    }

    /// <summary>The topmost target that would take a press at this scene-space point (virtual units).</summary>
    public ITapTarget? TargetAt(Vector2 virtualPoint) => HitTest(virtualPoint).Target;

    public void SetFocus(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.SetFocused(false);
        field.SetFocused(true);
    }

    /// <summary>Takes the focus away from <paramref name="field"/> (from any field when null).</summary>
    public void ClearFocus(InputField? field = null)
    {
        var old = FocusedField;
        if (old == null || (field != null && field != old)) return;
        FocusedField = null;
        old.SetFocused(false);
    }

    internal void ProcessStep()
    {
        if (!screen.SameSize(announcedScreen))
        {
            announcedScreen = screen;
            ScreenChanged.Invoke(screen);
        }
        else announcedScreen = screen;
        lock (queueLock) (queue, processing) = (processing, queue);
        for (var i = 0; i < processing.Count; i++)
        {
            if (scene.CatchErrors)
            {
                try { Apply(processing[i]); }
                catch (Exception e) { scene.ReportError(this, e); }
            }
            else Apply(processing[i]);
        }
        processing.Clear();
        padReader.Read(Gamepad, onPadChanged);
        Swipes.EndOfStep();
    }

    internal void EndStep()
    {
        PointerDownThisStep = false;
        PointerUpThisStep = false;
        BackReleasedThisStep = false;
        backTaken = false;
        PointerMovedThisStep = false;
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(keyTaken);
        Array.Clear(padDown);
        Array.Clear(padUp);
        Array.Clear(padTaken);
    }

    private void Used(InputDevice device)
    {
        if (LastDevice == device) return;
        LastDevice = device;
        DeviceChanged.Invoke(device);
    }

    // The pad in the input phase: B is back; on a board the directions swipe (taken, so the focus stays).
    private void PadChanged(PadButton button, bool down)
    {
        var i = (int)button;
        if (!down)
        {
            padUp[i] = true;
            padHeld[i] = false;
            return;
        }
        padHeld[i] = true;
        padDown[i] = true;
        Used(InputDevice.Gamepad);
        switch (button)
        {
            case PadButton.B:
                BackReleasedThisStep = true;
                break;
            case PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right when SwipesOpen:
                padTaken[i] = true;
                var (start, end) = SwipeFromCentre(button switch
                {
                    PadButton.Up => new Vector2(0, 1),
                    PadButton.Down => new Vector2(0, -1),
                    PadButton.Left => new Vector2(-1, 0),
                    _ => new Vector2(1, 0),
                });
                Swipes.Inject(start, end);
                break;
        }
    }

    private void Enqueue(InputEvent e)
    {
        lock (queueLock) queue.Add(e);
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: PointerMoved(); PointerDown(e.A); break;
            case InputEventKind.PointerMove: PointerMoved(); PointerMove(e.A); break;
            case InputEventKind.PointerUp: PointerUp(e.A); break;
            case InputEventKind.KeyDown:
                if (!keyHeld[(int)e.Key]) { keyHeld[(int)e.Key] = true; keyDown[(int)e.Key] = true; }
                Used(InputDevice.Keyboard);
                FocusedField?.HandleKey(e.Key); // repeats reach the field too
                break;
            case InputEventKind.KeyUp:
                if (keyHeld[(int)e.Key]) keyUp[(int)e.Key] = true;
                keyHeld[(int)e.Key] = false;
                break;
            case InputEventKind.Back: BackReleasedThisStep = true; Used(InputDevice.Keyboard); break;
            case InputEventKind.Text: FocusedField?.Type(e.Text!); break;
            case InputEventKind.Swipe: Swipes.Inject(e.A, e.B); break;
        }
    }

    private void PointerMoved()
    {
        PointerMovedThisStep = true;
        Used(PointerDevice);
    }

    private void MovePointer(Vector2 pixels)
    {
        PointerPixels = pixels;
        PointerVirtual = Screen.ScreenToVirtual(pixels);
    }

    private void PointerDown(Vector2 pixels)
    {
        if (PointerHeld) PointerUp(PointerPixels); // one pointer: a second press first ends the first
        MovePointer(pixels);
        var v = PointerVirtual;
        PointerHeld = true;
        PointerDownThisStep = true;
        Swipes.Down(pixels);

        var hit = HitTest(v);
        if (FocusedField != null && hit.Target != FocusedField) ClearFocus();
        pressed = hit.Target;
        dragView = hit.Target is Node n ? ScrollViewAbove(n) : hit.Scroll;
        dragging = false;
        pressVirtual = v;
        lastVirtual = v;
        pressTravel = 0;
        pressed?.OnPress(true);
    }

    private void PointerMove(Vector2 pixels)
    {
        MovePointer(pixels);
        var v = PointerVirtual;
        if (!PointerHeld)
        {
            SetHover(HitTest(v).Target);
            return;
        }

        Swipes.Move(pixels);
        pressTravel = MathF.Max(pressTravel, Vector2.Distance(v, pressVirtual));
        if (dragView != null)
        {
            if (!dragView.ActiveInHierarchy)
            {
                if (dragging) dragView.EndDrag();
                dragView = null;
                dragging = false;
            }
            else if (!dragging)
            {
                if (dragView.IsDraggable && Vector2.Distance(v, pressVirtual) >= DragStartDistance)
                {
                    dragging = true;
                    var p = pressed;
                    pressed = null;
                    p?.OnPress(false);
                    dragView.BeginDrag();
                    dragView.Drag(v - pressVirtual);
                }
            }
            else dragView.Drag(v - lastVirtual);
        }
        lastVirtual = v;
    }

    private void PointerUp(Vector2 pixels)
    {
        if (!PointerHeld) return;
        MovePointer(pixels);
        if (dragging && dragView != null) dragView.Drag(PointerVirtual - lastVirtual);
        var v = PointerVirtual;
        pressTravel = MathF.Max(pressTravel, Vector2.Distance(v, pressVirtual));
        PointerHeld = false;
        PointerUpThisStep = true;
        Swipes.Up(pixels);

        if (dragging) dragView?.EndDrag();
        dragging = false;
        dragView = null;

        var target = pressed;
        pressed = null;
        var over = HitTest(v).Target;
        if (target != null)
        {
            target.OnPress(false);
            if (over == target && target.AcceptsPointer && pressTravel <= TapMaxTravel) target.OnTap();
        }
        SetHover(over);
    }

    private void SetHover(ITapTarget? target)
    {
        if (hovered == target) return;
        var old = hovered;
        hovered = target;
        old?.OnHover(false);
        target?.OnHover(true);
    }

    private void RaiseSwipe(SwipeEnd swipe)
    {
        if (SwipeGate is { } gate && !gate()) return;
        SwipeEnded?.Invoke(swipe);
    }

    private static ScrollView? ScrollViewAbove(Node node)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
            if (p is ScrollView sv && sv.IsDraggable) return sv;
        return null;
    }

    private HitWalker HitTest(Vector2 point)
    {
        var walker = new HitWalker { Point = point };
        UiTree.WalkNodes(scene.Root, ref walker);
        return walker;
    }

    private struct HitWalker : INodeWalker
    {
        public Vector2 Point;
        public ITapTarget? Target;
        public ScrollView? Scroll;

        public void Visit(Node node, in UiVisit visit)
        {
            if (!visit.Clip.Contains(Point)) return;
            // Later in draw order is on top, so the last hit wins.
            if (node is ITapTarget t && t.AcceptsPointer && t.HitTest(Point)) Target = t;
            if (node is ScrollView { IsDraggable: true } sv && sv.ContainsPoint(Point)) Scroll = sv;
        }
    }
}
