using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Art;

namespace Quobble.Menus;

/// <summary>
/// The skins: a carousel of every skin (random first, then by price) that enlarges the centred one, its
/// name and description, and one action for it: select an owned skin, buy a sold one through the stylist,
/// or the like and rate buttons that win their skins. Opened from the main menu, or over a solved stage
/// (what was under it is hidden while it is open and shown again when it closes). Left and Right move
/// the carousel one skin, Enter presses the action.
/// </summary>
public sealed partial class ScreenCustomize : ScreenBase
{
    public const int RandomId = SaveManager.RandomSkin;
    public const float CellWidth = 200;
    public const float ContentHiddenX = 600;
    public const float BottomSkinsShownY = 162;
    public const float BottomSkinsHiddenY = -260;
    public const float ButtonsHiddenY = -150;
    public const float TopMenuHiddenY = 100;
    /// <summary>Items of the carousel closer than this to the lens's edge (beyond it, below 0) are switched off.</summary>
    public const float HideBelow = -0.25f;
    /// <summary>The lens's reach in cells either side of the centre (the scaling component's cells involved).</summary>
    public const int LensCells = 2;
    private const float DescriptionWidth = 620;

    public readonly Widget content;
    public readonly Widget skinParent;
    public readonly Grid gridTransform;
    public readonly ScrollView grid;
    public readonly Label labelCoins;
    public readonly ButtonSkin buttonRandom;
    public readonly CenterOnChild centerOn;
    public readonly UIScaleOnCenter scaleOnCenter;
    public readonly Sprite lockObject;
    public readonly Button buttonSelect;
    public readonly Button buttonSelected;
    public readonly Button buttonBuy;
    public readonly Button buttonLike;
    public readonly Button buttonRate;
    public Button? currentButton { get; private set; }
    public readonly Label labelName;
    public readonly Label labelDescription;
    public readonly Label labelPrice;
    public readonly PopupStylist contentPopupStylist;
    public readonly Sprite popup;
    public readonly Label labelMessage;
    public readonly Label labelPricePopup;
    public readonly Sprite npc;
    public readonly Sprite spriteBackgroundMask;
    public readonly Sprite randomSkin;
    public readonly Widget bottomSkinsTransform;
    public readonly Widget buttons;
    public readonly Widget topMenu;
    /// <summary>The carousel buttons in carousel order (random first).</summary>
    public readonly List<ButtonSkin> buttonsSkins = new();
    private bool created;
    public ButtonSkin currentButtonSkin;
    public bool ingame;
    public bool fromMainMenu;
    /// <summary>The centred skin (null for random, whose picture is <see cref="randomSkin"/>).</summary>
    public PlayerSkin? currentPlayerSkin;
    public int indexCentered = -1;
    public Node? centeredObject;
    public bool popupOpen;

    /// <summary>
    /// Opened over a minigame's result: the parts to hide while this screen covers them (the current minigame,
    /// the minigame screen, the result screen), or null when no result is shown. Set by the minigame framework.
    /// </summary>
    public Func<IReadOnlyList<Node>?>? MinigameCompleteParts;

    /// <summary>The screen has closed (a level-complete screen beneath it takes over again; connected at boot).</summary>
    public readonly Signal ClosedHook = new();

    // What the end of the opening hid (the stage and its screens, or the minigame and its result).
    private readonly List<Node> hiddenUnder = new();
    private readonly Button[] actionButtons;

