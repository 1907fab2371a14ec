using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Progress;

namespace Quobble.Screens;

/// <summary>
/// The banker popup: the not-enough-coins message, and claiming the coins of a rewarded video. A claim
/// pays once: presses during the opening, and every press after the first, are ignored.
/// </summary>
public sealed class PopupBankManager : CharacterPopup
{
    /// <summary>How long the claimed coins are celebrated before the popup closes.</summary>
    public const float CloseAfterClaimDelay = 1.35f;

    public readonly Button buttonOk;
    public readonly Button buttonClaim;
    public readonly ParticleEmitter particleCoinsBurst;
    public bool claimed;

    public PopupBankManager() : base(nameof(PopupBankManager), "banker")
    {
        buttonOk = Style.TextButton(buttonArea, "ButtonOk", "Ok", Style.Success, ButtonSize, ButtonOk);
        buttonOk.IsDefault = true;
        // One button alone: room for the coin beside the longer translations.
        buttonClaim = Style.TextButton(buttonArea, "ButtonClaim", "Claim", Style.Gold, new Vector2(300, ButtonSize.Y), ButtonClaim, "ico-coin");
        buttonClaim.IsDefault = true;
        particleCoinsBurst = popup.Add(Particles.CoinBurst("ParticleCoinsBurst"));
        particleCoinsBurst.LocalPosition2 = buttonArea.LocalPosition2;
        particleCoinsBurst.Depth = 10;
    }

    public static PopupBankManager Instance => Scene.Current.Controller<PopupBankManager>();

    /// <summary>OK only: the message names how many coins are missing for <paramref name="itemPrice"/>.</summary>
    public void ShowPopupNoEnoughCoins(int itemPrice)
    {
        var missing = itemPrice - SaveManager.Instance.Money;
        SetMessage("MessageNoEnoughCoins", [missing]);
        ShowButtons(buttonOk);
        ShowPopup();
    }

    /// <summary>Claim only; the claim pays the video reward once.</summary>
    public void ShowPopupClaim(string messageKey, object[]? messageParameters = null)
    {
        SetMessage(messageKey, messageParameters);
        claimed = false;
        ShowButtons(buttonClaim);
        ShowPopup();
    }

    public void ButtonOk()
    {
        if (Busy) return;
        Close();
    }

    public void ButtonClaim()
    {
        if (Busy || claimed) return;
        claimed = true;
        this.Invoke(CloseAfterClaim, CloseAfterClaimDelay);
        ScreenInfoAboveUI.Instance.AnimateEarnCoins(StoreManager.watchVideoReward, 1f);
        Scene!.Services.Sound.Play("coins-drop-short");
        particleCoinsBurst.Play();
    }

    /// <summary>Closes the popup once the claimed coins have burst out.</summary>
    public void CloseAfterClaim() => Close();

    /// <summary>With OK as OK; with the claim button nothing: the claim must be pressed.</summary>
    public override void Back()
    {
        if (buttonOk.ActiveSelf) ButtonOk();
    }

    protected override void PlayVoice()
    {
        var services = Scene!.Services;
        services.Sound.Play("banker", 1f, services.Random.Range(0.9f, 1.05f));
    }

    private void ShowButtons(Button shown)
    {
        // A close still pending from an earlier claim must not close this new request.
        this.CancelInvoke(CloseAfterClaim);
        buttonOk.SetActive(shown == buttonOk);
        buttonClaim.SetActive(shown == buttonClaim);
    }
}
