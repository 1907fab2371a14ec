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

    private readonly Scene scene;
    private readonly object queueLock = new();
    private List<InputEvent> queue = new();
    private List<InputEvent> processing = new();
    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyUp = new bool[KeyCount];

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
    }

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
    public bool GetKeyDown(Key key) => keyDown[(int)key];
    public bool GetKeyUp(Key key) => keyUp[(int)key];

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
        Swipes.EndOfStep();
    }

    internal void EndStep()
    {
        PointerDownThisStep = false;
        PointerUpThisStep = false;
        BackReleasedThisStep = false;
        Array.Clear(keyDown);
        Array.Clear(keyUp);
    }

    private void Enqueue(InputEvent e)
    {
        lock (queueLock) queue.Add(e);
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: PointerDown(e.A); break;
            case InputEventKind.PointerMove: PointerMove(e.A); break;
            case InputEventKind.PointerUp: PointerUp(e.A); break;
            case InputEventKind.KeyDown:
                if (!keyHeld[(int)e.Key]) { keyHeld[(int)e.Key] = true; keyDown[(int)e.Key] = true; }
                FocusedField?.HandleKey(e.Key); // repeats reach the field too
                break;
            case InputEventKind.KeyUp:
                if (keyHeld[(int)e.Key]) keyUp[(int)e.Key] = true;
                keyHeld[(int)e.Key] = false;
                break;
            case InputEventKind.Back: BackReleasedThisStep = true; break;
            case InputEventKind.Text: FocusedField?.Type(e.Text!); break;
            case InputEventKind.Swipe: Swipes.Inject(e.A, e.B); break;
        }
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
