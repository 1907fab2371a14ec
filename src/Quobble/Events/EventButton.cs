using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Events;

/// <summary>
/// One card of the events carousel: the event's picture and name, and how long it still runs or how
/// long until it begins. It carries the id of the event it stands for; 0 for an event this game lacks.
/// </summary>
public sealed class EventButton : Button
{
    public static readonly Vector2 CardSize = new(400, 470);

    public readonly int eventId;
    public readonly Label labelName;
    public readonly Label labelTimeTitle;
    public readonly Label labelTime;
    public readonly Sprite picture;

    public EventButton(string name, int eventId, Action onClick) : base(name, UiArt.Button)
    {
        this.eventId = eventId;
        var face = eventId is >= 1 and <= 3 ? Style.EventColors[eventId - 1] : Style.EventUnavailable;
        Size = CardSize;
        DefaultColor = face;
        Color2 = Style.Side(face);
        Param = 40;
        OnClick += onClick;
        picture = Add(new Sprite("Picture", EventArt.EventPicture) { Size = new Vector2(210, 210), Y = 90, Color = face, Color2 = Style.Paper, Param = eventId });
        labelName = Add(Style.FitLabel("LabelName", eventId is >= 1 and <= 3 ? "EventName" + eventId.ToString(System.Globalization.CultureInfo.InvariantCulture) : "EventUnavailable", Style.HeadingSize, Rgba.White, new Vector2(360, 100), wrap: true));
        labelName.Y = -65;
        labelTimeTitle = Add(Style.FitLabel("LabelTimeTitle", "TimeRemaining", Style.SmallSize, Rgba.White.WithAlpha(0.85f), new Vector2(340, 36)));
        labelTimeTitle.Y = -145;
        labelTime = Add(Style.FitLabel("LabelTime", "TimeFormated", 34, Rgba.White, new Vector2(340, 44)));
        labelTime.Y = -186;
    }
}
