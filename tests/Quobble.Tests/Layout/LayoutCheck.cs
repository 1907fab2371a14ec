using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Screens;

namespace Quobble.Tests.Layout;

/// <summary>
/// Looks at what a scene shows now, as a player would, and lists what is wrong with its layout in the
/// window it has: a text wider or taller than its box, a tappable node partly outside the game area, two
/// tappable nodes on top of each other, a text column wider than 720 units, an overlay (the coin display, the skin banner, the hint character,
/// the look button) over a tappable node or a board cell, a card or the board cut by the area's edge.
/// Only what is visible counts (the one rule of <see cref="UiTree"/>); parts waiting in their hidden places
/// wholly outside the area, and cards and overlays still moving, are not looked at. Call it once the
/// screens stand still.
/// </summary>
public static class LayoutCheck
{
    /// <summary>The window shapes every screen is looked at in: name, width and height in pixels.</summary>
    public static TheoryData<string, int, int> WindowShapes => new()
    {
        { "9:19.5", 720, 1560 },
        { "9:16", 720, 1280 },
        { "16:9", 1920, 1080 },
        { "21:9", 2560, 1080 },
    };

    /// <summary>Nodes drawn over the others that must never hide what a player presses or the board.</summary>
    public static readonly IReadOnlyList<string> Overlays =
    [
        "ScreenInfoAboveUI/Coins", "ScreenInfoAboveUI/Solutions", "PopupSkinNotification",
        "ScreenIngame/Npc", "ScreenIngame/ButtonHalloween",
    ];

    /// <summary>The widest a text column may be, in units: wider lines are hard to read.</summary>
    public const float MaxTextColumn = 720;

    /// <summary>Units two rectangles may share, or stick out of the area, before it counts (rounding, anti-aliased edges).</summary>
    public const float Tolerance = 1f;

    /// <summary>Every problem found, one line each (empty when the layout is sound).</summary>
    public static List<string> Problems(Scene scene)
    {
        using var _ = scene.MakeCurrent();
        var problems = new List<string>();
        var area = scene.Input.Screen.AreaRect;
        var visible = new Walker { Found = new List<(Widget, UiRect)>(), Clips = new Dictionary<Widget, UiRect?>() };
        UiTree.Walk(scene.Root, ref visible);

        // Texts that do not fit the box they were given.
        foreach (var (w, _) in visible.Found)
            if (w is Label { FitToSize: true } or Label { MaxWidth: > 0 } && w is Label label && label.DisplayText.Length > 0 && label.Overflows)
                problems.Add($"text overflows: {label.PathFromRoot} \"{Short(label.DisplayText)}\" is {Size(label.TextSize)} in a box of {Size(label.Box)}");

        // A line of text wider than a readable column.
        foreach (var (w, r) in visible.Found)
            if (w is Label l && l.DisplayText.Length > 0 && MathF.Min(r.Width, l.TextSize.X * Scale(l)) > MaxTextColumn + Tolerance)
                problems.Add($"text column wider than {MaxTextColumn}: {l.PathFromRoot} is {r.Width:0} wide");

        // A touch area over the whole window (a minigame's) is meant to reach past its edges.
        var taps = UiQuery.TappableRects(scene).Where(t => !Outside(t.Rect, area)).ToList();
        foreach (var t in taps)
            if (!Inside(t.Rect, area) && !Covers(t.Rect, area))
                problems.Add($"tappable partly outside the area: {t.Path} {Rect(t.Rect)} in {Rect(area)}");

        // Overlaps, a node hidden under another at its centre included; a touch area over the whole area is meant to be under everything.
        var all = UiQuery.TappableRects(scene, coveredToo: true).Where(t => !Outside(t.Rect, area) && !Covers(t.Rect, area)).ToList();
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                if (!Related(all[i].Node, all[j].Node) && Overlap(all[i].Rect, all[j].Rect))
                    problems.Add($"tappables overlap: {all[i].Path} {Rect(all[i].Rect)} and {all[j].Path} {Rect(all[j].Rect)}");

        var cells = BoardCells(scene);
        foreach (var c in cells)
            if (!Outside(c, area) && !Inside(c, area))
            {
                problems.Add($"the board is cut by the area's edge: a cell at {Rect(c)} in {Rect(area)}");
                break;
            }

        foreach (var query in Overlays)
            foreach (var node in UiQuery.Visible(scene, query))
            {
                if (node is not Widget overlay || Moving(overlay)) continue;
                var r = Bounds(overlay, visible.Found);
                if (r is not { } cover || Outside(cover, area)) continue;
                foreach (var t in taps)
                    if (!Related(overlay, t.Node) && Overlap(cover, t.Rect))
                        problems.Add($"overlay covers a tappable: {overlay.PathFromRoot} {Rect(cover)} over {t.Path} {Rect(t.Rect)}");
                foreach (var c in cells)
                    if (Overlap(cover, c))
                    {
                        problems.Add($"overlay covers the board: {overlay.PathFromRoot} {Rect(cover)} over the cell at {Rect(c)}");
                        break;
                    }
            }

        // Cards: the rounded panels screens and popups are made of (and buttons, for the cut). A carousel or list narrower than the
        // window that cuts a card in the open (not at the window's edge) is a screen not laid out for it.
        foreach (var (w, r) in visible.Found)
        {
            if (w is not Sprite { SpriteName: UiArt.Panel or UiArt.Button } sprite || Outside(r, area) || Moving(w)) continue;
            if (sprite.SpriteName == UiArt.Panel && !Inside(r, area)) problems.Add($"card cut by the area's edge: {w.PathFromRoot} {Rect(r)} in {Rect(area)}");
            else if (visible.Clips[w] is { } clip && CutInside(UiRect.Bounds(UiTree.WorldMatrix(w), w.Size), clip, area))
                problems.Add($"card cut inside the window by a clipping parent: {w.PathFromRoot} {Rect(r)} shows part of {Rect(UiRect.Bounds(UiTree.WorldMatrix(w), w.Size))}");
        }
        return problems;
    }

