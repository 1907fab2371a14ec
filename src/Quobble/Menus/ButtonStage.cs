using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Stages;
using Quobble.Screens;

namespace Quobble.Menus;

/// <summary>
/// A stage of the stage select (pooled): its number when open, a lock when not, and a star once it is
/// completed. The node takes the name "ButtonStage{n}" of the stage it shows.
/// </summary>
public sealed class ButtonStage : Button
{
    public const float Side = 170;

    public int stageNumber;
    public ChapterStage? stage;
    public readonly Sprite spriteLock;
    public readonly Sprite spriteStar;
    public readonly Sprite spriteBackStar;
    public readonly Label labelNumber;

    public ButtonStage(Action<ButtonStage> onPress) : base("ButtonStage", UiArt.Button)
    {
        Size = new Vector2(Side, Side);
        Param = Side * 0.28f;
        OnClick += () => onPress(this);
        labelNumber = Add(Style.TextLabel("LabelNumber", "", 72, Rgba.White, new Vector2(Side - 30, Side - 50)));
        labelNumber.Y = Style.SideDepth / 2f;
        spriteLock = Add(new Sprite("Lock", "ico-lock") { Size = new Vector2(80, 80), Y = Style.SideDepth / 2f });
        spriteBackStar = Add(new Sprite("BackStar", UiArt.Panel) { Size = new Vector2(64, 64), X = Side / 2f - 18, Y = Side / 2f - 18, Param = 32 });
        spriteStar = spriteBackStar.Add(new Sprite("Star", "ico-star") { Size = new Vector2(48, 48) });
    }

    public void Set(ChapterStage chapterStage, Rgba colorButton, Rgba colorSpriteBack)
    {
        ArgumentNullException.ThrowIfNull(chapterStage);
        stage = chapterStage;
        stageNumber = chapterStage.stageNumber;
        Name = "ButtonStage" + stageNumber.ToString(CultureInfo.InvariantCulture);
        labelNumber.Text = stageNumber.ToString(CultureInfo.InvariantCulture);
        DefaultColor = colorButton;
        HoverColor = colorButton;
        PressedColor = colorButton;
        DisabledColor = colorButton;
        Color2 = colorSpriteBack;
        spriteLock.Color = colorSpriteBack;
        spriteBackStar.Color = colorSpriteBack;
        spriteBackStar.Color2 = Style.Side(colorSpriteBack);
        if (chapterStage.unlocked) SetUnlocked();
        else SetLocked();
    }

    public void SetUnlocked()
    {
        spriteLock.SetActive(false);
        labelNumber.SetActive(true);
        IsEnabled = true;
        var completed = stage?.stage.Completed(Scene!.Services.Store) == true;
        spriteBackStar.SetActive(completed);
    }

    public void SetLocked()
    {
        spriteLock.SetActive(true);
        labelNumber.SetActive(false);
        IsEnabled = false;
        spriteBackStar.SetActive(false);
    }
}
