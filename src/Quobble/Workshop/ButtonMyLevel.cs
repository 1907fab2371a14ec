/*
 * Shows one level the player made as a row of fixed size. The constructor builds the labels and
 * buttons once and wires each button to pass this row to the screen, which reads the stage and
 * index from it. Set fills the row and must run before the row has a level to show; it ends in
 * UpdateDetails, which can also be called alone to refresh the part that depends on saved
 * progress.
 */
using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;
using Quobble.Stages;

namespace Quobble.Workshop;

/// <summary>A row of the player's own levels: its number and share code, play, share and delete.</summary>
public sealed class ButtonMyLevel : Widget
{
    public static readonly Vector2 RowSize = new(620, 120);

    public readonly Label labelStageName;
    public readonly Label labelStageShareCode;
    public readonly Button buttonPlay;
    public readonly Button buttonShare;
    public readonly Button buttonDelete;
    public readonly Button buttonRemix;
    public readonly Label labelDetails;
    public readonly Sprite parMark;
    /// <summary>
    /// Null until Set has run; UpdateDetails does nothing in that state.
    /// </summary>
    public Stage? stage;
    /// <summary>
    /// Counted from zero, while the texts and node names show index + 1.
    /// </summary>
    public int index;

    /// <summary>
    /// The click handlers capture the row and not a stage, so filling the row again with Set needs
    /// no new wiring.
    /// </summary>
    public ButtonMyLevel(ScreenWorkshop screen) : base(nameof(ButtonMyLevel))
    {
        Size = RowSize;
        Style.Panel(this, "Panel", RowSize, Style.Paper, 30);
        labelStageName = Add(Style.FitLabel("LabelStageName", "StageFormat", Style.BodySize, Style.Ink, new Vector2(210, 44)));
        labelStageName.LocalPosition2 = new Vector2(-185, 32);
        labelStageShareCode = Add(Style.TextLabel("LabelStageShareCode", "", Style.SmallSize, Style.InkSoft, new Vector2(210, 36)));
        labelStageShareCode.LocalPosition2 = new Vector2(-185, -8);
        labelDetails = Add(Style.TextLabel("LabelDetails", "", Style.SmallSize * 0.7f, Style.InkSoft, new Vector2(210, 30)));
        labelDetails.LocalPosition2 = new Vector2(-165, -40);
        parMark = Add(new Sprite("ParMark", "ico-check") { Size = new Vector2(30, 30), X = -290, Y = -40, Color = Style.Gold });
        buttonRemix = Style.TextButton(this, "ButtonRemixMyLevel", "Remix", Style.Violet, new Vector2(140, 80), () => screen.ButtonRemixMyLevel(this));
        buttonRemix.X = -10;
        buttonPlay = Style.IconButton(this, "ButtonMyLevel", "ico-play", Style.Success, 80, () => screen.ButtonMyLevel(this));
        buttonPlay.X = 110;
        buttonShare = Style.IconButton(this, "ButtonShareMyLevel", "ico-link", Style.Primary, 80, () => screen.ButtonShareMyLevel(this));
        buttonShare.X = 195;
        buttonDelete = Style.IconButton(this, "ButtonDeleteMyLevel", "ico-close", Style.Danger, 88, () => screen.ButtonDeleteMyLevel(this));
        buttonDelete.X = 275;
        // Built at 88 and scaled by 0.8, it is drawn about 70 units wide, smaller than the play
        // and share buttons at 80.
        buttonDelete.LocalScale = new Vector3(0.8f, 0.8f, 1);
    }

    public void Set(int index, Stage stage)
    {
        this.index = index;
        this.stage = stage;
        var n = (index + 1).ToString(CultureInfo.InvariantCulture);
        // The names carry the number counted from one: index 0 gives "MyLevel1" and
        // "ButtonMyLevel1".
        Name = "MyLevel" + n;
        buttonPlay.Name = "ButtonMyLevel" + n;
        buttonShare.Name = "ButtonShareMyLevel" + n;
        buttonDelete.Name = "ButtonDeleteMyLevel" + n;
        buttonRemix.Name = "ButtonRemixMyLevel" + n;
        labelStageName.SetKey("StageFormat", index + 1);
        labelStageShareCode.Text = stage.shareCode;
        UpdateDetails();
    }

    /// <summary>The remixed stage (own levels keep no par: the server's record of them is not read), and the par mark.</summary>
    public void UpdateDetails()
    {
        if (stage == null) return;
        var save = Progress.SaveManager.Instance;
        labelDetails.Text = StageDetails.Describe(stage, save.MyRemixOf(stage));
        // Set both ways, so a refilled row does not keep the mark of its former stage.
        parMark.SetActive(save.HasParMark(stage));
    }
}
