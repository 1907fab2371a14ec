using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// A screen's single column that, in a wide window, moves some of its parts into a second column beside
/// it, and puts them back in their places when the window narrows again. Each column stays a phone's
/// width, so no text runs wider than the design's.
/// </summary>
public sealed class SideColumns
{
    /// <summary>The design's column (the only one in a narrow window).</summary>
    public readonly Stack First;
    /// <summary>The column beside it in a wide window.</summary>
    public readonly Stack Second;
    private readonly float gap;
    private readonly Node[] moved;
    private int at = -1;

    /// <summary>
    /// The column (<paramref name="first"/>) must already be under <paramref name="parent"/>, holding the
    /// <paramref name="moved"/> parts one after the other; the second column is its sibling, at its height.
    /// </summary>
    public SideColumns(Widget parent, Stack first, float gap, params Node[] moved)
    {
        First = first;
        this.gap = gap;
        Second = parent.Add(new Stack(first.Name + "2") { Spacing = first.Spacing, Y = first.Y });
        Second.SetActive(false);
        this.moved = moved;
    }

    /// <summary>True while the parts stand in the second column.</summary>
    public bool SideBySide => Second.ActiveSelf;

    public void Set(bool sideBySide)
    {
        if (sideBySide == SideBySide) return;
        if (sideBySide)
        {
            at = moved[0].SiblingIndex;
            foreach (var part in moved) part.SetParent(Second);
        }
        else
            for (var i = 0; i < moved.Length; i++)
            {
                moved[i].SetParent(First);
                moved[i].SetSiblingIndex(at + i);
            }
        Second.SetActive(sideBySide);
        First.Layout();
        if (!sideBySide)
        {
            First.X = 0;
            return;
        }
        Second.Layout();
        // Both columns together centred, the gap between them.
        var total = First.Size.X + gap + Second.Size.X;
        First.X = -total / 2f + First.Size.X / 2f;
        Second.X = total / 2f - Second.Size.X / 2f;
    }
}
