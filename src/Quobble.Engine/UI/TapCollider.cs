using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// An invisible box that takes taps for the node it sits under (a game piece, a touch area, a popup's
/// backdrop that must swallow taps). Its box is <see cref="Widget.Size"/> around its position.
/// </summary>
public class TapCollider : Widget, ITapTarget
{
    public TapCollider(string? name = null) : base(name) { }

    /// <summary>Off: the pointer passes through as if the collider were not there.</summary>
    public bool Interactive = true;

    public event Action? Tapped;
    /// <summary>Press (true) and end of press (false), for touch areas that act on the press itself.</summary>
    public event Action<bool>? PressChanged;

    public bool IsPressed { get; private set; }

    public override bool IsContainer => true;

    public virtual bool AcceptsPointer => Interactive && Enabled && ActiveInHierarchy;

    public virtual bool HitTest(Vector2 worldPoint) => ContainsPoint(worldPoint);

    public virtual void OnPress(bool pressed)
    {
        IsPressed = pressed;
        if (PressChanged is { } h) SafeHook(() => h(pressed));
    }

    public virtual void OnTap()
    {
        if (Tapped is { } h) SafeHook(h);
    }

    protected internal override void OnDisable() => IsPressed = false;
}