    /// <summary>The board's cells (floors) in scene units, when the in-game screen shows a stage.</summary>
    public static List<UiRect> BoardCells(Scene scene)
    {
        var cells = new List<UiRect>();
        if (scene.TryController<StageManager>() is not { currentStage: { } stage } board) return cells;
        if (!board.stageParent.ActiveInHierarchy || scene.TryController<ScreenManager>() is not { } screens
            || screens.screenIngame is not Node ingame || !ingame.ActiveInHierarchy) return cells;
        var m = UiTree.WorldMatrix(board.stageParentPosition);
        var size = new Vector2(board.spriteSize);
        for (var r = 0; r < stage.height; r++)
            for (var c = 0; c < stage.width; c++)
                cells.Add(UiRect.Bounds(Matrix3x2.CreateTranslation(stage.positions[r, c]) * m, size));
        return cells;
    }

    private static UiRect? Bounds(Widget overlay, List<(Widget W, UiRect R)> visible)
    {
        // A container's own rectangle may be empty: it covers what its drawn parts cover.
        UiRect? all = null;
        foreach (var (w, r) in visible)
        {
            if (w.IsContainer || !IsUnder(w, overlay)) continue;
            all = all is { } a ? new UiRect(Vector2.Min(a.Min, r.Min), Vector2.Max(a.Max, r.Max)) : r;
        }
        return all;
    }

    private static float Scale(Widget w)
    {
        var m = UiTree.WorldMatrix(w);
        return new Vector2(m.M11, m.M12).Length();
    }

    // A card or overlay on its way in or out is looked at where it comes to rest.
    private static bool Moving(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.IsTweening()) return true;
        return false;
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private static bool Related(Node a, Node b) => IsUnder(a, b) || IsUnder(b, a);

    private static bool Overlap(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width > Tolerance && i.Height > Tolerance;
    }

    private static bool Inside(UiRect r, UiRect area) =>
        r.Min.X >= area.Min.X - Tolerance && r.Min.Y >= area.Min.Y - Tolerance && r.Max.X <= area.Max.X + Tolerance && r.Max.Y <= area.Max.Y + Tolerance;

    private static bool Outside(UiRect r, UiRect area) => !Overlap(r, area);

    private static bool Covers(UiRect r, UiRect area) => Inside(area, r);

    private static string Short(string text) => text.Length > 40 ? text[..40] + "..." : text.Replace('\n', ' ');

    private static string Size(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0} x {v.Y:0}");

    private static string Rect(UiRect r) =>
        string.Create(CultureInfo.InvariantCulture, $"({r.Min.X:0}, {r.Min.Y:0})-({r.Max.X:0}, {r.Max.Y:0})");

    // Cut by a clip edge that lies inside the area (a window's own edge cutting a card is the other check).
    private static bool CutInside(UiRect full, UiRect clip, UiRect area) =>
        (full.Min.X < clip.Min.X - Tolerance && clip.Min.X > area.Min.X + Tolerance)
        || (full.Max.X > clip.Max.X + Tolerance && clip.Max.X < area.Max.X - Tolerance)
        || (full.Min.Y < clip.Min.Y - Tolerance && clip.Min.Y > area.Min.Y + Tolerance)
        || (full.Max.Y > clip.Max.Y + Tolerance && clip.Max.Y < area.Max.Y - Tolerance);

    private struct Walker : IUiWalker
    {
        public List<(Widget, UiRect)> Found;
        public Dictionary<Widget, UiRect?> Clips;

        public void Visit(Widget widget, in UiVisit visit)
        {
            var r = UiRect.Bounds(visit.World, widget.Size);
            if (visit.IsClipped) r = r.Intersect(visit.Clip);
            if (r.IsEmpty) return;
            Found.Add((widget, r));
            Clips[widget] = visit.IsClipped ? visit.Clip : null;
        }
    }
}
