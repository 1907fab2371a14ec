/*
 * Checks the order in which the UI tree is walked and what the walk passes down to each widget.
 * Names collected through UiTree.Visit give the order, while a struct walker handed to UiTree.Walk
 * by reference records the inherited alpha and clip rectangle.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

public class DrawOrderTests
{
    private static List<string> Order(Node root)
    {
        var names = new List<string>();
        UiTree.Visit(root, w => names.Add(w.Name));
        return names;
    }

    [Fact]
    public void Parents_come_before_children_and_higher_depth_siblings_later()
    {
        using var host = new HeadlessHost();
        var a = host.Root.Add(new Sprite("A") { Depth = 1 });
        a.Add(new Sprite("A1"));
        var b = host.Root.Add(new Sprite("B"));
        b.Add(new Sprite("B2") { Depth = 5 });
        b.Add(new Sprite("B1"));
        host.Root.Add(new Sprite("C") { Depth = -1 });
        host.Root.Add(new Sprite("D"));
        host.Boot();

        // Depth sorts siblings only: B2 has depth 5 yet stays within B's subtree, ahead of D and
        // A. B and D share depth 0 and keep the order they were added in.
        Assert.Equal(["C", "B", "B1", "B2", "D", "A", "A1"], Order(host.Root));
    }

    [Fact]
    public void Inactive_subtrees_are_skipped_and_hidden_widgets_still_show_their_children()
    {
        using var host = new HeadlessHost();
        var off = host.Root.Add(new Sprite("Off"));
        off.Add(new Sprite("UnderOff"));
        off.SetActive(false);
        var hidden = host.Root.Add(new Sprite("Hidden") { Enabled = false });
        hidden.Add(new Sprite("UnderHidden"));
        var plain = host.Root.Add(new Node("Plain"));
        plain.Add(new Label("UnderPlain"));
        host.Boot();

        // SetActive(false) removes a whole subtree, whereas Enabled = false drops just the widget
        // itself. A plain node is no widget, so it is not listed, but its children are.
        Assert.Equal(["UnderHidden", "UnderPlain"], Order(host.Root));
    }

    /// <summary>
    /// Seen has no initial value, so the list must be supplied before the walk.
    /// </summary>
    private struct Recorder : IUiWalker
    {
        public List<(string, float, UiRect)> Seen;
        public void Visit(Widget widget, in UiVisit visit) => Seen.Add((widget.Name, visit.Alpha, visit.Clip));
    }

    [Fact]
    public void The_walk_carries_alpha_anchors_and_clipping()
    {
        using var host = new HeadlessHost();
        var panel = host.Root.Add(new Sprite("Panel") { Size = new Vector2(200, 100), Anchor = Anchor.Top, Alpha = 0.5f });
        var view = panel.Add(new ScrollView("View") { Size = new Vector2(100, 50) });
        var item = view.Content.Add(new Sprite("Item") { Alpha = 0.5f });
        host.Boot();

        var rec = new Recorder { Seen = new() };
        UiTree.Walk(host.Root, ref rec);
        var (name, alpha, clip) = rec.Seen.Single(s => s.Item1 == "Item");
        // Alpha multiplies on the way down: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, alpha);
        // Anchor.Top puts the panel's centre at y = 640, and the view adds no offset, so its 100 x
        // 50 clip is centred there too.
        Assert.Equal(UiRect.FromCenter(new Vector2(0, 640), new Vector2(100, 50)), clip);
        Assert.Equal(new Vector2(0, 640), item.UiWorldPosition);
        Assert.Equal("Item", name);
    }
}
