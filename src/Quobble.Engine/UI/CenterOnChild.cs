using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Turns a scroll view into a carousel: when a drag ends, the content glides until the child nearest the
/// view's centre (taking the release's speed into account) sits at the centre. <see cref="SpringStrength"/>
/// sets how fast: each step covers (1 - e^(-strength·dt)) of the remaining distance, so 100 is all but a
/// jump and 8 a soft glide. <see cref="OnCenter"/> fires once when the chosen child has arrived.
/// The candidates are the active children of <see cref="Items"/> (the scroll view's content by default,
/// or a grid inside it).
/// </summary>
public class CenterOnChild : Node
{
    /// <summary>Seconds of the release speed added when choosing the child to settle on (a flick goes further).</summary>
    public const float FlickSeconds = 0.12f;

    private readonly Action reachedCallback;
    private ScrollView? scrollView;
    private Node? items;
    private Node? pendingTarget;

    public CenterOnChild(string? name = null) : base(name) => reachedCallback = Reached;

    /// <summary>Creates the component under <paramref name="scrollView"/>; <paramref name="items"/> defaults to its content.</summary>
    public static CenterOnChild AttachTo(ScrollView scrollView, Node? items = null)
    {
        ArgumentNullException.ThrowIfNull(scrollView);
        var c = scrollView.Add(new CenterOnChild());
        c.Bind(scrollView, items);
        return c;
    }

    public float SpringStrength = 8f;
    /// <summary>Snap after drags. Off, the scroll view coasts freely; <see cref="CenterOn"/> still works.</summary>
    public bool Enabled = true;

    /// <summary>The child centred, or being glided to.</summary>
    public Node? CenteredObject { get; private set; }

    /// <summary>A child was chosen and the glide towards it began.</summary>
    public event Action<Node>? OnCenterStarted;
    /// <summary>The chosen child arrived at the centre (once per glide).</summary>
    public event Action<Node>? OnCenter;

    public ScrollView ScrollView => scrollView ??= FindScrollView() ?? throw new InvalidOperationException(
        $"{this} is not attached to a scroll view: create it with CenterOnChild.AttachTo(scrollView) or place it under one.");

    /// <summary>Whose children are centred.</summary>
    public Node Items
    {
        get => items ?? ScrollView.Content;
        set => items = value;
    }

    /// <summary>Attaches to a scroll view (done by <see cref="AttachTo"/>).</summary>
    public void Bind(ScrollView view, Node? itemsParent = null)
    {
        if (scrollView != null && scrollView != view && scrollView.Centering == this) scrollView.Centering = null;
        scrollView = view;
        items = itemsParent;
        view.Centering = this;
    }

    /// <summary>Glides so that <paramref name="child"/> (a child of <see cref="Items"/>, or any node inside the content) is centred.</summary>
    public void CenterOn(Node child, bool instant = false)
    {
        ArgumentNullException.ThrowIfNull(child);
        var view = ScrollView;
        var target = TargetOffsetFor(child);
        CenteredObject = child;
        pendingTarget = child;
        if ((Scene ?? view.Scene) is { } scene) scene.Input.Focus.FollowCentring(ItemOf(child), Items);
        if (OnCenterStarted is { } started) SafeHook(() => started(child));
        if (instant)
        {
            view.SetOffset(target);
            Reached();
        }
        else view.SpringTo(target, SpringStrength, reachedCallback);
    }

    // The child of Items that holds the node (the node itself when it is one).
    internal Node ItemOf(Node node)
    {
        var items = Items;
        for (var n = node; n != null; n = n.Parent)
            if (ReferenceEquals(n.Parent, items)) return n;
        return node;
    }

    /// <summary>Centres the child nearest to where the content would coast with <paramref name="velocity"/>.</summary>
    public void Recenter(float velocity = 0)
    {
        var view = ScrollView;
        var nearest = NearestChild(view.ContentOffset + velocity * FlickSeconds);
        if (nearest != null) CenterOn(nearest);
    }

    /// <summary>The active item whose centre is closest to the view's centre when the content is at <paramref name="offset"/>.</summary>
    public Node? NearestChild(float offset)
    {
        var parent = Items;
        Node? best = null;
        var bestDistance = float.PositiveInfinity;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c == this) continue;
            // The child sits (offset - its centring offset) away from the view's centre.
            var d = MathF.Abs(offset - TargetOffsetFor(c));
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }

    /// <summary>The content offset at which <paramref name="child"/> is centred.</summary>
    public float TargetOffsetFor(Node child)
    {
        var view = ScrollView;
        var content = view.Content;
        var inContent = Vector2.Transform(Vector2.Zero, UiTree.RelativeMatrix(child, content));
        var inView = Vector2.Transform(inContent, UiTree.LocalMatrix(content));
        var horizontal = view.Axis == ScrollAxis.Horizontal;
        return view.ContentOffset - (horizontal ? inView.X : inView.Y);
    }

    internal bool TryGetCenteringLimits(out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        if (scrollView == null) return false;
        var children = Items.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c == this) continue;
            var t = TargetOffsetFor(c);
            if (t < min) min = t;
            if (t > max) max = t;
        }
        return min <= max;
    }

    protected internal override void Awake()
    {
        if (scrollView == null && FindScrollView() is { } view) Bind(view, items);
    }

    private ScrollView? FindScrollView()
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p is ScrollView sv) return sv;
        return null;
    }

    private void Reached()
    {
        var child = pendingTarget;
        pendingTarget = null;
        if (child != null && OnCenter is { } h) SafeHook(() => h(child));
    }
}
