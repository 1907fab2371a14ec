using Quobble.Art;
using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// Recolours what is already built when the look changes: every colour of a widget that is an entry of
/// the old palette (or that entry's darker side) becomes the same entry of the new one, keeping its alpha,
/// and a background's drawing routine becomes the new look's backdrop. Colours that are no entry (button
/// faces, art, the board) are left alone. Runs once per change of look, never per frame.
/// </summary>
public static class ScreenLook
{
    public static void Apply(Node root, LookPalette from, LookPalette to, Node? skip = null)
    {
        if (ReferenceEquals(from, to)) return;
        var map = new Map(from, to);
        Walk(root, map, skip);
    }

    private static void Walk(Node node, Map map, Node? skip)
    {
        if (ReferenceEquals(node, skip)) return;
        switch (node)
        {
            case Button b:
                b.DefaultColor = map.Swap(b.DefaultColor, out _);
                b.Color2 = map.Swap(b.Color2, out _);
                break;
            case Sprite s:
                s.Color = map.Swap(s.Color, out var entry);
                s.Color2 = map.Swap(s.Color2, out _);
                // The background of a screen (a sprite covering the whole area): its backdrop follows the look.
                if (entry == 0 && s.CoverArea == Stretch.Both && (s.SpriteName == "rect" || s.SpriteName == map.FromBackdrop))
                    s.SpriteName = map.ToBackdrop;
                break;
            case Label l:
                l.Color = map.Swap(l.Color, out _);
                break;
        }
        foreach (var child in node.Children) Walk(child, map, skip);
    }

    private sealed class Map(LookPalette from, LookPalette to)
    {
        private readonly Rgba[] fromEntries = from.Entries();
        private readonly Rgba[] toEntries = to.Entries();
        public readonly string FromBackdrop = from.Backdrop;
        public readonly string ToBackdrop = to.Backdrop;

        /// <summary>The colour in the new look, and which entry it was (-1: none).</summary>
        public Rgba Swap(Rgba c, out int entry)
        {
            for (entry = 0; entry < fromEntries.Length; entry++)
            {
                var e = fromEntries[entry];
                if (Matches(c, e)) return Keep(toEntries[entry], c.A, e.A);
                var side = Style.Side(e);
                if (Matches(c, side)) return Keep(Style.Side(toEntries[entry]), c.A, e.A);
                // A back button's face is a bar's side, so its own side is the side of that.
                if (Matches(c, Style.Side(side))) return Keep(Style.Side(Style.Side(toEntries[entry])), c.A, e.A);
            }
            entry = -1;
            return c;
        }

        // An opaque entry matches its colour at any alpha (a panel at 92 %); a see-through one only exactly.
        private static bool Matches(Rgba c, Rgba e) =>
            c.R == e.R && c.G == e.G && c.B == e.B && (e.A >= 1f || c.A == e.A);

        // Between two opaque entries the widget keeps its own alpha; otherwise the entry's alpha is the colour's.
        private static Rgba Keep(Rgba target, float alpha, float entryAlpha) => entryAlpha >= 1f && target.A >= 1f ? target.WithAlpha(alpha) : target;
    }
}
