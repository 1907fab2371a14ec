using System.Numerics;
using Quobble.Engine;

namespace Quobble.Shell;

/// <summary>
/// A pressable tile with a caption: lighter under the pointer, darker while held, and a click (press
/// and release inside) punches its scale, plays "Pop" and raises <see cref="Clicked"/>. A stand-in
/// until the UI toolkit's own button takes over.
/// </summary>
public sealed class ShellButton : Sprite
{
    private bool pressing;

    public ShellButton(string name, string caption, Rgba color, Rgba side) : base(name, "tile")
    {
        Normal = color;
        Color = color;
        Color2 = side;
        Caption = Add(new Label("Caption", caption) { Color = Rgba.White, FontSize = 52 });
    }

    public Rgba Normal { get; set; }
    public Label Caption { get; }
    public event Action? Clicked;

    public Rgba Hover => Rgba.Lerp(Normal, Rgba.White, 0.18f).WithAlpha(Normal.A);
    public Rgba Pressed => Rgba.Lerp(Normal, Rgba.Black, 0.18f).WithAlpha(Normal.A);

    protected override void Start()
    {
        // The caption sits on the face, above the side.
        Caption.Y = (Param > 0 ? Param : Size.Y * 0.12f) / 2f;
    }

    protected override void Update()
    {
        var input = Scene!.Input;
        var inside = Contains(input.PointerVirtual);
        if (input.PointerDownThisStep && inside) pressing = true;
        if (input.PointerUpThisStep)
        {
            if (pressing && inside) Click();
            pressing = false;
        }
        Color = pressing && inside ? Pressed : inside ? Hover : Normal;
    }

    private void Click()
    {
        this.KillTweens(complete: true);
        this.TweenPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f, 8);
        Scene!.Services.Sound.Play("Pop");
        Clicked?.Invoke();
    }

    private bool Contains(Vector2 virtualPoint)
    {
        if (!Matrix3x2.Invert(DrawnWorldMatrix(this), out var inverse)) return false;
        var p = Vector2.Transform(virtualPoint, inverse);
        return MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Y) <= Size.Y / 2f;
    }

    /// <summary>World matrix with every widget's anchor offset added, as the widget is drawn.</summary>
    private static Matrix3x2 DrawnWorldMatrix(Node node)
    {
        var local = node.LocalMatrix;
        if (node is Widget w)
        {
            var offset = w.AnchorOffset;
            local.M31 += offset.X;
            local.M32 += offset.Y;
        }
        return node.Parent == null ? local : local * DrawnWorldMatrix(node.Parent);
    }
}
