using System.Numerics;
using Quobble.Engine;
using Quobble.Platform;

namespace Quobble.Screens;

/// <summary>
/// A reminder shown inside the game when the desktop has no notification service: a card that slides
/// down from the top edge, stays a few seconds and slides away; several wait their turn. It takes no
/// taps, so whatever the player is doing goes on under it.
/// </summary>
public sealed class NotificationToast : Widget
{
    public const float ShownY = -24;
    public const float HiddenY = 260;
    public const float InSeconds = 0.45f;
    public const float StaySeconds = 4f;
    public const float OutSeconds = 0.3f;

    private static readonly Vector2 CardSize = new(660, 170);
    // The texts' boxes (480 wide) start right of the host's picture.
    private const float TextX = -660 / 2f + 150 + 240;

    public readonly Label labelTitle;
    public readonly Label labelBody;
    private readonly Widget card;
    private readonly Queue<(string Title, string Body)> waiting = new();

    public NotificationToast() : base(nameof(NotificationToast))
    {
        Size = new Vector2(ScreenInfo.VirtualWidth, CardSize.Y);
        Anchor = Anchor.Top;
        Depth = ScreenLayers.Reminder;
        card = Add(new Widget("Card") { Size = CardSize, Pivot = new Vector2(0.5f, 1f), Y = HiddenY });
        Style.Panel(card, "Panel", CardSize, Style.Paper, 32);
        card.Add(new Sprite("Icon", "pellick") { Size = new Vector2(110, 110), X = -CardSize.X / 2f + 80, Y = Style.SideDepth / 2f });
        labelTitle = card.Add(Style.TextLabel("LabelTitle", NotificationManager.Title, Style.BodySize, Style.Highlight, new Vector2(480, 44)));
        labelTitle.Align = TextAlign.Left;
        labelTitle.X = TextX;
        labelTitle.Y = 42;
        labelBody = card.Add(Style.TextLabel("LabelBody", "", Style.SmallSize, Style.Ink, new Vector2(480, 84)));
        labelBody.WrapWidth = 480;
        labelBody.Align = TextAlign.Left;
        labelBody.X = TextX;
        labelBody.Y = -22;
        card.SetActive(false);
    }

    /// <summary>Whether a reminder is on screen or on its way.</summary>
    public bool Showing => card.ActiveSelf;

    /// <summary>The reminders still waiting behind the one shown.</summary>
    public int Waiting => waiting.Count;

    public void Show(string title, string body)
    {
        waiting.Enqueue((title, body));
        if (!Showing) Next();
    }

    private void Next()
    {
        if (!waiting.TryDequeue(out var item))
        {
            card.SetActive(false);
            return;
        }
        labelTitle.Text = item.Title;
        labelBody.Text = item.Body;
        card.SetActive(true);
        card.Y = HiddenY;
        card.KillTweens();
        card.TweenLocalMoveY(ShownY, InSeconds).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() =>
            card.TweenLocalMoveY(HiddenY, OutSeconds).SetDelay(StaySeconds).SetEase(Ease.InQuad).SetUnscaled().OnComplete(Next));
    }
}
