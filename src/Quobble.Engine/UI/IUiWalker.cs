namespace Quobble.Engine;

/// <summary>
/// Receives the visible widgets of a tree in draw order (see <see cref="UiTree.Walk{T}"/>). A struct
/// implementation keeps the walk free of allocations.
/// </summary>
public interface IUiWalker
{
    void Visit(Widget widget, in UiVisit visit);
}

/// <summary>Like <see cref="IUiWalker"/> but sees every active node, drawn or not (hit testing uses it).</summary>
public interface INodeWalker
{
    void Visit(Node node, in UiVisit visit);
}