    public ScreenCustomize() : base(nameof(ScreenCustomize))
    {
        Depth = ScreenLayers.Overlay;
        Style.Backdrop(this).Mask.Color = Style.Background;

        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        labelName = content.Add(Style.FitLabel("LabelName", "SkinName0", Style.TitleSize, Style.Ink, new Vector2(620, 90)));
        labelName.Y = 400;
        labelDescription = content.Add(Style.FitLabel("LabelDescription", "SkinDesc0", Style.BodySize, Style.InkSoft, new Vector2(DescriptionWidth, 150), wrap: true));
        labelDescription.Y = 270;

        // The skins row: anchored to the bottom edge, its height is what the screen animates.
        // Row, parent and view follow the area's width, so a wide window shows as many skins as fit.
        bottomSkinsTransform = content.Add(new Widget("BottomSkins") { Size = new Vector2(ScreenInfo.VirtualWidth, 0), Anchor = Anchor.Bottom, Y = BottomSkinsShownY, Stretch = Stretch.Width });
        skinParent = bottomSkinsTransform.Add(new Widget("SkinParent") { Size = new Vector2(ScreenInfo.VirtualWidth, 420), Y = 415, Stretch = Stretch.Width });
        grid = skinParent.Add(new ScrollView("Carousel", ScrollAxis.Horizontal) { Size = skinParent.Size, Stretch = Stretch.Width });
        gridTransform = grid.Content.Add(new Grid("Grid") { CellWidth = CellWidth });
        centerOn = CenterOnChild.AttachTo(grid, gridTransform);
        scaleOnCenter = skinParent.Add(new UIScaleOnCenter { childsInvolved = LensCells, scaleIncreaseBy = 1f, modifierVal = HideBelow });
        scaleOnCenter.Bind(grid, gridTransform, CellWidth);
        lockObject = skinParent.Add(new Sprite("LockObject", "ico-lock") { Size = new Vector2(60, 60), Y = -160, Depth = 5, Color = Style.InkSoft });
        lockObject.SetActive(false);

        buttonRandom = new ButtonSkin("ButtonRandom", RandomId);
        randomSkin = buttonRandom.skinHolder.Add(new Sprite("RandomSkin", ButtonSkin.RandomSprite) { Size = new Vector2(116, 116), Color = Style.Violet, Color2 = Style.Side(Style.Violet) });
        buttonRandom.OnClick += () => ButtonSkinPressed(buttonRandom);
        currentButtonSkin = buttonRandom;

        // The action buttons: anchored to the bottom edge; one of them is shown at a time.
        buttons = content.Add(new Widget("Buttons") { Size = new Vector2(ScreenInfo.VirtualWidth, 0), Anchor = Anchor.Bottom });
        var size = new Vector2(440, 112);
        buttonSelect = Action(Style.TextButton(buttons, "ButtonSelect", "Select", Style.Primary, size, ButtonSelect));
        buttonSelected = Action(Style.TextButton(buttons, "ButtonSelected", "Selected", Style.Success, size, () => { }, "ico-check"));
        buttonBuy = Action(Style.TextButton(buttons, "ButtonBuy", "Buy", Style.Accent, size, ButtonBuy));
        var price = buttonBuy.Add(new Widget("Price") { Size = new Vector2(240, 64), Y = 100 });
        price.Add(new Sprite("Coin", "ico-coin") { Size = new Vector2(50, 50), X = -56 });
        labelPrice = price.Add(Style.TextLabel("LabelPrice", "0", Style.HeadingSize, Style.Highlight, new Vector2(130, 60)));
        labelPrice.X = 36;
        buttonLike = Action(Style.TextButton(buttons, "ButtonLike", "LikeUs", Style.Primary, size, ButtonLike, "ico-facebook"));
        buttonRate = Action(Style.TextButton(buttons, "ButtonRate", "RateUs", Style.Gold, size, ButtonRate, "ico-star"));
        actionButtons = [buttonSelect, buttonSelected, buttonBuy, buttonLike, buttonRate];
        SetCurrentButton(buttonSelected);

        topMenu = Style.TopBarWithBack(this, "Skins", ButtonBack);
        var coins = Style.TopRight(topMenu, "Coins", new Vector2(170, 70));
        coins.Add(new Sprite("Coin", "ico-coin") { Size = new Vector2(50, 50), X = -58 });
        labelCoins = coins.Add(Style.TextLabel("LabelCoins", "0", Style.BodySize, Rgba.White, new Vector2(110, 60)));
        labelCoins.X = 24;

        contentPopupStylist = Add(new PopupStylist(ButtonNo, ButtonConfirmBuy) { Depth = 50 });
        popup = contentPopupStylist.popup;
        labelMessage = contentPopupStylist.labelMessage;
        labelPricePopup = contentPopupStylist.labelPricePopup;
        npc = contentPopupStylist.npc;
        spriteBackgroundMask = contentPopupStylist.spriteBackgroundMask;
        PutStylistAway();
        contentPopupStylist.SetActive(false);
    }

    public static ScreenCustomize Instance => Scene.Current.Controller<ScreenCustomize>();

    private static SaveManager Save => SaveManager.Instance;

    private static Button Action(Button b)
    {
        b.Y = 190;
        return b;
    }

    // The carousel is built when the game starts, once the skin list and the owned skins are known.
    protected override void Start()
    {
        base.Start();
        if (!created) CreateScreen();
    }

    protected override void SetUp()
    {
        bottomSkinsTransform.Y = BottomSkinsHiddenY;
        buttons.Y = ButtonsHiddenY;
        topMenu.Y = TopMenuHiddenY;
    }

    // The description's width follows the multiplier of the window now (a resize gives another one, 1 included).
    protected override void ApplySizeMultiplier(float m)
    {
        labelDescription.Size = new Vector2(DescriptionWidth * m, labelDescription.Size.Y);
        labelDescription.WrapWidth = labelDescription.Size.X;
    }

    // The lens keeps its scaling on its own cells; only the skins it switches off move out to the area's edges.
    protected override void LayOut(Vector2 area) => scaleOnCenter.modifierVal = LensHideBelow(area.X);

    /// <summary>
    /// Where the lens switches skins off in an area <paramref name="areaWidth"/> wide: the design's
    /// <see cref="HideBelow"/>, or further out when the area is wider, so every skin inside it shows.
    /// </summary>
    public static float LensHideBelow(float areaWidth) =>
        MathF.Min(HideBelow, 1f - (areaWidth / 2f + CellWidth) / (CellWidth * LensCells));

