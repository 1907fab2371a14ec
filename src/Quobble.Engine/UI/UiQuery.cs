using System.Numerics;
using System.Text;

namespace Quobble.Engine;

/// <summary>
/// Finds nodes by name for automation and tests, never by coordinates. A query is a node name
/// ("ButtonPlay") or names along its path ending with it ("ScreenOptions/ButtonBack" finds
/// "ScreenOptions/TopMenu/ButtonBack": the names in order, gaps allowed, the last one the node's own).
/// It matches the visible nodes (the one rule of <see cref="UiTree"/>).
/// </summary>
public static class UiQuery
{
    /// <summary>The visible nodes matching <paramref name="query"/>, in draw order.</summary>
    public static List<Node> Visible(Scene scene, string query)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var q = Normalise(query);
        var walker = new MatchWalker { Query = q, Found = new List<Node>() };
        UiTree.WalkNodes(scene.Root, ref walker);
        return walker.Found;
    }

    /// <summary>
    /// The one visible node matching <paramref name="query"/>. No match, or several, throws an error that
    /// names the candidates (and why a hidden node with that name does not count).
    /// </summary>
    public static Node Single(Scene scene, string query)
    {
        var found = Visible(scene, query);
        if (found.Count == 1) return found[0];
        if (found.Count > 1)
            throw new UiQueryException($"\"{query}\" matches {found.Count} visible nodes: {string.Join(", ", found.Select(n => n.PathFromRoot))}; give more of the path.");
        throw new UiQueryException($"No visible node matches \"{query}\"{Hidden(scene, query)}.");
    }

    /// <summary>
    /// True when the node is visible and would take a press at its centre right now: it is a target that
    /// accepts the pointer, and nothing above it (a popup's blocker, another button) takes the press instead.
    /// </summary>
    public static bool IsTappable(Scene scene, Node node)
    {
        if (node is not ITapTarget t || !t.AcceptsPointer) return false;
        if (!Visible(scene, node.PathFromRoot).Contains(node)) return false;
        return ReferenceEquals(scene.Input.TargetAt(Centre(node)), t);
    }

    /// <summary>
    /// Settled enough to tap: exactly one visible node matches, it would take a tap, no screen animates,
    /// and it is where it was at the previous call (a button still sliding in would move away between
    /// the press and the release). Call it once a step with the same <paramref name="lastCentre"/>.
    /// </summary>
    public static bool IsSettled(Scene scene, string name, ref Vector2? lastCentre)
    {
        var found = Visible(scene, name);
        if (found.Count != 1) { lastCentre = null; return false; }
        var centre = Centre(found[0]);
        var still = lastCentre == centre;
        lastCentre = centre;
        return still && !scene.Input.IsUiBusy && IsTappable(scene, found[0]);
    }

    /// <summary>Where a tap on the node lands: the centre of its rectangle, in virtual units.</summary>
    public static Vector2 Centre(Node node) => UiTree.WorldPosition(node);

    /// <summary>Paths of every visible node that would take a tap now, in draw order (the script verb "nodes").</summary>
    public static List<string> TappablePaths(Scene scene)
    {
        var walker = new TargetWalker { Found = new List<Node>() };
        UiTree.WalkNodes(scene.Root, ref walker);
        var paths = new List<string>();
        foreach (var n in walker.Found)
            if (ReferenceEquals(scene.Input.TargetAt(Centre(n)), n)) paths.Add(n.PathFromRoot);
        return paths;
    }

    /// <summary>
    /// Every visible node that would take a tap now (as <see cref="TappablePaths"/>), with its rectangle in
    /// virtual units: its bounds after every transform, cut by its clipping ancestors (the script verb "rects").
    /// </summary>
    /// <param name="coveredToo">
    /// Also the nodes another tappable node covers at their centre, as long as no popup's blocker lies above
    /// them (a layout check: a button hidden under another is a fault of its own).
    /// </param>
    public static List<TappableRect> TappableRects(Scene scene, bool coveredToo = false)
    {
        var walker = new RectWalker { Found = new List<(TappableRect, int)>(), LastBlocker = -1 };
        UiTree.WalkNodes(scene.Root, ref walker);
        var found = new List<TappableRect>();
        foreach (var (t, order) in walker.Found)
            if (ReferenceEquals(scene.Input.TargetAt(Centre(t.Node)), t.Node) || (coveredToo && order > walker.LastBlocker)) found.Add(t);
        return found;
    }

    private struct RectWalker : INodeWalker
    {
        public List<(TappableRect, int)> Found;
        public int LastBlocker;
        private int order;

        public void Visit(Node node, in UiVisit visit)
        {
            order++;
            if (node is Blocker { AcceptsPointer: true }) { LastBlocker = order; return; }
            if (node is not (ITapTarget { AcceptsPointer: true } and Widget w) || node.Name.Length == 0) return;
            var bounds = UiRect.Bounds(visit.World, w.Size);
            if (visit.IsClipped) bounds = bounds.Intersect(visit.Clip);
            Found.Add((new TappableRect(node.PathFromRoot, node, bounds), order));
        }
    }

    private static string Normalise(string query)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(query);
        return query.Trim().Trim('/');
    }

    private static bool Matches(Node node, string query)
    {
        // The last name is the node's own; the ones before it are its ancestors', in order.
        var end = query.Length;
        var start = query.LastIndexOf('/') + 1;
        if (!query.AsSpan(start, end - start).SequenceEqual(node.Name)) return false;
        var n = node.Parent;
        end = start - 1;
        while (end > 0)
        {
            start = query.LastIndexOf('/', end - 1) + 1;
            var want = query.AsSpan(start, end - start);
            while (n != null && n.Parent != null && !want.SequenceEqual(n.Name)) n = n.Parent;
            if (n == null || n.Parent == null) return false;
            n = n.Parent;
            end = start - 1;
        }
        return true;
    }

    private static string Hidden(Scene scene, string query)
    {
        var q = Normalise(query);
        var lastName = q[(q.LastIndexOf('/') + 1)..];
        var sb = new StringBuilder();
        var shown = 0;
        foreach (var n in All(scene.Root))
        {
            if (n.Name != lastName || !Matches(n, q)) continue;
            if (shown++ == 3) { sb.Append(", ..."); break; }
            sb.Append(sb.Length == 0 ? " (hidden: " : ", ").Append(n.PathFromRoot).Append(' ').Append(WhyHidden(n));
        }
        if (sb.Length > 0) sb.Append(')');
        return sb.ToString();
    }

    private static string WhyHidden(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (!n.ActiveSelf) return n == node ? "is switched off" : $"is under \"{n.PathFromRoot}\", switched off";
            if (n is Widget { Color.A: <= 0f }) return n == node ? "is faded out" : $"is under \"{n.PathFromRoot}\", faded out";
        }
        return "is clipped away";
    }

    private static IEnumerable<Node> All(Node root)
    {
        yield return root;
        foreach (var d in root.Descendants<Node>()) yield return d;
    }

    private struct MatchWalker : INodeWalker
    {
        public string Query;
        public List<Node> Found;

        public void Visit(Node node, in UiVisit visit)
        {
            if (!visit.IsClipped || visit.Clip.Contains(Vector2.Transform(Vector2.Zero, visit.World)))
                if (Matches(node, Query)) Found.Add(node);
        }
    }

    private struct TargetWalker : INodeWalker
    {
        public List<Node> Found;

        public void Visit(Node node, in UiVisit visit)
        {
            if (node is ITapTarget { AcceptsPointer: true } && node is not Blocker && node.Name.Length > 0)
                Found.Add(node);
        }
    }
}

/// <summary>A node that would take a tap, its path and its rectangle in virtual units (origin centre, y up).</summary>
public readonly record struct TappableRect(string Path, Node Node, UiRect Rect);
