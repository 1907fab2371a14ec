/*
 * Builds one row per board in the game services' catalogue, once, in the constructor, and
 * afterwards only rewrites the texts in those rows. The two tabs go through SetScope, which stores
 * the chosen scope and calls Refresh; Refresh then recolours the tabs, asks the local game
 * services for the standings of that scope and matches them to the rows by board id. Scope is the
 * state that ties these steps together, so it has to be set before Refresh runs.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Screens;

namespace Quobble.Menus;

/// <summary>
/// Our own view of the game services' leaderboards: the local player's best score and rank on every
/// board, this week (the scope it opens with) or of all time, switched by two tabs.
/// </summary>
public sealed class ScreenLeaderboards : GameServicesView
{
    private const float RowWidth = 640;
    private const float RowHeight = 150;

    public LeaderboardScope scope = LeaderboardScope.Weekly;
    public readonly Button buttonWeekly;
    public readonly Button buttonAllTime;
    /// <summary>
    /// Filled only by the constructor, in catalogue order; the id is what Refresh uses to find a
    /// row's standing.
    /// </summary>
    private readonly List<(string Id, Widget Row)> rows = new();

    public ScreenLeaderboards() : base(nameof(ScreenLeaderboards), "Leaderboards")
    {
        var tabs = content.Add(new Widget("Tabs") { Size = new Vector2(640, 96), Y = 640 - Style.TopBarHeight - 80 });
        buttonWeekly = Style.TextButton(tabs, "ButtonWeekly", "ThisWeek", Style.Primary, new Vector2(300, 92), ButtonWeekly);
        buttonWeekly.X = -160;
        buttonAllTime = Style.TextButton(tabs, "ButtonAllTime", "AllTime", Style.Secondary, new Vector2(300, 92), ButtonAllTime);
        buttonAllTime.X = 160;

        var column = content.Add(new Stack("List") { Spacing = 24, Y = -90 });
        var boards = GameServicesCatalog.Leaderboards;
        for (var i = 0; i < boards.Count; i++) rows.Add((boards[i].Id, Row(column, boards[i].Id, i + 1)));
    }

    public static ScreenLeaderboards Instance => Scene.Current.Controller<ScreenLeaderboards>();

    protected override string DismissedLine => "Leaderboard view dismissed.";

    public override void Show()
    {
        // Each opening starts with this week's standing.
        scope = LeaderboardScope.Weekly;
        // Called after the scope is reset, so whatever the base opening draws already reads
        // Weekly. The field is set directly because SetScope would return early while the screen
        // is busy.
        base.Show();
    }

    public void ButtonWeekly() => SetScope(LeaderboardScope.Weekly);

    public void ButtonAllTime() => SetScope(LeaderboardScope.AllTime);

    private void SetScope(LeaderboardScope value)
    {
        // Tapping the tab already chosen, or either tab during an animation, changes nothing and
        // asks for no standings.
        if (Busy || scope == value) return;
        scope = value;
        Refresh();
    }

    private static Widget Row(Node parent, string id, int number)
    {
        var row = Style.Panel(parent, "Leaderboard" + number, new Vector2(RowWidth, RowHeight), Style.Paper, 30);
        // Board numbers start at 1 and the colours repeat after the fifth: board 6 gives (6 - 1) %
        // 5 = 0, the first colour again.
        IconBadge(row, "ico-leaderboard", BadgeColors[(number - 1) % BadgeColors.Length], -RowWidth / 2f + 66);
        var name = row.Add(Style.FitLabel("LabelName", NameKey(id), 32, Style.Ink, new Vector2(310, 48)));
        name.Align = TextAlign.Left;
        // Positions count from the row's middle: -320 + 130 + 155 = -35 is the label's centre, so
        // its 310 wide text starts at -190, right of the badge at -254.
        name.LocalPosition2 = new Vector2(-RowWidth / 2f + 130 + 155, 26);
        var rank = row.Add(Style.FitLabel("LabelRank", "NoScoreYet", 28, Style.InkSoft, new Vector2(310, 40)));
        rank.Align = TextAlign.Left;
        rank.LocalPosition2 = new Vector2(-RowWidth / 2f + 130 + 155, -26);
        var best = row.Add(Style.FitLabel("LabelBest", "Best", 26, Style.InkSoft, new Vector2(150, 34)));
        best.LocalPosition2 = new Vector2(RowWidth / 2f - 82, 34);
        var score = row.Add(Style.TextLabel("LabelScore", "-", 54, Style.Highlight, new Vector2(150, 64)));
        score.LocalPosition2 = new Vector2(RowWidth / 2f - 82, -14);
        return row;
    }

    private static readonly Rgba[] BadgeColors = [Style.Primary, Style.Violet, Style.Success, Style.Accent, Style.Danger];

    /// <summary>
    /// Runs while the constructor builds the rows, so a catalogue board without a case here makes
    /// creating the screen throw.
    /// </summary>
    private static string NameKey(string id) => id switch
    {
        "chapters_stages_completed" => "LeaderboardChapterStages",
        "workshop_stages_completed" => "LeaderboardWorkshopStages",
        "score_sliding_on_ice" => "EventName1",
        "score_jumping_lessons" => "EventName2",
        "score_robots_invasion" => "EventName3",
        _ => throw new InvalidOperationException($"The leaderboard \"{id}\" has no name: add its key here and in texts.tsv."),
    };

    protected override void Refresh()
    {
        buttonWeekly.DefaultColor = scope == LeaderboardScope.Weekly ? Style.Primary : Style.Secondary;
        // Derived from the face colour just assigned, so it must come second.
        buttonWeekly.Color2 = Style.Side(buttonWeekly.DefaultColor);
        buttonAllTime.DefaultColor = scope == LeaderboardScope.AllTime ? Style.Primary : Style.Secondary;
        buttonAllTime.Color2 = Style.Side(buttonAllTime.DefaultColor);

        var services = Scene?.TryController<LocalGameServices>();
        // Without the services the list is empty and every row falls to the "no score" branch.
        var standing = services?.GetLeaderboards(scope) ?? [];
        foreach (var (id, row) in rows)
        {
            var info = standing.FirstOrDefault(b => b.Id == id);
            // Looked up by the names given in Row; renaming a label there means renaming it here.
            var score = row.Get<Label>("LabelScore");
            var rank = row.Get<Label>("LabelRank");
            // Needs both a score and a rank; a missing board or either value absent counts as no
            // score, while a ranked score of 0 is shown as "0".
            if (info is { Score: { } best, Rank: { } place })
            {
                score.Text = best.ToString(CultureInfo.InvariantCulture);
                rank.SetKey("RankFormat", place, info.Players);
            }
            else
            {
                // Resets both labels, since the row may still hold the other scope's numbers.
                score.Text = "-";
                rank.SetKey("NoScoreYet");
            }
        }
    }
}
