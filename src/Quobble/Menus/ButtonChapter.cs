using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Menus;

/// <summary>
/// One chapter in the chapter select's carousel: its number on a ribbon, its name, and either its coin
/// price (locked) or its completed stages out of its count (unlocked). The slot holds a shadow and the
/// pressable body "ButtonChapter{n}"; the body's colour becomes the stage select's background.
/// </summary>
public sealed class ButtonChapter : Widget
{
    public const float BodyWidth = 250;
    public const float BodyHeight = 560;
    private static readonly Vector2 NameBox = new(BodyWidth - 30, 170);

    public readonly int chapterIndex;
    public readonly Label labelChapterNumber;
    public readonly Label labelChapterName;
    public readonly Label labelPrice;
    public readonly Label labelStages;
    public readonly Widget priceInfo;
    public readonly Widget stagesInfo;
    public readonly Button spriteButton;
    public readonly Sprite spriteRibbon;
    public readonly Rgba colorHeight;
    public readonly Rgba colorHeightDark;
    public readonly Widget buttonContent;
    public readonly Sprite shadow;

    public ButtonChapter(int chapterIndex, Action<ButtonChapter> onPress) : base("Chapter" + (chapterIndex + 1).ToString(CultureInfo.InvariantCulture))
    {
        this.chapterIndex = chapterIndex;
        var face = Style.ChapterColor(chapterIndex);
        colorHeight = Style.Side(face);
        colorHeightDark = Style.Side(colorHeight);
        Size = new Vector2(BodyWidth, BodyHeight);

        shadow = Add(new Sprite("Shadow", UiArt.Panel) { Size = Size, Y = -14, Color = Style.Shadow, Color2 = Style.Shadow, Param = 30 });
        shadow.Alpha = 0.5f;
        spriteButton = Add(new Button("ButtonChapter" + Number, UiArt.Button) { Size = Size, DefaultColor = face, Color2 = colorHeight, Param = 30 });
        spriteButton.OnClick += () => onPress(this);

        buttonContent = spriteButton.Add(new Widget("Content") { Size = Size });
        spriteRibbon = buttonContent.Add(new Sprite("Ribbon", UiArt.Bar) { Size = new Vector2(BodyWidth + 24, 86), Y = 170, Color = Style.ChapterRibbon(chapterIndex) });
        spriteRibbon.Color2 = Style.Side(spriteRibbon.Color);
        labelChapterNumber = spriteRibbon.Add(Style.FitLabel("LabelNumber", "ChapterFormat", Style.HeadingSize, Rgba.White, new Vector2(BodyWidth - 20, 70)));
        labelChapterName = buttonContent.Add(Style.FitLabel("LabelName", "Chapter" + Number + "Name", Style.BodySize, Rgba.White, NameBox, wrap: true));
        labelChapterName.Y = 20;

        priceInfo = buttonContent.Add(new Widget("PriceInfo") { Size = new Vector2(BodyWidth - 30, 140), Y = -170 });
        priceInfo.Add(new Sprite("Lock", "ico-lock") { Size = new Vector2(64, 64), Y = 36 });
        priceInfo.Add(new Sprite("Coin", "ico-coin") { Size = new Vector2(46, 46), X = -64, Y = -34 });
        labelPrice = priceInfo.Add(Style.TextLabel("LabelPrice", "", Style.HeadingSize, Rgba.White, new Vector2(130, 60)));
        labelPrice.LocalPosition2 = new Vector2(24, -34);

        stagesInfo = buttonContent.Add(new Widget("StagesInfo") { Size = new Vector2(BodyWidth - 30, 140), Y = -170 });
        stagesInfo.Add(new Sprite("Star", "ico-star") { Size = new Vector2(64, 64), Y = 36 });
        labelStages = stagesInfo.Add(Style.TextLabel("LabelStages", "", Style.HeadingSize, Rgba.White, new Vector2(BodyWidth - 40, 60)));
        labelStages.Y = -34;
    }

    private string Number => (chapterIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Chapter 1 is always open; the others once bought.</summary>
    public bool Unlocked => IsChapterUnlocked(chapterIndex);

    public static bool IsChapterUnlocked(int chapterIndex)
    {
        if (chapterIndex == 0) return true;
        var unlocked = SaveManager.Instance.chaptersUnlocked;
        return chapterIndex < unlocked.Length && unlocked[chapterIndex];
    }

    /// <summary>The chapter's coin price; a chapter past the price list costs what the last one does.</summary>
    public int Price
    {
        get
        {
            var prices = StoreManager.chapterPrices;
            return prices[Math.Min(chapterIndex, prices.Count - 1)];
        }
    }

    private int StageCount
    {
        get
        {
            var list = SaveManager.Instance.chapterStagesList;
            return chapterIndex < list.Count ? list[chapterIndex].Length : 0;
        }
    }

    public void SetChapterNameAndTitle()
    {
        labelChapterName.SetKey("Chapter" + Number + "Name");
        // A name of one word (Japanese has no spaces) shrinks onto one line rather than breaking inside it.
        labelChapterName.WrapWidth = labelChapterName.DisplayText.Contains(' ', StringComparison.Ordinal) ? NameBox.X : 0;
        labelChapterNumber.SetKey("ChapterFormat", chapterIndex + 1);
    }

    /// <summary>Shows price or progress; the counters are the progression service's, only read here.</summary>
    public void SetChapter()
    {
        labelPrice.Text = Price.ToString(CultureInfo.InvariantCulture);
        SetChapterNameAndTitle();
        if (Unlocked) ShowStages(CountCompleted());
        else
        {
            priceInfo.SetActive(true);
            stagesInfo.SetActive(false);
        }
    }

    /// <summary>Shows an unlocked chapter's progress as the store has it now.</summary>
    public void UpdateCompletedStages()
    {
        if (Unlocked) ShowStages(CountCompleted());
    }

    /// <summary>Just bought: no stage done yet.</summary>
    public void UnlockChapter() => ShowStages(0);

    private void ShowStages(int completed)
    {
        priceInfo.SetActive(false);
        stagesInfo.SetActive(true);
        labelStages.Text = completed.ToString(CultureInfo.InvariantCulture) + "/" + StageCount.ToString(CultureInfo.InvariantCulture);
    }

    private int CountCompleted()
    {
        var list = SaveManager.Instance.chapterStagesList;
        if (chapterIndex >= list.Count) return 0;
        var store = Scene!.Services.Store;
        var count = 0;
        foreach (var cs in list[chapterIndex])
            if (cs.stage.Completed(store)) count++;
        return count;
    }
}
