using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// The host popup: the host character presents a message with OK, yes/no or rating buttons. Every rule
/// refusal, server result and confirmation question of the game goes through it. Each button answers with
/// the action stored for it (none: it only closes), called after the popup has started to close.
/// </summary>
public sealed class PopupPellick : CharacterPopup
{
    private static readonly string[] Voices = ["pellick1", "pellick2", "pellick3"];

    public readonly Button buttonOk;
    public readonly Widget buttonsYesNo;
    public readonly Widget buttonsRate;

    private Action? methodYes;
    private Action? methodNo;
    private Action? methodOk;

    public PopupPellick() : base(nameof(PopupPellick), "pellick")
    {
        buttonOk = Style.TextButton(buttonArea, "ButtonOk", "Ok", Style.Success, ButtonSize, ButtonOk);
        buttonOk.IsDefault = true;

        buttonsYesNo = Style.AnswerRow(buttonArea, "ButtonsYesNo", ButtonSize,
            ("ButtonNo", "No", Style.Danger, ButtonNo), ("ButtonYes", "Yes", Style.Success, ButtonYes));
        buttonsRate = Style.AnswerRow(buttonArea, "ButtonsRate", ButtonSize,
            ("ButtonLater", "Later", Style.Secondary, ButtonLater), ("ButtonRate", "RateNow", Style.Accent, ButtonRate));
    }

    public static PopupPellick Instance => Scene.Current.Controller<PopupPellick>();

    /// <summary>OK only; OK answers with <paramref name="methodOk"/>, so an earlier popup's answer never fires here.</summary>
    public void ShowPopupOk(string messageKey, object[]? messageParameters = null, Action? methodOk = null)
    {
        SetMessage(messageKey, messageParameters);
        this.methodOk = methodOk;
        ShowButtons(buttonOk);
        ShowPopup();
    }

    public void ShowPopupYesNo(string messageKey, Action? methodYes, Action? methodNo = null)
    {
        SetMessage(messageKey, null);
        this.methodYes = methodYes;
        this.methodNo = methodNo;
        ShowButtons(buttonsYesNo);
        ShowPopup();
    }

    /// <summary>The rating prompt: rate acts as yes, later only closes.</summary>
    public void ShowPopupRate(string messageKey, Action? methodYes)
    {
        SetMessage(messageKey, null);
        this.methodYes = methodYes;
        ShowButtons(buttonsRate);
        ShowPopup();
    }

    /// <summary>Tells the player the stores refuse to save (the folder is named); nothing is called back.</summary>
    public void ShowStoreWriteRefused(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ShowPopupOk("StoreWriteRefused", [folder]);
    }

    public void ButtonOk()
    {
        if (Busy) return;
        Close();
        methodOk?.Invoke();
    }

    public void ButtonYes()
    {
        if (Busy) return;
        Close();
        methodYes?.Invoke();
    }

    public void ButtonNo()
    {
        if (Busy) return;
        Close();
        methodNo?.Invoke();
    }

    public void ButtonRate() => ButtonYes();

    public void ButtonLater()
    {
        if (Busy) return;
        Close();
    }

    /// <summary>
    /// Yes/no: as no. Rating: as later. Otherwise as OK.
    /// </summary>
    public override void Back()
    {
        if (Busy) return;
        if (buttonsYesNo.ActiveSelf) ButtonNo();
        else if (buttonsRate.ActiveSelf) ButtonLater();
        else ButtonOk();
    }

    protected override void PlayVoice()
    {
        var services = Scene!.Services;
        services.Sound.Play(Voices[services.Random.Range(1, 4) - 1], 1f, services.Random.Range(0.9f, 1.0f));
    }

    private void ShowButtons(Widget group)
    {
        buttonOk.SetActive(group == buttonOk);
        buttonsYesNo.SetActive(group == buttonsYesNo);
        buttonsRate.SetActive(group == buttonsRate);
    }
}
