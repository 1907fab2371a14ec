using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Stages;
using Quobble.Screens;

namespace Quobble.Menus;

/// <summary>
/// A stage of the stage select (pooled), in one of three looks a glance tells apart: solved (the chapter's
/// colour, its number and a gold star), open and waiting (a light face with the number in the chapter's
/// colour, standing out as the next to play) and locked (flat and faded, a lock instead of the number). The node
/// takes the name "ButtonStage{n}" of the stage it shows.
/// </summary>
public sealed class ButtonStage : Button
{
    public const float Side = 170;
    /// <summary>How much of a locked stage's face shows: it recedes behind the ones that can be played.</summary>
    public const float LockedAlpha = 0.45f;

    public enum StageLook { Solved, Open, Locked }

    public int stageNumber;
    public ChapterStage? stage;
    public readonly Sprite spriteLock;
    public readonly Sprite spriteStar;
    public readonly Sprite spriteBackStar;
    public readonly Label labelNumber;
    private Rgba face;
    private Rgba side;

    /// <summary>The look it shows now.</summary>
    public StageLook Look { get; private set; } = StageLook.Locked;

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
        face = colorButton;
        side = colorSpriteBack;
        spriteBackStar.Color = Style.Gold;
        spriteBackStar.Color2 = Style.Side(Style.Gold);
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
        Look = completed ? StageLook.Solved : StageLook.Open;
        Alpha = 1f;
        if (completed)
        {
            Colour(face, side);
            labelNumber.Color = Rgba.White;
        }
        else
        {
            Colour(Style.Paper, side);
            // The chapter's colour where it reads on the look's paper; on a dark paper the look's ink.
            labelNumber.Color = Quobble.Art.Contrast.Ratio(side, Style.Paper) >= 4.5f ? side : Style.Ink;
        }
    }

    public void SetLocked()
    {
        spriteLock.SetActive(true);
        labelNumber.SetActive(false);
        IsEnabled = false;
        spriteBackStar.SetActive(false);
        Look = StageLook.Locked;
        // Flat and see-through, with no raised edge: it sits in the page instead of standing on it.
        var flat = side.WithAlpha(LockedAlpha);
        Colour(flat, flat);
        spriteLock.Color = Rgba.White.WithAlpha(0.75f);
        Alpha = 1f;
    }

    private void Colour(Rgba buttonFace, Rgba buttonSide)
    {
        DefaultColor = buttonFace;
        HoverColor = buttonFace;
        PressedColor = buttonFace;
        DisabledColor = buttonFace;
        Color2 = buttonSide;
    }
}
