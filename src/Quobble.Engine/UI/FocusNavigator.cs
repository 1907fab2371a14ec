using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Keyboard and gamepad focus over every screen, made from the node tree alone: the candidates are the
/// tappable nodes a tap could reach now (what a popup's blocker covers is out, so a popup takes the
/// focus) and the ones a scroll view holds out of sight (focusing one scrolls it in). Tab and Shift+Tab
/// go through them in reading order (rows from the top, each from the left; a scroll view's items
/// together, page by page); the arrows and the D-pad go to the nearest one that way, unless they swipe
/// (<see cref="InputSystem.SwipesOpen"/>); Enter, Space and the pad's A press. Each
/// <see cref="IFocusScope"/> remembers the nodes focused in it, so closing a popup gives the focus back
/// and a screen opened again starts where it was left; a new one starts on its default.
///
/// The ring shows only once a key has moved or pressed, and hides when the pointer moves. While it is
/// hidden, a press goes to the focused node only when that is its scope's default button (Enter takes
/// a popup's OK, the menu's Play); otherwise the first key shows the ring.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How many nodes a scope remembers, most recent first.</summary>
    public const int Remembered = 4;

    private readonly Scene scene;
    private readonly List<Candidate> candidates = new();
    private readonly List<int> order = new();
    private readonly List<int> units = new();
    private readonly Dictionary<Node, List<Node>> remembered = new(ReferenceEqualityComparer.Instance);
    private readonly Comparison<int> byTop;
    private readonly Comparison<int> byLeft;
    private bool candidatesFresh;
    private bool orderFresh;

    internal FocusNavigator(Scene scene)
    {
        this.scene = scene;
        byTop = (a, b) => RectOf(b).Max.Y.CompareTo(RectOf(a).Max.Y);
        byLeft = (a, b) => RectOf(a).Min.X.CompareTo(RectOf(b).Min.X);
    }

    /// <summary>The node Enter would press (null until a key asks for one).</summary>
    public Node? Focused { get; private set; }

    /// <summary>The ring is drawn: a key was used and the pointer has not moved since.</summary>
    public bool RingShown { get; private set; }

    /// <summary>
    /// The node drawn around the focused one: the host puts it at the scene root above everything; the
    /// navigator switches it on and off, places and sizes it at the end of every step.
    /// </summary>
    public Widget? Ring { get; set; }

    /// <summary>How far the ring stands out from the focused node's rectangle, on each side.</summary>
    public float RingPadding { get; set; } = 8f;

    /// <summary>The scope the focus belongs to now (the screen that gets the back key); null or none of its nodes reachable: the topmost one's.</summary>
    public Func<Node?>? CurrentScope { get; set; }

    /// <summary>Focuses <paramref name="node"/> (a tappable node; scrolled into view when a scroll view holds it out of sight).</summary>
    public void MoveTo(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        SetFocus(node);
    }

    /// <summary>
    /// A carousel centred another item: a focus inside the carousel goes along to that item's first tappable
    /// node (the ring as it was), so the key that turned the carousel leaves the focus on what is centred.
    /// </summary>
    internal void FollowCentring(Node item, Node items)
    {
        if (Focused is not { } f || !IsUnder(f, items) || IsUnder(f, item) || ReferenceEquals(f, item)) return;
        if (FirstTarget(item) is not { } to) return;
        Focused = to;
        Remember(to);
    }

    private static Node? FirstTarget(Node node)
    {
        if (node is ITapTarget && node.ActiveSelf) return node;
        foreach (var c in node.Children)
            if (c.ActiveSelf && FirstTarget(c) is { } t) return t;
        return null;
    }

    /// <summary>The tappable nodes the focus can reach now, in reading order (tests walk screens with it).</summary>
    public List<Node> ReadingOrder()
    {
        Sort();
        var list = new List<Node>(order.Count);
        foreach (var i in order) list.Add(candidates[i].Node);
        return list;
    }

    /// <summary>True when the node can take the focus now (see <see cref="ReadingOrder"/>).</summary>
    public bool CanFocus(Node node)
    {
        Collect();
        return IndexOf(node) >= 0;
    }

    /// <summary>
    /// Where the focus goes when the focused node is out of reach: in the current scope, the most recent node
    /// remembered there, else its default, else its first default button, else its first node in reading order.
    /// </summary>
    public Node? Resolve()
    {
        Sort();
        if (order.Count == 0) return null;
        var scope = CurrentScope?.Invoke();
        if (scope == null || !AnyIn(scope)) scope = candidates[candidates.Count - 1].Scope;
        if (remembered.TryGetValue(scope, out var list))
            foreach (var n in list)
            {
                var i = IndexOf(n);
                if (i >= 0 && ReferenceEquals(candidates[i].Scope, scope)) return n;
            }
        if (DefaultIn(scope) is { } d) return d;
        foreach (var i in order)
            if (ReferenceEquals(candidates[i].Scope, scope)) return candidates[i].Node;
        return candidates[order[0]].Node;
    }

    /// <summary>Forgets what <paramref name="scope"/> remembers (its items changed): the focus starts on its default there again.</summary>
    public void Forget(Node scope)
    {
        ArgumentNullException.ThrowIfNull(scope);
        remembered.Remove(scope);
    }

    // ---- the step ----------------------------------------------------------------------------------

    /// <summary>After the updates: the keys nothing else took move and press the focus.</summary>
    internal void Step(InputSystem input)
    {
        candidatesFresh = false;
        if (input.PointerMovedThisStep) RingShown = false;
        if (input.IsUiBusy) return;
        if (RingShown && !Reachable())
        {
            var to = Resolve();
            if (to == null) Focused = null;
            else
            {
                SetFocus(to, show: false);
                // A board is played by swipes: the ring waits for Tab there.
                RingShown = !input.SwipesOpen;
            }
        }

        var shift = input.GetKey(Key.Shift);
        if (input.FocusedField != null)
        {
            // Typing: only Tab leaves the field.
            if (input.TakeKeyDown(Key.Tab))
            {
                input.ClearFocus();
                Move(shift ? -1 : 1);
            }
            return;
        }
        if (input.TakeKeyDown(Key.Tab)) { Move(shift ? -1 : 1); return; }
        if (!input.SwipesOpen)
        {
            if (TakeDirection(input, Key.Up, PadButton.Up)) { MoveTowards(new Vector2(0, 1)); return; }
            if (TakeDirection(input, Key.Down, PadButton.Down)) { MoveTowards(new Vector2(0, -1)); return; }
            if (TakeDirection(input, Key.Left, PadButton.Left)) { MoveTowards(new Vector2(-1, 0)); return; }
            if (TakeDirection(input, Key.Right, PadButton.Right)) { MoveTowards(new Vector2(1, 0)); return; }
        }
        else
        {
            // The board swipes with them (the D-pad was taken in the input phase); a swipe puts the ring away.
            if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || PadSwiped(input)) RingShown = false;
            input.TakePadDown(PadButton.Up);
            input.TakePadDown(PadButton.Down);
            input.TakePadDown(PadButton.Left);
            input.TakePadDown(PadButton.Right);
        }
        if (input.TakeKeyDown(Key.Enter) | input.TakeKeyDown(Key.Space) | input.TakePadDown(PadButton.A)) Press();
    }

    private static bool PadSwiped(InputSystem input) =>
        input.GetPad(PadButton.Up) || input.GetPad(PadButton.Down) || input.GetPad(PadButton.Left) || input.GetPad(PadButton.Right);

    private static bool TakeDirection(InputSystem input, Key key, PadButton pad) => input.TakeKeyDown(key) | input.TakePadDown(pad);

    /// <summary>At the end of the step, once everything has moved: the ring goes round the focused node.</summary>
    internal void PlaceRing()
    {
        if (Ring is not { } ring) return;
        var show = RingShown && Focused is { ActiveInHierarchy: true } f && f.Scene == scene;
        if (ring.ActiveSelf != show) ring.SetActive(show);
        if (!show) return;
        var rect = Bounds(Focused!);
        ring.LocalPosition2 = rect.Center;
        ring.Size = rect.Size + new Vector2(RingPadding * 2);
    }

    private void Move(int step)
    {
        if (!Show()) return;
        Sort();
        if (order.Count == 0) return;
        var at = order.IndexOf(IndexOf(Focused!));
        var next = at < 0 ? 0 : ((at + step) % order.Count + order.Count) % order.Count;
        SetFocus(candidates[order[next]].Node);
    }

    private void MoveTowards(Vector2 direction)
    {
        if (!Show()) return;
        Collect();
        var from = IndexOf(Focused!);
        if (from < 0) return;
        var f = candidates[from].Rect;
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            var r = candidates[i].Rect;
            var d = r.Center - f.Center;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            // Sideways distance counts double, and none when the two overlap across the way of travel.
            var across = direction.X != 0 ? Gap(r.Min.Y, r.Max.Y, f.Min.Y, f.Max.Y) : Gap(r.Min.X, r.Max.X, f.Min.X, f.Max.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) SetFocus(candidates[best].Node);
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0, MathF.Max(aMin - bMax, bMin - aMax));

    private void Press()
    {
        if (!Reachable()) SetFocus(Resolve(), show: false);
        if (Focused == null) return;
        // A hidden ring presses only the default: any other node is first shown.
        if (!RingShown && !ReferenceEquals(DefaultIn(ScopeOf(Focused)), Focused))
        {
            RingShown = true;
            return;
        }
        if (Focused is ITapTarget { AcceptsPointer: true } target) target.OnTap();
    }

    // The first key only shows where the focus is; true when the ring was already up.
    private bool Show()
    {
        if (RingShown && Reachable()) return true;
        var wasShown = RingShown;
        if (!Reachable()) SetFocus(Resolve(), show: true);
        RingShown = Focused != null;
        return wasShown && RingShown;
    }

    // Checked every step while the ring shows: the focused node alone, one hit test, nothing allocated.
    private bool Reachable()
    {
        if (Focused is not (ITapTarget { AcceptsPointer: true } target and Widget w) || Focused is Blocker || Focused.Scene != scene) return false;
        var rect = Bounds(w);
        if (rect.IsEmpty || !VisibleInTree(w)) return false;
        return Pressable(new Candidate { Node = w, Target = target, Rect = rect, Scroll = ScrollViewAbove(w) });
    }

    // Active, and no faded-out widget above it (the walk's rule of what is drawn).
    private static bool VisibleInTree(Node node)
    {
        if (!node.ActiveInHierarchy) return false;
        for (var n = node; n != null; n = n.Parent)
            if (n is Widget { Color.A: <= 0f }) return false;
        return true;
    }

    private void SetFocus(Node? node, bool show = true)
    {
        if (node == null) return;
        Focused = node;
        if (show) RingShown = true;
        Remember(node);
        BringIntoView(node);
    }

    private void Remember(Node node)
    {
        var scope = ScopeOf(node);
        if (!remembered.TryGetValue(scope, out var list)) remembered[scope] = list = new List<Node>(Remembered);
        list.Remove(node);
        list.Insert(0, node);
        if (list.Count > Remembered) list.RemoveAt(list.Count - 1);
    }

    private static void BringIntoView(Node node)
    {
        if (ScrollViewAbove(node) is not { } view) return;
        var centre = UiTree.WorldPosition(node);
        var clip = view.ClipRect;
        if (clip.Contains(centre)) return;
        if (view.Centering is { } centring) { centring.CenterOn(centring.ItemOf(node)); return; }
        // Scroll by how far the centre lies outside, plus a margin, within the view's limits.
        var horizontal = view.Axis == ScrollAxis.Horizontal;
        var rect = Bounds(node);
        float shift;
        if (horizontal) shift = rect.Max.X > clip.Max.X ? clip.Max.X - rect.Max.X : clip.Min.X - rect.Min.X;
        else shift = rect.Max.Y > clip.Max.Y ? clip.Max.Y - rect.Max.Y : clip.Min.Y - rect.Min.Y;
        var scale = UiTree.WorldMatrix(view.Content);
        var unit = horizontal ? new Vector2(scale.M11, scale.M12).Length() : new Vector2(scale.M21, scale.M22).Length();
        if (unit <= 0) return;
        var (min, max) = view.OffsetLimits();
        view.SetOffset(Math.Clamp(view.ContentOffset + shift / unit, MathF.Min(min, max), MathF.Max(min, max)));
    }

    // ---- choosing -----------------------------------------------------------------------------------

    private Node? DefaultIn(Node scope)
    {
        Sort();
        if (scope is IFocusScope { DefaultFocus: { } named } && IndexOf(named) >= 0) return named;
        foreach (var i in order)
            if (ReferenceEquals(candidates[i].Scope, scope) && candidates[i].Node is Button { IsDefault: true }) return candidates[i].Node;
        return null;
    }

    private bool AnyIn(Node scope)
    {
        foreach (var c in candidates)
            if (ReferenceEquals(c.Scope, scope)) return true;
        return false;
    }

    private int IndexOf(Node node)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (ReferenceEquals(candidates[i].Node, node)) return i;
        return -1;
    }

    private Node ScopeOf(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n is IFocusScope) return n;
        return scene.Root;
    }

    // ---- the candidates -------------------------------------------------------------------------------

    private void Collect()
    {
        if (candidatesFresh) return;
        candidatesFresh = true;
        candidates.Clear();
        var walker = new CandidateWalker { Found = candidates };
        UiTree.WalkNodes(scene.Root, ref walker);
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            var c = candidates[i];
            if (!Pressable(c)) { candidates.RemoveAt(i); continue; }
            c.Scope = ScopeOf(c.Node);
            c.Page = PageOf(c.Node, c.Scroll);
            candidates[i] = c;
        }
        orderFresh = false;
    }

    private void Sort()
    {
        Collect();
        if (orderFresh) return;
        orderFresh = true;
        SortReadingOrder();
    }

    // A tap at its centre reaches it; or a scroll view holds it out of sight and nothing covers the view.
    private bool Pressable(in Candidate c)
    {
        var input = scene.Input;
        var centre = c.Rect.Center;
        if (ReferenceEquals(input.TargetAt(centre), c.Target)) return true;
        if (c.Scroll is not { } view) return false;
        var clip = view.ClipRect;
        if (clip.Contains(centre) || clip.IsEmpty) return false;
        var inside = Vector2.Clamp(centre, clip.Min + Vector2.One, clip.Max - Vector2.One);
        var over = input.TargetAt(inside) as Node;
        return over == null || IsUnder(over, view);
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
            if (ReferenceEquals(n, ancestor)) return true;
        return false;
    }

    private static ScrollView? ScrollViewAbove(Node node)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
            if (p is ScrollView sv) return sv;
        return null;
    }

    // A centring scroll view's pages come one after the other: the index of the item holding the node.
    private static int PageOf(Node node, ScrollView? view)
    {
        if (view?.Centering is not { } centring) return 0;
        var items = centring.Items;
        for (var n = node; n != null; n = n.Parent)
            if (ReferenceEquals(n.Parent, items)) return n.SiblingIndex;
        return 0;
    }

    private static UiRect Bounds(Node node)
    {
        var size = node switch
        {
            Button { HitSize: { } hit } => hit,
            Widget w => w.Size,
            _ => Vector2.Zero,
        };
        return UiRect.Bounds(UiTree.WorldMatrix(node), size);
    }

    private UiRect RectOf(int unit) => unit >= 0 ? candidates[unit].Rect : candidates[-unit - 1].Scroll!.ClipRect;

    // Rows from the top, each from the left. A scroll view's items form one block where the view stands,
    // in its pages' order and then in reading order inside.
    private void SortReadingOrder()
    {
        order.Clear();
        units.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            var view = candidates[i].Scroll;
            if (view == null) { units.Add(i); continue; }
            var first = FirstOf(view);
            if (first == i) units.Add(-i - 1);
        }
        InRows(units, byTop, byLeft);
        foreach (var u in units)
        {
            if (u >= 0) { order.Add(u); continue; }
            var view = candidates[-u - 1].Scroll!;
            var start = order.Count;
            for (var i = 0; i < candidates.Count; i++)
                if (ReferenceEquals(candidates[i].Scroll, view)) order.Add(i);
            var block = order.GetRange(start, order.Count - start);
            order.RemoveRange(start, order.Count - start);
            block.Sort((a, b) => candidates[a].Page.CompareTo(candidates[b].Page));
            var page = 0;
            while (page < block.Count)
            {
                var end = page;
                while (end < block.Count && candidates[block[end]].Page == candidates[block[page]].Page) end++;
                var rows = block.GetRange(page, end - page);
                InRows(rows, byTop, byLeft);
                order.AddRange(rows);
                page = end;
            }
        }
    }

    private int FirstOf(ScrollView view)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (ReferenceEquals(candidates[i].Scroll, view)) return i;
        return -1;
    }

    // Sorts by the top edge, then cuts rows (a node whose middle lies above the bottom of the row's first
    // node is in that row) and sorts each row from the left.
    private void InRows(List<int> list, Comparison<int> top, Comparison<int> left)
    {
        list.Sort(top);
        var start = 0;
        while (start < list.Count)
        {
            var bottom = RectOf(list[start]).Min.Y;
            var end = start + 1;
            while (end < list.Count && RectOf(list[end]).Center.Y >= bottom) end++;
            list.Sort(start, end - start, Comparer<int>.Create(left));
            start = end;
        }
    }

    private struct Candidate
    {
        public Node Node;
        public ITapTarget Target;
        public UiRect Rect;
        public ScrollView? Scroll;
        public int Page;
        public Node Scope;
    }

    private struct CandidateWalker : INodeWalker
    {
        public List<Candidate> Found;

        public void Visit(Node node, in UiVisit visit)
        {
            if (node is not (ITapTarget { AcceptsPointer: true } target and Widget w) || node is Blocker) return;
            var size = w is Button { HitSize: { } hit } ? hit : w.Size;
            var rect = UiRect.Bounds(visit.World, size);
            if (rect.IsEmpty) return;
            Found.Add(new Candidate { Node = node, Target = target, Rect = rect, Scroll = ScrollViewAbove(node), Scope = node });
        }
    }
}
