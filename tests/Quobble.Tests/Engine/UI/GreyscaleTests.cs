/*
 * Checks that greyscale set on one widget reaches the widgets below it, and that a colour converts
 * to a grey of matching brightness. The first part walks the tree with a recorder that notes each
 * visited widget's flag by name; the second calls Rgba.Greyscale directly.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

/// <summary>The grey look of a locked item: asked for once on a widget, it reaches everything drawn under it.</summary>
public class GreyscaleTests
{
    private struct Recorder : IUiWalker
    {
        public Dictionary<string, bool> Grey;

        public void Visit(Widget widget, in UiVisit visit) => Grey[widget.Name] = visit.Greyscale;
    }

    /// <summary>
    /// Results are keyed by name, so widgets in one tree need distinct names or a later one
    /// overwrites an earlier one. Plain nodes such as Skin get no entry.
    /// </summary>
    private static Dictionary<string, bool> Walk(Node root)
    {
        var recorder = new Recorder { Grey = new Dictionary<string, bool>() };
        UiTree.Walk(root, ref recorder);
        return recorder.Grey;
    }

    [Fact]
    public void A_grey_widget_greys_its_whole_subtree_through_plain_nodes_and_nothing_beside_it()
    {
        using var host = new HeadlessHost();
        var holder = host.Root.Add(new Widget("Holder") { Greyscale = true });
        var plain = holder.Add(new Node("Skin"));
        plain.Add(new Sprite("Body"));
        holder.Add(new Sprite("Face"));
        host.Root.Add(new Sprite("Lock"));
        host.Boot();

        var grey = Walk(host.Root);
        Assert.Equal(new Dictionary<string, bool> { ["Holder"] = true, ["Body"] = true, ["Face"] = true, ["Lock"] = false }, grey);

        // A walk that starts inside the grey subtree still knows it is grey.
        Assert.True(Walk(plain)["Body"]);
        holder.Greyscale = false;
        Assert.DoesNotContain(true, Walk(host.Root).Values);
    }

    /// <summary>
    /// The first three rows light one channel each, so the result is that channel's weight. The
    /// weights add up to 1, which is why white stays white.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.299f)]
    [InlineData(0f, 1f, 0f, 0.587f)]
    [InlineData(0f, 0f, 1f, 0.114f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void A_colour_turns_into_the_grey_of_its_brightness_keeping_its_alpha(float r, float g, float b, float grey)
    {
        var c = new Rgba(r, g, b, 0.4f).Greyscale();
        Assert.Equal((grey, grey, grey, 0.4f), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), c.A));
    }
}
