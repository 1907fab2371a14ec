/*
 * Shows each catalog achievement as a row in a scrolling list. The constructor builds the rows
 * once through `Row` and `Texts` and keeps them with their ids in `rows`; nothing is added or
 * removed later. `LayOut` derives a row's place from its index there, and `Refresh` paints the
 * player's progress onto the same rows. `Refresh` finds a row's parts by node name, so a part
 * renamed where it is built must be renamed there too.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Screens;

namespace Quobble.Menus;

/// <summary>
/// Our own view of the game services' achievements: every achievement of the catalog with the local
/// player's progress, a check once unlocked, in a list that scrolls. The level and shop achievements
/// come first, then the chapters in order.
/// </summary>
public sealed class ScreenAchievements : GameServicesView
{
    private const float RowWidth = 640;
    private const float RowHeight = 132;
    /// <summary>
    /// Top to top distance between rows: the height of 132 plus a gap of 16.
    /// </summary>
    private const float RowPitch = 148;
    private const float ColumnGap = 40;
    /// <summary>From this width the rows stand in two columns, so more of them show without scrolling.</summary>
    public const float TwoColumnsFrom = 2 * RowWidth + ColumnGap + 400;

    /// <summary>Columns of rows in the current layout (1, or 2 in a wide window).</summary>
    public int Columns { get; private set; } = 1;

    public readonly ScrollView list;
    public readonly Label labelSummary;
    /// <summary>
    /// Order matters: the index gives the row's place in `LayOut`, and the count is the total in
    /// the summary.
    /// </summary>
    private readonly List<(string Id, Sprite Row)> rows = new();

    public ScreenAchievements() : base(nameof(ScreenAchievements), "Achievements")
    {
        labelSummary = content.Add(Style.FitLabel("LabelSummary", "AchievementsUnlocked", Style.BodySize, Style.InkSoft, new Vector2(600, 50)));
        labelSummary.Y = 640 - Style.TopBarHeight - 50;
        list = content.Add(new ScrollView("List") { Size = new Vector2(RowWidth + 40, 1000), Y = -75 });

        // Both passes keep the catalog's order, so chapters appear as the catalog lists them, not
        // sorted by number.
        var order = GameServicesCatalog.Achievements.Where(a => !IsChapter(a.Id)).Concat(GameServicesCatalog.Achievements.Where(a => IsChapter(a.Id))).ToList();
        for (var i = 0; i < order.Count; i++)
        {
            var row = Row(list.Content, order[i].Id, i + 1);
            row.Y = -i * RowPitch;
            rows.Add((order[i].Id, row));
        }
    }

    public static ScreenAchievements Instance => Scene.Current.Controller<ScreenAchievements>();

    // Each column keeps the row's own width: text never runs wider than a phone's column.
    protected override void LayOut(Vector2 area)
    {
        // The threshold works out at 2 * 640 + 40 + 400 = 1720.
        Columns = area.X >= TwoColumnsFrom ? 2 : 1;
        list.Size = new Vector2(Columns * RowWidth + (Columns - 1) * ColumnGap + 40, list.Size.Y);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i].Row;
            // Two columns are centred at -340 and 340, even indexes on the left, which leaves 40
            // between their inner edges.
            row.X = Columns == 1 ? 0 : (i % 2 == 0 ? -1 : 1) * (RowWidth + ColumnGap) / 2f;
            // Integer division puts a pair on one line: with two columns, indexes 4 and 5 both
            // give 2, so Y is -296.
            row.Y = -(i / Columns) * RowPitch;
        }
        list.ResetPosition();
    }

    protected override string DismissedLine => "Achievements view dismissed..";

    private static bool IsChapter(string id) => id.StartsWith(ChapterPrefix, StringComparison.Ordinal);

    /// <summary>
    /// Its length also marks where the chapter number starts in `Texts`, so the number must follow
    /// it directly.
    /// </summary>
    private const string ChapterPrefix = "achievement_chapter_";

    private static Sprite Row(Node parent, string id, int number)
    {
        var row = Style.Panel(parent, "Achievement" + number, new Vector2(RowWidth, RowHeight), Style.Paper, 30);
        IconBadge(row, "ico-achievements", Style.Gold, -RowWidth / 2f + 66);
        // An id without texts throws here, so the screen fails to build instead of showing a blank
        // row.
        var (nameKey, nameArgs, descKey, descArgs) = Texts(id);
        var name = row.Add(Style.FitLabel("LabelName", nameKey, 38, Style.Ink, new Vector2(380, 48)));
        name.Align = TextAlign.Left;
        name.FormatArgs = nameArgs;
        // 130 is the text's left edge within the row and 190 is half the label's width of 380;
        // change them together.
        name.LocalPosition2 = new Vector2(-RowWidth / 2f + 130 + 190, 34);
        var desc = row.Add(Style.FitLabel("LabelDescription", descKey, 26, Style.InkSoft, new Vector2(380, 36)));
        desc.Align = TextAlign.Left;
        desc.FormatArgs = descArgs;
        desc.LocalPosition2 = new Vector2(-RowWidth / 2f + 130 + 190, -4);
        var bar = Bar(row, "Progress", 380, 20, Style.Gold);
        bar.LocalPosition2 = new Vector2(-RowWidth / 2f + 130 + 190, -40);
        var percent = row.Add(Style.TextLabel("LabelPercent", "0%", 32, Style.InkSoft, new Vector2(100, 48)));
        percent.X = RowWidth / 2f - 64;
        // Shares its place with the percent label; `Refresh` keeps just one of the two active.
        var check = row.Add(new Sprite("Check", "circle") { Size = new Vector2(68, 68), X = RowWidth / 2f - 64, Color = Style.Success });
        check.Add(new Sprite("Icon", "ico-check") { Size = new Vector2(44, 44) });
        return row;
    }

    // The catalog's names are the platform's; the view speaks the player's language.
    private static (string NameKey, object[]? NameArgs, string DescKey, object[]? DescArgs) Texts(string id)
    {
        if (IsChapter(id))
        {
            // "achievement_chapter_7" gives 7; an ending that is not a whole number throws.
            var n = int.Parse(id.AsSpan(ChapterPrefix.Length), CultureInfo.InvariantCulture);
            return ("ChapterFormat", [n], "AchievementChapterDesc", [n]);
        }
        var key = id switch
        {
            "achievement_beginner" => "AchievementBeginner",
            "achievement_intermediary" => "AchievementIntermediary",
            "achievement_expert" => "AchievementExpert",
            "achievement_shopaholic" => "AchievementShopaholic",
            "achievement_stage_maker" => "AchievementStageMaker",
            _ => throw new InvalidOperationException($"The achievement \"{id}\" has no texts: add its name and description keys here and in texts.tsv."),
        };
        // The description key is derived: "AchievementExpert" needs "AchievementExpertDesc" beside
        // it.
        return (key, null, key + "Desc", null);
    }

    protected override void Refresh()
    {
        var services = Scene?.TryController<LocalGameServices>();
        // Without the service the list is empty, so each row falls back to locked at 0%.
        var standing = services?.GetAchievements() ?? [];
        var unlocked = 0;
        foreach (var (id, row) in rows)
        {
            var info = standing.FirstOrDefault(a => a.Id == id);
            var percent = info?.Percent ?? 0;
            // The unlocked flag decides, not the percentage: a row at 100 without the flag still
            // looks locked.
            var done = info?.Unlocked == true;
            if (done) unlocked++;
            SetBar(row.Get<Sprite>("Progress"), (float)(percent / 100.0));
            var label = row.Get<Label>("LabelPercent");
            // Rounded down, so 99.9 reads "99%" while the bar gets 0.999.
            label.Text = Math.Floor(percent).ToString(CultureInfo.InvariantCulture) + "%";
            label.SetActive(!done);
            row.Get<Sprite>("Check").SetActive(done);
            row.Get<Sprite>("Badge").Color = done ? Style.Gold : Style.Secondary.WithAlpha(0.55f);
            row.Color = done ? Style.Paper : Style.RowLocked;
            // Derived from the colour just set, so it has to come second.
            row.Color2 = Style.Side(row.Color);
        }
        labelSummary.SetKey("AchievementsUnlocked", unlocked, rows.Count);
        list.ResetPosition();
    }
}
