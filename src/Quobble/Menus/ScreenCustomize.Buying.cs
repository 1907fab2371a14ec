using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Menus;

public sealed partial class ScreenCustomize
{
    public const int StylistMessages = 4;

    private static readonly string[] StylistMessageKeys =
        Enumerable.Range(0, StylistMessages).Select(i => "StylistMessage" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Buy the centred skin: the stylist asks to confirm, or the banker says how many coins are missing.</summary>
    public void ButtonBuy()
    {
        if (Busy || currentPlayerSkin is not { } skin) return;
        if (Save.Money >= skin.price) OpenPopupStylist();
        else PopupBankManager.Instance.ShowPopupNoEnoughCoins(skin.price);
    }

    /// <summary>The stylist walks in, then the box grows and turns into place.</summary>
    public void OpenPopupStylist()
    {
        if (Busy) return;
        Hold();
        popupOpen = true;
        KillStylistTweens();
        contentPopupStylist.SetActive(true);
        PutStylistAway();
        var random = Scene!.Services.Random;
        labelMessage.SetKey(StylistMessageKeys[random.Range(0, StylistMessages)]);
        Scene.Services.Sound.Play("estilista", 1f, random.Range(0.98f, 1.1f));

        var m = Manager.sizeMultiplierBasedOnAspect169;
        spriteBackgroundMask.TweenAlpha(Style.Mask.A, 0.5f);
        npc.TweenScale(m, 0.7f).SetEase(Ease.InOutQuad);
        npc.TweenLocalMove(new Vector2(CharacterPopup.NpcShown.X * m, CharacterPopup.NpcShown.Y), 0.7f).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            popup.TweenScale(m, 0.5f);
            popup.TweenRotation(0, 0.5f).OnComplete(Release);
        });
    }

    /// <summary>The purchase: the skin is paid, owned and selected at once.</summary>
    public void ButtonConfirmBuy()
    {
        if (Busy || !popupOpen) return;
        var index = indexCentered;
        Scene!.Services.Sound.Play("money");
        if (centeredObject is ButtonSkin centred) centred.SetLocked(false);
        if (index >= 0 && index < descKeys.Length) labelDescription.SetKey(descKeys[index]);
        var save = Save;
        // Counted first: the tenth purchase wins its skin (with its banner) before this one is recorded.
        // The count, the coins and the skin are one write.
        save.InOneWrite(() =>
        {
            save.PurchasedSkins += 1;
            save.BuySkin(index, false);
        });
        ClosePopupStylist();
        lockObject.SetActive(false);
        Select();
    }

    public void ButtonNo()
    {
        if (Busy || !popupOpen) return;
        ClosePopupStylist();
    }

    /// <summary>The box shrinks away, then the stylist walks back out and the popup switches off.</summary>
    private void ClosePopupStylist()
    {
        Hold();
        popupOpen = false;
        KillStylistTweens();
        spriteBackgroundMask.TweenAlpha(0, 0.2f);
        popup.TweenScale(0, 0.2f);
        npc.TweenScale(CharacterPopup.NpcHiddenScale, 0.5f).SetDelay(0.2f).SetEase(Ease.InOutQuad);
        npc.TweenLocalMove(CharacterPopup.NpcHidden, 0.5f).SetDelay(0.2f).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            if (!popupOpen) contentPopupStylist.SetActive(false);
            Release();
        });
    }

    private void PutStylistAway()
    {
        npc.LocalPosition2 = CharacterPopup.NpcHidden;
        npc.LocalScale = new Vector3(CharacterPopup.NpcHiddenScale, CharacterPopup.NpcHiddenScale, 1);
        spriteBackgroundMask.Alpha = 0;
        popup.LocalScale = Vector3.Zero;
        popup.LocalRotation = CharacterPopup.BoxClosedRotation;
    }

    private void KillStylistTweens()
    {
        npc.KillTweens();
        popup.KillTweens();
        spriteBackgroundMask.KillTweens();
    }

    // ---- the two skins won on this screen ---------------------------------------------------------

    /// <summary>Visit the maker's page: its skin is owned at once and announced a second later.</summary>
    public void ButtonLike()
    {
        if (Busy) return;
        buttonLike.IsEnabled = false;
        Save.OpenFacebook();
    }

    /// <summary>Rate the game: its skin at once, the rating prompt 4 s later.</summary>
    public void ButtonRate()
    {
        if (Busy) return;
        buttonRate.IsEnabled = false;
        var save = Save;
        save.UnlockRateSkin();
        // Owned by the save store, so the prompt comes even if this screen has closed meanwhile.
        save.Invoke(save.ShowPopupRate, 4f);
    }
}
