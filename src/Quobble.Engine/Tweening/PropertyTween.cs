/*
 * Animates one value of a node or widget by reading it into a Vector4, interpolating there and
 * writing it back. Read and Write must agree on the component layout of each property, so a new
 * property needs a case in both. ReadStart captures the start when the tween begins, and Render
 * computes from that rather than from the node's current value, so outside changes to the same
 * components are overwritten. Reuse lets one object serve again, which is why the fields are not
 * readonly.
 */
using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// A tween of one of a node's or widget's own values. Every property is held in a Vector4 (unused
/// components stay 0), so one lerp and one distance serve them all.
/// </summary>
internal sealed class PropertyTween : Tween
{
    private Node node;
    private TweenProperty property;
    private Vector4 endValue;
    private Vector4 start;
    private Vector4 end;
    private Vector4 change;

    public PropertyTween(TweenManager manager, Node node, TweenProperty property, Vector4 endValue, float duration)
        : base(manager, node)
    {
        Check(node, property);
        this.node = node;
        this.property = property;
        this.endValue = endValue;
        Duration = duration;
    }

    /// <summary>Makes a recycled tween a new one.</summary>
    internal void Reuse(Node node, TweenProperty property, Vector4 endValue, float duration)
    {
        // Runs before ResetForReuse, which adds the tween to the running list, so a rejected node
        // leaves it unlisted.
        Check(node, property);
        ResetForReuse(node);
        this.node = node;
        this.property = property;
        this.endValue = endValue;
        Duration = duration;
    }

    private static void Check(Node node, TweenProperty property)
    {
        // Read and Write cast to Widget for these three, so a plain node is refused here instead
        // of failing mid-animation.
        if ((property is TweenProperty.Color or TweenProperty.Alpha or TweenProperty.Size) && node is not Widget)
            throw new ArgumentException($"{node} is not a widget, so it has no {property} to tween.", nameof(node));
    }

    private protected override void ReadStart()
    {
        start = Read();
        end = relative ? start + endValue : endValue;
        change = end - start;
    }

    /// <summary>
    /// Divided by the speed when speed-based: LocalXY from (0, 0) to (3, 4) is 5 units, so speed 10
    /// lasts 0.5 s.
    /// </summary>
    private protected override float Distance() => change.Length();

    private protected override void Render(int loop, float fraction, bool fire)
    {
        var e = Progress(loop, fraction);
        // Counts the whole changes made by earlier incremental loops: start 10, change 5, loop 2
        // and e 0.5 give 10 + 5 * 2.5 = 22.5.
        var offset = LoopOffset(loop);
        // The ends are written exactly, so the game can compare a settled value with its target.
        if (offset == 0 && e == 1f) Write(end);
        else if (offset == 0 && e == 0f) Write(start);
        else Write(start + change * (offset + e));
    }

    private Vector4 Read()
    {
        switch (property)
        {
            case TweenProperty.LocalX: return new Vector4(node.LocalPosition.X, 0, 0, 0);
            case TweenProperty.LocalY: return new Vector4(node.LocalPosition.Y, 0, 0, 0);
            case TweenProperty.LocalXY: return new Vector4(node.LocalPosition.X, node.LocalPosition.Y, 0, 0);
            case TweenProperty.Scale: return new Vector4(node.LocalScale, 0);
            case TweenProperty.Rotation: return new Vector4(node.LocalRotation, 0, 0, 0);
            case TweenProperty.Color:
            {
                var c = ((Widget)node).Color;
                return new Vector4(c.R, c.G, c.B, c.A);
            }
            case TweenProperty.Alpha: return new Vector4(((Widget)node).Color.A, 0, 0, 0);
            case TweenProperty.Size: return new Vector4(((Widget)node).Size, 0, 0);
            default: return Vector4.Zero;
        }
    }

    private void Write(Vector4 v)
    {
        switch (property)
        {
            // The position cases set only their own components, so an X tween and a Y tween can
            // run on one node together.
            case TweenProperty.LocalX: node.LocalPosition.X = v.X; break;
            case TweenProperty.LocalY: node.LocalPosition.Y = v.X; break;
            case TweenProperty.LocalXY: node.LocalPosition.X = v.X; node.LocalPosition.Y = v.Y; break;
            case TweenProperty.Scale: node.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Rotation: node.LocalRotation = v.X; break;
            case TweenProperty.Color: ((Widget)node).Color = new Rgba(v.X, v.Y, v.Z, v.W); break;
            case TweenProperty.Alpha: ((Widget)node).Alpha = v.X; break;
            case TweenProperty.Size: ((Widget)node).Size = new Vector2(v.X, v.Y); break;
        }
    }

    public override string ToString() => $"{property} tween on {node}{(Id != null ? ", id " + Id : "")}";
}
