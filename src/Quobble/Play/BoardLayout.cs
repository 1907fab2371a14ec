using System.Numerics;
using Quobble.Engine;

namespace Quobble.Play;

/// <summary>
/// Where the board and the in-game parts around it go in a game area of any shape (UI units, y up,
/// origin at the area's centre). Two arrangements are weighed and the one with the larger board wins:
/// the design's, a row under the board for the hint character (left) and the look button (right), and
/// the wide one, those two beside the board so it can take the whole height. Either way the board keeps
/// clear of the top bar, the likes panel of a workshop level, the banner strip and the area's edges.
/// </summary>
public readonly record struct BoardLayout(
    float Scale, Vector2 Centre, bool Beside, Vector2 HintOffset, float ThemeButtonInset, float ThemeButtonY, float BoardWidth, float BoardHeight)
{
    /// <summary>Kept free between the board and the area's edges, the bars and the parts beside it.</summary>
    public const float Margin = 24;

    /// <summary>The hint character's group in its bottom-centred frame: x from -320 (shadow) to 200 (its tap area), y 0 to 200.</summary>
    public const float HintLeft = 320;
    public const float HintRight = 200;
    public const float HintRowHeight = 200;
    /// <summary>Beside the board the bubble opens over the character's head: the group spans x -370 to -70, y 0 to 300.</summary>
    public const float BesideHintLeft = 370;
    public const float BesideHintRight = -70;
    public const float BesideHintWidth = BesideHintLeft + BesideHintRight;

    /// <summary>The look button (84 across, its side under it) sits in the hint row, centred this high above the row's foot.</summary>
    public const float ThemeButtonRowY = 100;
    public const float ThemeButtonHalf = 47;
    /// <summary>The button's centre, this far in from the area's right edge, when it keeps the design's place.</summary>
    public const float ThemeButtonDesignInset = 51;

    /// <summary>Under the top bar: the likes panel of workshop levels reaches this far down from the area's top.</summary>
    public const float LikesReach = Screens.Style.TopBarHeight + 66;

    /// <summary>
    /// The layout of a <paramref name="width"/> x <paramref name="height"/> board in <paramref name="area"/>,
    /// with <paramref name="bottomRoom"/> units taken at the bottom (the banner), the top bar scaled by
    /// <paramref name="sizeMultiplier"/>, and room for the likes panel when <paramref name="likes"/>.
    /// </summary>
    public static BoardLayout For(int width, int height, Vector2 area, float bottomRoom, bool likes, float sizeMultiplier)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        var pitch = 137f * StageManager.BoardToUi;
        var top = area.Y / 2f - (likes ? LikesReach : Screens.Style.TopBarHeight) * sizeMultiplier - Margin;
        // The design's rule up to 9:16; a wider area has the board as large as it allows.
        var aspect = area.Y / area.X;
        var rule = aspect >= ScreenInfo.DesignAspect - 1e-4f ? StageManager.BoardScale(width, height, aspect, sizeMultiplier) : float.PositiveInfinity;

        // The design's arrangement: the row for the hint character and the look button under the board.
        var stackedBottom = -area.Y / 2f + bottomRoom + HintRowHeight + Margin;
        var stacked = Fit(rule, top - stackedBottom, area.X - 2 * Margin, width, height, pitch);

        // Beside: the hint character left of the board, the look button right of it, on the banner's height.
        var besideBottom = -area.Y / 2f + bottomRoom + Margin;
        var sideRoom = Margin + BesideHintWidth + Margin + Margin;
        var beside = Fit(rule, top - besideBottom, area.X - 2 * sideRoom, width, height, pitch);

        var useBeside = beside > stacked + 1e-4f;
        var scale = useBeside ? beside : stacked;
        var bottom = useBeside ? besideBottom : stackedBottom;
        var boardW = width * pitch * scale;
        var boardH = height * pitch * scale;
        var centre = new Vector2(0, (top + bottom) / 2f);

        Vector2 hint;
        float themeInset;
        if (useBeside)
        {
            hint = new Vector2(-boardW / 2f - Margin - BesideHintRight, bottomRoom);
            themeInset = area.X / 2f - boardW / 2f - Margin - ThemeButtonHalf;
        }
        else
        {
            // Under the board's left and right ends once the area is wider than the design's.
            hint = new Vector2(MathF.Min(0, -boardW / 2f + HintLeft), bottomRoom);
            // The design's place, or under the end of a wider board; never into the hint character's tap area.
            var clearOfHint = hint.X + HintRight + Margin + ThemeButtonHalf;
            var design = ScreenInfo.VirtualWidth / 2f - ThemeButtonDesignInset;
            themeInset = MathF.Max(ThemeButtonDesignInset, area.X / 2f - MathF.Max(design, MathF.Max(boardW / 2f, clearOfHint)));
        }
        return new BoardLayout(scale, centre, useBeside, hint, themeInset, bottomRoom + ThemeButtonRowY, boardW, boardH);
    }

    /// <summary>The board's rule scale, made smaller where it would not fit <paramref name="room"/> across and <paramref name="tall"/> high.</summary>
    private static float Fit(float rule, float tall, float room, int width, int height, float pitch)
    {
        if (tall <= 0 || room <= 0) return 0;
        return MathF.Min(rule, MathF.Min(tall / (height * pitch), room / (width * pitch)));
    }

    /// <summary>The board's rectangle in area units.</summary>
    public UiRect BoardRect => UiRect.FromCenter(Centre, new Vector2(BoardWidth, BoardHeight));
}
