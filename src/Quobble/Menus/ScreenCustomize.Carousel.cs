using System.Globalization;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Art;

namespace Quobble.Menus;

public sealed partial class ScreenCustomize
{
    // Keys built once per skin, so centring a skin builds no strings.
    private string[] nameKeys = [];
    private string[] descKeys = [];
    private string[] achievKeys = [];
    private string[] priceTexts = [];

    private static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the carousel: random first, then the skins by price (equal prices keep list order).</summary>
    public void CreateScreen()
    {
        if (created) return;
        var skins = StageManager.Instance.playerSkins;
        var save = Save;
        nameKeys = new string[skins.Count];
        descKeys = new string[skins.Count];
        achievKeys = new string[skins.Count];
        priceTexts = new string[skins.Count];
        foreach (var s in skins)
        {
            nameKeys[s.id] = "SkinName" + Number(s.id);
            descKeys[s.id] = "SkinDesc" + Number(s.id);
            achievKeys[s.id] = "SkinDescAchiev" + Number(s.id);
            priceTexts[s.id] = Number(s.price);
        }

        currentButtonSkin = buttonRandom;
        gridTransform.Add(buttonRandom);
        buttonsSkins.Add(buttonRandom);
        scaleOnCenter.Add(buttonRandom, buttonRandom.picture);
        // OrderBy is a stable sort: equal prices keep the list's order.
        foreach (var skin in skins.OrderBy(s => s.price))
        {
            var button = gridTransform.Add(new ButtonSkin("ButtonSkin" + Number(skin.id), skin.id));
            button.OnClick += () => ButtonSkinPressed(button);
            if (skin.id == save.selectedSkin) currentButtonSkin = button;
            button.SetSkin(new PlayerSkin(skin.id, skin.definition));
            button.SetLocked(!save.IsSkinUnlocked(skin.id));
            buttonsSkins.Add(button);
            scaleOnCenter.Add(button, button.picture);
        }

        gridTransform.Reposition();
        centerOn.CenterOn(currentButtonSkin, instant: true);
        indexCentered = save.selectedSkin;
        centeredObject = currentButtonSkin;
        ChangeSkin(save.selectedSkin);
        created = true;
        scaleOnCenter.enabled = true;
    }

    /// <summary>The name and the description of a skin: how to win it when it is won and locked, "???" when it is sold and locked.</summary>
    public void ChangeSkin(int skinIndex)
    {
        if (skinIndex == RandomId)
        {
            labelName.SetKey("SkinName999");
            labelDescription.SetKey("SkinDesc999");
            return;
        }
        var skin = SkinAt(skinIndex);
        if (skin == null)
        {
            Log.Line($"Customize: there is no skin {skinIndex}; the texts stay as they were.");
            return;
        }
        labelName.SetKey(nameKeys[skinIndex]);
        if (Save.IsSkinUnlocked(skinIndex)) labelDescription.SetKey(descKeys[skinIndex]);
        else if (skin.achievementSkin) labelDescription.SetKey(achievKeys[skinIndex]);
        else
        {
            labelDescription.Key = null;
            labelDescription.Text = "???";
        }
    }

    /// <summary>The carousel settled on a button: its texts, its action and the lock.</summary>
    public void OnCenterOnChild(Node centered)
    {
        ArgumentNullException.ThrowIfNull(centered);
        centeredObject = centered;
        var skinIndex = ReferenceEquals(centered, buttonRandom) ? RandomId : centered is ButtonSkin b ? b.skinId : RandomId;
        if (skinIndex == indexCentered) return;
        indexCentered = skinIndex;
        ChangeSkin(skinIndex);

        var save = Save;
        if (skinIndex == save.selectedSkin)
        {
            SetCurrentButton(buttonSelected);
            lockObject.SetActive(false);
            return;
        }
        var skin = skinIndex == RandomId ? null : SkinAt(skinIndex);
        currentPlayerSkin = skin;
        if (skinIndex == RandomId || save.IsSkinUnlocked(skinIndex) || skin == null)
        {
            SetCurrentButton(buttonSelect);
            lockObject.SetActive(false);
        }
        else if (skin.achievementSkin)
        {
            SetCurrentButton(skinIndex == StoreManager.skinLike ? buttonLike : skinIndex == StoreManager.skinRate ? buttonRate : null);
            lockObject.SetActive(true);
        }
        else if (skin.price > 0)
        {
            SetCurrentButton(buttonBuy);
            labelPrice.Text = priceTexts[skinIndex];
            labelPricePopup.Text = priceTexts[skinIndex];
            lockObject.SetActive(true);
        }
        else
        {
            // Given, not sold (a season's, an event's or the secret code's skin): nothing to press.
            SetCurrentButton(null);
            lockObject.SetActive(true);
        }
    }

