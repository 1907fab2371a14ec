using Quobble.Engine;

namespace Quobble.Desktop.Rendering;

/// <summary>
/// Hands the visible widgets to a visitor in draw order. It is the engine's own walk (<see cref="UiTree"/>),
/// the same one the hit test uses, so what is drawn on top, faded out or clipped away is exactly what
/// takes, or does not take, the pointer. Allocates nothing.
/// </summary>
internal sealed class DrawWalker
{
    public void Walk(Node root, IDrawVisitor visitor)
    {
        var walker = new Adapter { Visitor = visitor };
        UiTree.Walk(root, ref walker);
    }

    private struct Adapter : IUiWalker
    {
        public IDrawVisitor Visitor;

        public void Visit(Widget widget, in UiVisit visit)
        {
            var world = visit.World;
            var clip = visit.Clip;
            Visitor.Draw(widget, world, visit.Alpha, clip, visit.Greyscale);
        }
    }
}