    // ---- opening and closing --------------------------------------------------------------------

    public override void Show()
    {
        scaleOnCenter.canPlaySound = false;
        this.CancelInvoke(enablePopSoundCall ??= EnablePopSound);
        this.Invoke(enablePopSoundCall ??= EnablePopSound, 0.7f);
        var last = Manager.lastScreen;
        if (ReferenceEquals(last, Manager.screenMainMenu)) fromMainMenu = true;
        else if (ReferenceEquals(last, Manager.screenLevelComplete) || ReferenceEquals(last, Manager.screenMinigameComplete)) fromMainMenu = false;

        labelCoins.Text = Save.Money.ToString(CultureInfo.InvariantCulture);
        SetActive(true);
        content.X = ContentHiddenX;
        centerOn.OnCenter -= OnCenterOnChild;
        Hold();
        content.TweenLocalMoveX(0, 0.4f).SetEase(Ease.OutQuad);
        topMenu.TweenLocalMoveY(0, 0.3f).SetDelay(0.15f).SetEase(Ease.OutQuad);
        bottomSkinsTransform.TweenLocalMoveY(BottomSkinsShownY, 0.3f).SetDelay(0.2f).SetEase(Ease.OutQuad);
        buttons.TweenLocalMoveY(0, 0.3f).SetDelay(0.2f).SetEase(Ease.OutQuad).OnComplete(EndOpening);

        if (!created) CreateScreen();
        else
        {
            lockObject.SetActive(false);
            SetCurrentButton(buttonSelected);
            centerOn.SpringStrength = 100;
            centerOn.CenterOn(currentButtonSkin);
            // The selected skin is what the screen now shows: a later glide back to the last centred skin must update it.
            indexCentered = Save.selectedSkin;
            centeredObject = currentButtonSkin;
            ChangeSkin(Save.selectedSkin);
        }
    }

    // Made once: this call is scheduled again and again.
    private Action? enablePopSoundCall;

    public void EnablePopSound() => scaleOnCenter.canPlaySound = true;

    private void EndOpening()
    {
        Release();
        centerOn.SpringStrength = 8;
        centerOn.OnCenter -= OnCenterOnChild;
        centerOn.OnCenter += OnCenterOnChild;
        hiddenUnder.Clear();
        ingame = false;
        if (Manager.gameScreenGameObj is { ActiveSelf: true } gameArea)
        {
            // Opened over a solved stage: the stage and its screens wait, hidden, until this closes.
            HideUnder(Manager.screenIngame as Node);
            HideUnder(Manager.screenLevelComplete as Node);
            HideUnder(gameArea);
            ingame = true;
        }
        else if (Manager.screenMinigameComplete is Node { ActiveSelf: true } && MinigameCompleteParts?.Invoke() is { } parts)
            foreach (var part in parts) HideUnder(part);
    }

    private void HideUnder(Node? node)
    {
        if (node is not { ActiveSelf: true }) return;
        node.SetActive(false);
        hiddenUnder.Add(node);
    }

    /// <summary>Shows again what the opening hid (nothing when it hid nothing).</summary>
    public void ShowHiddenUnder()
    {
        foreach (var node in hiddenUnder)
            if (!node.IsDestroyed) node.SetActive(true);
        hiddenUnder.Clear();
        ingame = false;
    }

    public override void Hide()
    {
        centerOn.OnCenter -= OnCenterOnChild;
        Hold();
        buttons.TweenLocalMoveY(ButtonsHiddenY, 0.3f).SetEase(Ease.InQuad);
        bottomSkinsTransform.TweenLocalMoveY(BottomSkinsHiddenY, 0.2f).SetEase(Ease.InQuad);
        topMenu.TweenLocalMoveY(TopMenuHiddenY, 0.2f).SetEase(Ease.InQuad);
        content.TweenLocalMoveX(ContentHiddenX, 0.3f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            SetActive(false);
            Release();
            ClosedHook.Invoke();
        });
    }

    public override void Back()
    {
        if (Busy) return;
        if (popupOpen) ButtonNo();
        else ButtonBack();
    }

    public void ButtonBack()
    {
        if (Busy) return;
        ShowHiddenUnder();
        if (fromMainMenu && Manager.screenMainMenu is { } menu) Manager.Show(menu);
        else Manager.Hide(this);
    }

    // ---- the action ------------------------------------------------------------------------------

    /// <summary>Shows one action button (or none) and remembers it.</summary>
    private void SetCurrentButton(Button? button)
    {
        foreach (var b in actionButtons) b.SetActive(ReferenceEquals(b, button));
        currentButton = button;
    }

    public void ButtonSelect()
    {
        if (Busy) return;
        Select();
    }

    private void Select()
    {
        Save.Skin = indexCentered;
        if (centeredObject is ButtonSkin centred) currentButtonSkin = centred;
        SetCurrentButton(buttonSelected);
    }
}