    /// <summary>A tap on a skin: one that is not centred glides to the centre.</summary>
    public void ButtonSkinPressed(ButtonSkin pressed)
    {
        ArgumentNullException.ThrowIfNull(pressed);
        if (Busy || popupOpen) return;
        if (!ReferenceEquals(centerOn.CenteredObject, pressed)) centerOn.CenterOn(pressed);
    }

    /// <summary>Takes the lock and the grey look off the skin's button (nothing before the carousel is built).</summary>
    public void UnlockButtonSkin(int skinIndex)
    {
        if (buttonsSkins.Count < 2) return;
        ButtonFor(skinIndex)?.SetLocked(false);
    }

    /// <summary>The owned state for a skin just won: its description and the select button.</summary>
    public void EnableSelectButtonAndShowDesc(int skinIndex)
    {
        if (skinIndex >= 0 && skinIndex < descKeys.Length) labelDescription.SetKey(descKeys[skinIndex]);
        buttonRate.SetActive(false);
        buttonLike.SetActive(false);
        SetCurrentButton(buttonSelect);
    }

    /// <summary>After the cloud changed the owned skins: every button's lock, the selected skin and its texts again.</summary>
    public void ResetScreen()
    {
        if (!created) return;
        var save = Save;
        currentButtonSkin = ButtonFor(save.selectedSkin) ?? buttonRandom;
        foreach (var b in buttonsSkins)
            if (b.skinId != RandomId) b.SetLocked(!save.IsSkinUnlocked(b.skinId));
        ChangeSkin(save.selectedSkin);
    }

    /// <summary>The carousel button of a skin (999: the random one); null when the carousel has none.</summary>
    public ButtonSkin? ButtonFor(int skinIndex)
    {
        if (skinIndex == RandomId) return buttonRandom;
        var name = "ButtonSkin" + Number(skinIndex);
        foreach (var b in buttonsSkins)
            if (b.Name == name) return b;
        return null;
    }

    private static PlayerSkin? SkinAt(int skinIndex)
    {
        var skins = StageManager.Instance.playerSkins;
        return skinIndex >= 0 && skinIndex < skins.Count ? skins[skinIndex] : null;
    }

    // ---- keyboard -------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!ReferenceEquals(Manager.currentScreen, this) || Busy || popupOpen) return;
        var step = Scene!.Input.TakePageStep(arrows: true);
        if (step != 0) MoveCarousel(step);
    }

    /// <summary>The focus starts on the centred skin's action (select, buy), else on the skin itself.</summary>
    public override Node? DefaultFocus =>
        currentButton is { AcceptsPointer: true } action && !ReferenceEquals(action, buttonSelected) ? action : centerOn.CenteredObject;

    /// <summary>Centres the skin <paramref name="step"/> places from the centred one (the ends hold).</summary>
    public void MoveCarousel(int step)
    {
        var at = centerOn.CenteredObject is ButtonSkin c ? buttonsSkins.IndexOf(c) : 0;
        if (at < 0) at = 0;
        var to = Math.Clamp(at + step, 0, buttonsSkins.Count - 1);
        if (to != at || centerOn.CenteredObject == null) centerOn.CenterOn(buttonsSkins[to]);
    }
}
