using System.Numerics;
using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// The customize carousel's lens: every frame each item grows and rises as it nears the view's centre and
/// shrinks back as it leaves, and items far from the centre are switched off so they cost nothing to draw.
/// An item that grows to twice its size pops (a short sound) once each time a new item takes the centre.
/// </summary>
public sealed class UIScaleOnCenter : Node
{
    /// <summary>Scale an item has at the edge of the lens and beyond.</summary>
    public const float BaseScale = 1.25f;
    /// <summary>How high the centred item rises (local units at the centre).</summary>
    public const float Lift = 30f;
    /// <summary>Scale from which an item counts as centred for the pop.</summary>
    public const float PopScale = 2f;

    public float scaleIncreaseBy = 1f;
    public int childsInvolved = 2;
    private float maxOffset;
    private readonly Vector3 startingScale = new(BaseScale, BaseScale, BaseScale);
    /// <summary>The items whose position counts (the carousel's buttons, in the grid).</summary>
    public readonly List<Widget> items = new();
    /// <summary>What is scaled, lifted and hidden for each item.</summary>
    public readonly List<Widget> itemObjects = new();
    private bool scrollViewIsHorizontal = true;
    public ScrollView? scrollView { get; private set; }
    public bool changed;
    private int centeredIndex = -1;
    public bool canPlaySound;
    /// <summary>Items whose closeness is at or below this are hidden (below 0: beyond the lens).</summary>
    public float modifierVal = 1f;
    /// <summary>The lens runs only while enabled (switched on once the carousel is built).</summary>
    public bool enabled;

    private Node? panel;

    public UIScaleOnCenter() : base(nameof(UIScaleOnCenter)) { }

    /// <summary>Binds the lens to a carousel whose items sit in <paramref name="grid"/> with cells of <paramref name="cellWidth"/>.</summary>
    public void Bind(ScrollView view, Node grid, float cellWidth)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(grid);
        scrollView = view;
        panel = grid;
        scrollViewIsHorizontal = view.Axis == ScrollAxis.Horizontal;
        maxOffset = cellWidth * childsInvolved;
    }

    public void Add(Widget item, Widget itemObject)
    {
        items.Add(item);
        itemObjects.Add(itemObject);
    }

    /// <summary>
    /// The lens at <paramref name="offset"/> from the centre: closeness f = 1 - |offset| / maxOffset; the
    /// item is shown when f is above <paramref name="hideAtOrBelow"/>; its scale is 1.25 + f × increase and its
    /// height f × 30, or 1.25 and 0 when f is 0 or less.
    /// </summary>
    public static bool Evaluate(float offset, float maxOffset, float increase, float hideAtOrBelow, out float scale, out float height)
    {
        var f = 1f - MathF.Abs(offset) / maxOffset;
        if (f <= 0)
        {
            scale = BaseScale;
            height = 0;
        }
        else
        {
            scale = BaseScale + f * increase;
            height = f * Lift;
        }
        return f > hideAtOrBelow;
    }

    protected override void Update()
    {
        if (!enabled || scrollView == null || panel == null || maxOffset <= 0) return;
        var content = scrollView.Content;
        var panelOffset = scrollViewIsHorizontal ? content.LocalPosition.X + panel.LocalPosition.X : content.LocalPosition.Y + panel.LocalPosition.Y;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var obj = itemObjects[i];
            var at = panelOffset + (scrollViewIsHorizontal ? item.LocalPosition.X : item.LocalPosition.Y);
            var active = Evaluate(at, maxOffset, scaleIncreaseBy, modifierVal, out var scale, out var height);
            if (obj.ActiveSelf != active) obj.SetActive(active);
            if (!active) continue;
            obj.LocalScale = new Vector3(scale, scale, scale);
            if (scrollViewIsHorizontal) obj.LocalPosition.Y = height;
            else obj.LocalPosition.X = height;
            if (scale >= PopScale && canPlaySound)
            {
                if (centeredIndex != i && changed)
                {
                    Scene!.Services.Sound.Play("Pop");
                    changed = false;
                    centeredIndex = i;
                }
                else changed = true;
            }
        }
    }
}
