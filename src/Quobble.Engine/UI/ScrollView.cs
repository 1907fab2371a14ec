using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// A window (its <see cref="Widget.Size"/>) onto a <see cref="Content"/> node that the pointer drags along
/// one axis. A release keeps the drag's momentum, which dies out with <see cref="MomentumDamping"/>;
/// content dragged past its ends is held back and springs back softly. Children are drawn and hit only
/// inside <see cref="ClipRect"/>. With a <see cref="CenterOnChild"/> attached, a release snaps to a child
/// instead of coasting. Motion runs on unscaled time, so it does not slow with the game.
/// </summary>
public class ScrollView : Widget
{
    /// <summary>Below this speed (units per second) momentum stops.</summary>
    public const float MinSpeed = 5f;
    /// <summary>Distance at which a spring counts as arrived and snaps to its target.</summary>
    public const float ArriveDistance = 0.5f;

    private float pendingDrag;
    private bool springing;
    private float springTarget;
    private float springStrength;
    private Action? springReached;
    private bool settling;
    private bool wasMoving;

    public ScrollView(string? name = null, ScrollAxis axis = ScrollAxis.Vertical) : base(name)
    {
        Axis = axis;
        Content = Add(new Node("Content"));
    }

    public ScrollAxis Axis;
    /// <summary>Parent of everything that scrolls; its local position along the axis is the offset.</summary>
    public Node Content { get; }
    /// <summary>Draw and hit children only inside the view.</summary>
    public bool Clip = true;
    /// <summary>The pointer may drag it.</summary>
    public bool IsDraggable = true;
    /// <summary>Keep the content covering the view (spring back after a drag).</summary>
    public bool RestrictWithinBounds = true;
    /// <summary>Exponential decay of momentum, per second.</summary>
    public float MomentumDamping = 5f;
    /// <summary>Strength of the spring that pulls over-dragged content back.</summary>
    public float Elasticity = 13f;
    /// <summary>Share of the pointer's movement applied while dragging past an end.</summary>
    public float OverDragResistance = 0.5f;

    /// <summary>Speed along the axis, units per second (local units).</summary>
    public float Velocity { get; private set; }
    public bool IsDragging { get; private set; }
    /// <summary>Dragged, coasting or springing.</summary>
    public bool IsMoving => IsDragging || springing || settling || Velocity != 0;

    public event Action? OnDragStarted;
    public event Action? OnDragFinished;
    /// <summary>All motion that followed a drag or a spring has ended.</summary>
    public event Action? OnStoppedMoving;

    internal CenterOnChild? Centering { get; set; }

    public override bool ClipsChildren => Clip;
    public override bool IsContainer => true;

    /// <summary>The view's rectangle in scene space (its bounding box when rotated): where children may be drawn.</summary>
    public UiRect ClipRect => UiRect.Bounds(UiWorldMatrix, Size);

    /// <summary>The content's position along the axis, in the view's local units.</summary>
    public float ContentOffset
    {
        get => Axis == ScrollAxis.Horizontal ? Content.LocalPosition.X : Content.LocalPosition.Y;
        set
        {
            if (Axis == ScrollAxis.Horizontal) Content.LocalPosition.X = value;
            else Content.LocalPosition.Y = value;
        }
    }

    /// <summary>Moves the content at once and stops every motion.</summary>
    public void SetOffset(float offset)
    {
        StopMoving();
        ContentOffset = offset;
    }

    /// <summary>Shows the start of the content: its left edge (horizontal) or top edge (vertical) at the view's edge.</summary>
    public void ResetPosition()
    {
        StopMoving();
        if (!TryGetContentExtent(out var min, out var max)) { ContentOffset = 0; return; }
        var half = HalfExtent;
        ContentOffset = Axis == ScrollAxis.Horizontal ? -half - min : half - max;
    }

    public void StopMoving()
    {
        springing = false;
        springReached = null;
        settling = false;
        Velocity = 0;
        pendingDrag = 0;
    }

    /// <summary>
    /// Glides the offset to <paramref name="target"/>: each step covers (1 - e^(-strength·dt)) of the
    /// remaining distance; within <see cref="ArriveDistance"/> it snaps and calls <paramref name="reached"/>.
    /// </summary>
    public void SpringTo(float target, float strength, Action? reached = null)
    {
        Velocity = 0;
        settling = false;
        springing = true;
        springTarget = target;
        springStrength = MathF.Max(0.01f, strength);
        springReached = reached;
    }

    public bool IsSpringing => springing;
    public float SpringTarget => springTarget;

    /// <summary>Extent of the content along the axis in the content's local units (drawn widgets only).</summary>
    public bool TryGetContentExtent(out float min, out float max)
    {
        var acc = new ExtentAccumulator { Horizontal = Axis == ScrollAxis.Horizontal, Min = float.PositiveInfinity, Max = float.NegativeInfinity };
        var children = Content.Children;
        for (var i = 0; i < children.Count; i++)
            Accumulate(children[i], Matrix3x2.Identity, ref acc);
        min = acc.Min;
        max = acc.Max;
        return acc.Min <= acc.Max;
    }

    /// <summary>The offsets the content may rest at: covering the view, or with a centring component, any child centred.</summary>
    public (float Min, float Max) OffsetLimits()
    {
        if (Centering is { } c && c.TryGetCenteringLimits(out var cmin, out var cmax)) return (cmin, cmax);
        if (!TryGetContentExtent(out var min, out var max)) return (ContentOffset, ContentOffset);
        var half = HalfExtent;
        var scale = Axis == ScrollAxis.Horizontal ? Content.LocalScale.X : Content.LocalScale.Y;
        min *= scale;
        max *= scale;
        if (max - min <= 2 * half)
        {
            var pin = Axis == ScrollAxis.Horizontal ? -half - min : half - max;
            return (pin, pin);
        }
        return (half - max, -half - min);
    }

