/*
 * Shows one ranked stage as a row that is a button itself. The constructor lays out the parts
 * once, and a click passes the row to the screen, which finds the stage in it. Set fills in rank,
 * code and counts, then picks the state at the right end from what the store says about the stage.
 * UpdateLikes, UpdateDislikes and SetCompleted change single parts later without filling the row
 * again.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;
using Quobble.Stages;

namespace Quobble.Workshop;

/// <summary>
/// A row of the top 10, itself the play button: rank, share code, likes and dislikes, a "new" badge
/// for a stage never played and a crown for one solved. Two looks alternate down the list.
/// </summary>
public sealed class ButtonStageTop10 : Button
{
    public static readonly Vector2 RowSize = new(620, 120);

    public readonly Label labelStageName;
    public readonly Label labelStageShareCode;
    public readonly Label labelLikes;
    public readonly Label labelDislikes;
    public readonly Widget newObject;
    /// <summary>
    /// A child of backgroundCrow, so it is seen only while both are active.
    /// </summary>
    public readonly Sprite crown;
    public readonly Sprite backgroundCrow;
    /// <summary>0 for the first look, 1 for the second.</summary>
    public readonly int look;
    /// <summary>
    /// Null until Set has run; the two counts then read as 0.
    /// </summary>
    public Stage? stage;
    public int index;

    public ButtonStageTop10(ScreenWorkshop screen, int look) : base(nameof(ButtonStageTop10), UiArt.Button)
    {
        // 0 gives the paper face with a highlighted rank; another value gives the track face with
        // a plain one.
        this.look = look;
        var face = look == 0 ? Style.Paper : Style.Track;
        Size = RowSize;
        DefaultColor = face;
        Color2 = Style.Side(face);
        Param = 30;
        OnClick += () => screen.ButtonStageTop10(this);
        labelStageName = Add(Style.TextLabel("LabelStageName", "#1", Style.HeadingSize, look == 0 ? Style.Highlight : Style.Ink, new Vector2(110, 60)));
        labelStageName.X = -240;
        labelStageShareCode = Add(Style.TextLabel("LabelStageShareCode", "", Style.BodySize, Style.Ink, new Vector2(180, 50)));
        labelStageShareCode.X = -80;
        Add(new Sprite("IconLikes", "ico-check") { Size = new Vector2(40, 40), X = 50, Color = Style.Success });
        labelLikes = Add(Style.TextLabel("LabelLikes", "0", Style.SmallSize, Style.GoodInk, new Vector2(70, 40)));
        labelLikes.X = 100;
        Add(new Sprite("IconDislikes", "ico-close") { Size = new Vector2(36, 36), X = 150, Color = Style.Danger });
        labelDislikes = Add(Style.TextLabel("LabelDislikes", "0", Style.SmallSize, Style.BadInk, new Vector2(70, 40)));
        labelDislikes.X = 198;
        backgroundCrow = Add(new Sprite("BackgroundCrow", "circle") { Size = new Vector2(70, 70), X = 268, Color = Style.Track });
        crown = backgroundCrow.Add(new Sprite("Crown", "ico-star") { Size = new Vector2(46, 46), Color = Style.Gold });
        // It lies almost where the disc does (X 262 against 268), so Set shows one of the two and
        // hides the other.
        newObject = Add(new Widget("New") { Size = new Vector2(90, 44), X = 262 });
        Style.Panel(newObject, "Badge", newObject.Size, Style.Accent, 20);
        newObject.Add(Style.FitLabel("Label", "New", Style.SmallSize * 0.8f, Rgba.White, new Vector2(80, 36)));
    }

    /// <summary>
    /// The row must already be in a scene, because the store is reached through Scene.
    /// </summary>
    public void Set(int index, Stage stage)
    {
        this.index = index;
        this.stage = stage;
        var n = (index + 1).ToString(CultureInfo.InvariantCulture);
        Name = nameof(ButtonStageTop10) + n;
        labelStageName.Text = "#" + n;
        labelStageShareCode.Text = stage.shareCode;
        UpdateLikes();
        UpdateDislikes();
        // Starts from the state "played but not solved": disc on, star and badge off. The checks
        // below change that to the badge for a stage never played, or add the star for a solved
        // one. Setting all three first clears what an earlier stage left in the row.
        newObject.SetActive(false);
        backgroundCrow.SetActive(true);
        crown.SetActive(false);
        var store = Scene!.Services.Store;
        if (!stage.Played(store))
        {
            backgroundCrow.SetActive(false);
            newObject.SetActive(true);
        }
        else if (stage.Completed(store)) crown.SetActive(true);
    }

    public void SetCompleted() => crown.SetActive(true);

    /// <summary>
    /// Reads the count from the stage at each call, so change the stage first and then call this.
    /// </summary>
    public void UpdateLikes() => labelLikes.Text = (stage?.likes ?? 0).ToString(CultureInfo.InvariantCulture);

    public void UpdateDislikes() => labelDislikes.Text = (stage?.dislikes ?? 0).ToString(CultureInfo.InvariantCulture);
}
