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
    public Stage? stage;
    public int index;

    public ButtonMyLevel(ScreenWorkshop screen) : base(nameof(ButtonMyLevel))
    {
        Size = RowSize;
        Style.Panel(this, "Panel", RowSize, Style.Paper, 30);
        labelStageName = Add(Style.FitLabel("LabelStageName", "StageFormat", Style.BodySize, Style.Ink, new Vector2(250, 50)));
        labelStageName.LocalPosition2 = new Vector2(-165, 20);
        labelStageShareCode = Add(Style.TextLabel("LabelStageShareCode", "", Style.SmallSize, Style.InkSoft, new Vector2(250, 40)));
        labelStageShareCode.LocalPosition2 = new Vector2(-165, -28);
        buttonPlay = Style.IconButton(this, "ButtonMyLevel", "ico-play", Style.Success, 88, () => screen.ButtonMyLevel(this));
        buttonPlay.X = 80;
        buttonShare = Style.IconButton(this, "ButtonShareMyLevel", "ico-link", Style.Primary, 88, () => screen.ButtonShareMyLevel(this));
        buttonShare.X = 178;
        buttonDelete = Style.IconButton(this, "ButtonDeleteMyLevel", "ico-close", Style.Danger, 88, () => screen.ButtonDeleteMyLevel(this));
        buttonDelete.X = 272;
        buttonDelete.LocalScale = new Vector3(0.8f, 0.8f, 1);
    }

    public void Set(int index, Stage stage)
    {
        this.index = index;
        this.stage = stage;
        var n = (index + 1).ToString(CultureInfo.InvariantCulture);
        Name = "MyLevel" + n;
        buttonPlay.Name = "ButtonMyLevel" + n;
        buttonShare.Name = "ButtonShareMyLevel" + n;
        buttonDelete.Name = "ButtonDeleteMyLevel" + n;
        labelStageName.SetKey("StageFormat", index + 1);
        labelStageShareCode.Text = stage.shareCode;
    }
}
