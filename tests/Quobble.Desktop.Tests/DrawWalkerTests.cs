/*
 * Builds small scenes, walks them with DrawWalker and checks what reaches the visitor: order,
 * world transform, alpha, clip and grey look. Walk passes a Recorder in place of a real renderer,
 * so no window or graphics device is needed. The Recorder files its results under widget names, so
 * names must be unique within a scene.
 */
using System.Numerics;
using Quobble.Desktop.Rendering;
using Quobble.Engine;

namespace Quobble.Desktop.Tests;

public class DrawWalkerTests
{
    /// <summary>
    /// Drawn keeps the order of the calls. The dictionaries keep one entry per name, so a second
    /// widget of the same name would overwrite the first.
    /// </summary>
    private sealed class Recorder : IDrawVisitor
    {
        public List<string> Drawn { get; } = new();
        public Dictionary<string, (Matrix3x2 World, float Alpha)> Seen { get; } = new();

        public Dictionary<string, UiRect> Clips { get; } = new();
        public HashSet<string> Grey { get; } = new();

        public void Draw(Widget widget, in Matrix3x2 world, float alpha, in UiRect clip, bool greyscale)
        {
            if (greyscale) Grey.Add(widget.Name);
            Drawn.Add(widget.Name);
            Seen[widget.Name] = (world, alpha);
            Clips[widget.Name] = clip;
        }
    }

    private static Recorder Walk(Scene scene)
    {
        var recorder = new Recorder();
        new DrawWalker().Walk(scene.Root, recorder);
        return recorder;
    }

    [Fact]
    public void Siblings_draw_by_depth_keeping_tree_order_among_equals_and_subtrees_stay_together()
    {
        var scene = new Scene();
        var back = scene.Root.Add(new Widget("Back") { Depth = 5 });
        back.Add(new Widget("BackChild") { Depth = -100 });
        scene.Root.Add(new Widget("A"));
        scene.Root.Add(new Widget("Under") { Depth = -1 });
        var b = scene.Root.Add(new Widget("B"));
        b.Add(new Widget("B2") { Depth = 1 });
        b.Add(new Widget("B1"));
        scene.Root.Add(new Widget("C"));

        // Under (-1) comes first, then A, B and C (all 0) in the order they were added, then Back
        // (5). BackChild's -100 counts only among Back's own children, so it is still drawn last.
        Assert.Equal(["Under", "A", "B", "B1", "B2", "C", "Back", "BackChild"], Walk(scene).Drawn);
    }

    [Fact]
    public void Inactive_subtrees_and_faded_out_subtrees_are_skipped_but_a_disabled_widget_keeps_its_children()
    {
        var scene = new Scene();
        scene.Root.Add(new Widget("Off")).Add(new Widget("OffChild"));
        scene.Find("Off")!.SetActive(false);
        scene.Root.Add(new Widget("Clear") { Alpha = 0 }).Add(new Widget("ClearChild"));
        scene.Root.Add(new Widget("Disabled") { Enabled = false }).Add(new Widget("DisabledChild"));

        // An inactive node or an alpha of 0 removes the whole subtree, while Enabled = false hides
        // just the widget itself.
        Assert.Equal(["DisabledChild"], Walk(scene).Drawn);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_through_plain_nodes()
    {
        var scene = new Scene();
        var outer = scene.Root.Add(new Widget("Outer") { Alpha = 0.5f });
        // Group has no alpha of its own and must pass its parent's on unchanged: 0.5 * 0.5 = 0.25.
        outer.Add(new Node("Group")).Add(new Widget("Inner") { Alpha = 0.5f });

        Assert.Equal(0.25f, Walk(scene).Seen["Inner"].Alpha, 5);
    }

    [Fact]
    public void Anchors_move_a_widget_and_everything_under_it()
    {
        var scene = new Scene();
        var panel = scene.Root.Add(new Widget("Panel") { Size = new Vector2(400, 200), Anchor = Anchor.Top, Y = -150 });
        var corner = panel.Add(new Widget("Corner") { Anchor = Anchor.BottomRight, X = -20, Y = 10 });
        corner.Add(new Widget("Dot") { X = 5, LocalScale = new Vector3(2, 2, 1) });
        panel.LocalRotation = 0;

        var seen = Walk(scene).Seen;
        // Top of the virtual screen is y 640; the panel's bottom right is (200, -100) inside it.
        Assert.Equal(new Vector2(0, 490), Vector2.Transform(Vector2.Zero, seen["Panel"].World));
        // X is 200 - 20 = 180. Y is the panel's 490, less 100 to its bottom edge, plus 10: 400.
        Assert.Equal(new Vector2(180, 400), Vector2.Transform(Vector2.Zero, seen["Corner"].World));
        // Dot sits at 180 + 5 = 185, and its scale of 2 turns the local point (1, 0) into 2 units:
        // 187. The offset itself is not scaled.
        Assert.Equal(new Vector2(187, 400), Vector2.Transform(new Vector2(1, 0), seen["Dot"].World));
        // UiTree works out positions apart from the walk, and the two must agree.
        Assert.Equal(new Vector2(180, 400), UiTree.WorldPosition(corner));
    }

    [Fact]
    public void A_clip_area_clips_the_drawing_of_its_subtree_only()
    {
        var scene = new Scene();
        var area = scene.Root.Add(new ClipArea("Area") { Size = new Vector2(100, 50), X = 10 });
        area.Add(new Widget("Item"));
        scene.Root.Add(new Widget("After"));

        var r = Walk(scene);
        Assert.Equal(["Area", "Item", "After"], r.Drawn);
        // The rectangle is centred on the area's own position, (10, 0). An infinite clip means no
        // limit: the area is not cut by its own rectangle, and the sibling drawn later must not
        // inherit it.
        Assert.Equal(UiRect.FromCenter(new Vector2(10, 0), new Vector2(100, 50)), r.Clips["Item"]);
        Assert.True(r.Clips["After"].IsInfinite);
        Assert.True(r.Clips["Area"].IsInfinite);
    }

    [Fact]
    public void A_grey_widget_hands_the_grey_look_to_everything_drawn_under_it()
    {
        var scene = new Scene();
        var locked = scene.Root.Add(new Widget("Locked") { Greyscale = true });
        locked.Add(new Node("Skin")).Add(new Sprite("Body"));
        scene.Root.Add(new Sprite("Owned"));

        // Skin is a plain node and is not drawn, yet it passes the grey look on to Body. The names
        // are sorted because a HashSet promises no order.
        Assert.Equal(["Body", "Locked"], Walk(scene).Grey.Order(StringComparer.Ordinal));
    }
}
