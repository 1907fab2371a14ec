using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Workshop;

/// <summary>
/// Under a top 10 that is empty or not yet ten long: it says so, and offers the next step, a random level
/// or one of the player's own, so a list of one row is not a lone row on an empty screen.
/// </summary>
public sealed class Top10NextStep : Widget
{
    public static readonly Vector2 NoteSize = new(620, 300);

    public readonly Label labelNote;

    public Top10NextStep(Action random, Action create) : base(nameof(Top10NextStep))
    {
        Size = NoteSize;
        labelNote = Add(Style.FitLabel("LabelNote", "Top10Empty", Style.BodySize, Style.InkSoft, new Vector2(600, 130), wrap: true));
        labelNote.Y = 80;
        var size = new Vector2(290, 96);
        Style.TextButton(this, "ButtonTop10Random", "RandomLevel", Style.Accent, size, random).LocalPosition2 = new Vector2(-size.X / 2f - 10, -70);
        Style.TextButton(this, "ButtonTop10Create", "Create", Style.Success, size, create).LocalPosition2 = new Vector2(size.X / 2f + 10, -70);
        SetActive(false);
    }

    /// <summary>Shown under <paramref name="rows"/> rows, the last ending at <paramref name="listBottom"/>; a full list needs no note.</summary>
    public void Show(int rows, int full, float listBottom)
    {
        SetActive(rows < full);
        if (rows >= full) return;
        if (rows == 0) labelNote.SetKey("Top10Empty");
        else labelNote.SetKey("Top10Short", rows);
        Y = listBottom - Size.Y / 2f;
    }
}
