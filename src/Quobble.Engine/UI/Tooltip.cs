using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// The scene's tooltip: once the mouse has rested <see cref="HoverDelay"/> seconds (real time) on a tap
/// target whose widget carries a <see cref="Widget.TooltipKey"/>, with no button held, a small card under
/// the pointer names it in the current language. It goes when the pointer leaves, a button goes down or the
/// target stops taking taps (covered, hidden); after a click it waits for the pointer to leave and come
/// back. One per scene, at the root, drawn over the screens; it takes no taps itself.
/// </summary>
public sealed class Tooltip : Widget
{
    public const float HoverDelay = 0.5f;
    /// <summary>Kept between the card and the area's edges, and between the pointer and the card.</summary>
    public const float EdgeGap = 12;
    private const float PointerGap = 40;

    public readonly Sprite card;
    public readonly Label label;
    private readonly Vector2 padding;
    private Widget? over;
    private double restingSince;
    private bool suppressed;

    /// <param name="cardSprite">The drawing of the card (a rounded panel).</param>
    /// <param name="maxWidth">The widest the card grows; longer names wrap onto a second line.</param>
    public Tooltip(string cardSprite, Rgba face, Rgba ink, float fontSize, float maxWidth) : base(nameof(Tooltip))
    {
        padding = new Vector2(fontSize * 0.9f, fontSize * 0.5f);
        card = Add(new Sprite("Card", cardSprite) { Color = face, Color2 = face, Param = fontSize * 0.45f });
        label = card.Add(new Label("Label") { FontSize = fontSize, Color = ink, MaxWidth = maxWidth - padding.X * 2, WrapWidth = maxWidth - padding.X * 2, MinFontSize = fontSize * 0.7f });
        Size = Vector2.Zero;
        // Hidden, it is not drawn at all (alpha 0 leaves it out of the walk), yet keeps watching the pointer.
        Alpha = 0f;
        card.SetActive(false);
    }

    /// <summary>The widget whose name shows now, or null.</summary>
    public Widget? Showing => card.ActiveSelf ? over : null;

    protected internal override void Update()
    {
        var scene = Scene!;
        var input = scene.Input;
        if (input.PointerDownThisStep || input.PointerUpThisStep || input.PointerHeld)
        {
            // A click answers the question the tooltip would: it waits until the pointer goes elsewhere.
            suppressed = over != null;
            Hide();
            if (input.PointerHeld) return;
        }
        var target = input.HoveredTarget as Widget;
        if (target is { TooltipKey: null }) target = null;
        if (!ReferenceEquals(target, over))
        {
            over = target;
            suppressed = false;
            restingSince = scene.Time.UnscaledTimeSeconds;
            Hide();
        }
        if (over == null || suppressed) return;
        // Something opened over it, or it went away, since the pointer last moved.
        if (!over.ActiveInHierarchy || !ReferenceEquals(input.TargetAt(input.PointerVirtual), over))
        {
            Hide();
            return;
        }
        if (!card.ActiveSelf && scene.Time.UnscaledTimeSeconds - restingSince >= HoverDelay) Show(over.TooltipKey!, input.PointerVirtual);
    }

    /// <summary>Shows the name under <paramref name="pointer"/> (scene units) at once.</summary>
    internal void Show(string key, Vector2 pointer)
    {
        label.SetKey(key);
        var text = label.TextSize;
        card.Size = text + padding * 2;
        label.Size = text;
        card.SetActive(true);
        Alpha = 1f;
        // Under the pointer, or over it near the bottom edge; inside the area across.
        var area = AreaOf(Scene) / 2f;
        var half = card.Size / 2f;
        var below = pointer.Y - PointerGap - half.Y;
        var y = below - half.Y >= -area.Y + EdgeGap ? below : pointer.Y + PointerGap + half.Y;
        var x = Math.Clamp(pointer.X, -area.X + EdgeGap + half.X, MathF.Max(-area.X + EdgeGap + half.X, area.X - EdgeGap - half.X));
        LocalPosition2 = new Vector2(x, Math.Clamp(y, -area.Y + half.Y, area.Y - half.Y));
    }

    private void Hide()
    {
        if (!card.ActiveSelf) return;
        card.SetActive(false);
        Alpha = 0f;
    }
}
