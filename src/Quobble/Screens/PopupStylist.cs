using System.Numerics;
using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// The stylist's confirmation of a purchase, drawn over the customize screen: a dimming backdrop that takes
/// every tap, the stylist beside a message box with the price, and the answers no and buy. The customize
/// screen runs its presentation (the stylist walks in, the box grows and turns into place).
/// </summary>
public sealed class PopupStylist : Widget
{
    public readonly Sprite spriteBackgroundMask;
    public readonly Sprite npc;
    public readonly Sprite popup;
    public readonly Label labelMessage;
    public readonly Label labelPricePopup;
    public readonly Button buttonNo;
    public readonly Button buttonConfirmBuy;

    public PopupStylist(Action onNo, Action onConfirm) : base("PopupStylist")
    {
        Size = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);
        Stretch = Stretch.Both;
        spriteBackgroundMask = Style.Backdrop(this).Mask;
        npc = Add(new Sprite("Npc", "stylist") { Size = new Vector2(CharacterPopup.NpcSize, CharacterPopup.NpcSize) });
        var box = CharacterPopup.BoxSize;
        popup = Style.Panel(this, "Popup", box, Style.Paper);
        popup.LocalPosition2 = CharacterPopup.BoxPosition;
        labelMessage = popup.Add(Style.FitLabel("LabelMessage", "StylistMessage0", Style.BodySize, Style.Ink, new Vector2(box.X - 70, box.Y - 270), wrap: true));
        labelMessage.Y = 95;

        var price = popup.Add(new Widget("Price") { Size = new Vector2(240, 70), Y = -45 });
        price.Add(new Sprite("Coin", "ico-coin") { Size = new Vector2(54, 54), X = -60 });
        labelPricePopup = price.Add(Style.TextLabel("LabelPricePopup", "0", Style.HeadingSize, Style.Highlight, new Vector2(130, 64)));
        labelPricePopup.X = 40;

        var answers = popup.Add(new Widget("Buttons") { Size = new Vector2(box.X - 40, CharacterPopup.ButtonSize.Y), Y = -box.Y / 2f + 30 + CharacterPopup.ButtonSize.Y / 2f });
        var row = Style.AnswerRow(answers, "ButtonsNoBuy", CharacterPopup.ButtonSize,
            ("ButtonNo", "No", Style.Secondary, onNo),
            ("ButtonConfirmBuy", "Buy", Style.Success, onConfirm));
        buttonNo = row.Get<Button>("ButtonNo");
        buttonConfirmBuy = row.Get<Button>("ButtonConfirmBuy");
    }
}