    public void BeginDrag()
    {
        if (IsDragging) return;
        StopMoving();
        IsDragging = true;
        if (OnDragStarted is { } h) SafeHook(h);
    }

    /// <summary>Moves the content by a pointer movement given in scene units (converted into the view's axis).</summary>
    public void Drag(Vector2 worldDelta)
    {
        if (!IsDragging) return;
        var local = Matrix3x2.Invert(UiWorldMatrix, out var inv) ? Vector2.TransformNormal(worldDelta, inv) : worldDelta;
        var d = Axis == ScrollAxis.Horizontal ? local.X : local.Y;
        if (d == 0) return;
        var (lo, hi) = RestrictWithinBounds || Centering != null ? OffsetLimits() : (float.NegativeInfinity, float.PositiveInfinity);
        var offset = ContentOffset;
        if ((offset >= hi && d > 0) || (offset <= lo && d < 0)) d *= OverDragResistance;
        ContentOffset = offset + d;
        pendingDrag += d;
    }

    public void EndDrag()
    {
        if (!IsDragging) return;
        IsDragging = false;
        pendingDrag = 0;
        wasMoving = true;
        if (Centering is { Enabled: true } c)
        {
            var v = Velocity;
            Velocity = 0;
            c.Recenter(v);
        }
        else settling = true;
        if (OnDragFinished is { } h) SafeHook(h);
    }

    protected internal override void Update()
    {
        var dt = Scene?.Time.UnscaledDeltaTime ?? GameTime.FixedDelta;
        if (dt <= 0) return;

        if (IsDragging)
        {
            // Smoothed speed of the drag, so the release keeps the recent movement rather than the last step's.
            Velocity += (pendingDrag / dt - Velocity) * 0.5f;
            pendingDrag = 0;
            wasMoving = true;
            return;
        }

        if (springing) StepSpring(dt);
        else if (settling) StepMomentum(dt);

        var moving = IsMoving;
        if (wasMoving && !moving)
        {
            wasMoving = false;
            if (OnStoppedMoving is { } h) SafeHook(h);
        }
        else if (moving) wasMoving = true;
    }

    protected internal override void OnDisable()
    {
        // Hidden mid-motion: finish the notifications so listeners' "moving" flags do not stick.
        var wasDragging = IsDragging;
        var moving = wasMoving || IsMoving;
        IsDragging = false;
        StopMoving();
        wasMoving = false;
        if (wasDragging && OnDragFinished is { } finished) SafeHook(finished);
        if (moving && OnStoppedMoving is { } stopped) SafeHook(stopped);
    }

    private float HalfExtent => (Axis == ScrollAxis.Horizontal ? Size.X : Size.Y) / 2f;

    private void StepSpring(float dt)
    {
        var offset = ContentOffset;
        offset += (springTarget - offset) * (1f - MathF.Exp(-springStrength * dt));
        if (MathF.Abs(springTarget - offset) < ArriveDistance)
        {
            ContentOffset = springTarget;
            springing = false;
            var reached = springReached;
            springReached = null;
            if (reached != null) SafeHook(reached);
        }
        else ContentOffset = offset;
    }

    private void StepMomentum(float dt)
    {
        var offset = ContentOffset;
        if (Velocity != 0)
        {
            offset += Velocity * dt;
            Velocity *= MathF.Exp(-MomentumDamping * dt);
            if (MathF.Abs(Velocity) < MinSpeed) Velocity = 0;
        }

        if (RestrictWithinBounds)
        {
            var (lo, hi) = OffsetLimits();
            var clamped = Math.Clamp(offset, lo, hi);
            if (clamped != offset)
            {
                // Past an end: momentum dies quickly and a soft spring brings the edge back.
                Velocity *= MathF.Exp(-20f * dt);
                if (MathF.Abs(Velocity) < MinSpeed) Velocity = 0;
                if (Velocity == 0 || MathF.Sign(Velocity) == MathF.Sign(clamped - offset))
                    offset += (clamped - offset) * (1f - MathF.Exp(-Elasticity * dt));
                if (MathF.Abs(clamped - offset) < ArriveDistance) offset = clamped;
            }
        }

        ContentOffset = offset;
        if (Velocity == 0)
        {
            var (lo, hi) = RestrictWithinBounds ? OffsetLimits() : (float.NegativeInfinity, float.PositiveInfinity);
            if (offset >= lo && offset <= hi) settling = false;
        }
    }

    private struct ExtentAccumulator
    {
        public bool Horizontal;
        public float Min;
        public float Max;
    }

    private static void Accumulate(Node node, Matrix3x2 parent, ref ExtentAccumulator acc)
    {
        if (!node.ActiveSelf) return;
        var m = UiTree.LocalMatrix(node) * parent;
        if (node is Widget w && !w.IsContainer)
        {
            var r = UiRect.Bounds(m, w.Size);
            var lo = acc.Horizontal ? r.Min.X : r.Min.Y;
            var hi = acc.Horizontal ? r.Max.X : r.Max.Y;
            if (lo < acc.Min) acc.Min = lo;
            if (hi > acc.Max) acc.Max = hi;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Accumulate(children[i], m, ref acc);
    }
}
