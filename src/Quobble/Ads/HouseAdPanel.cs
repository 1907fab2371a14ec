/*
 * Builds the card's fixed layout once in the constructor, then lets Set swap in each ad's picture
 * and texts. The video and interstitial views each own one card and fill it before they show
 * themselves, so the same card serves ad after ad.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Ads;

/// <summary>The card a house video or interstitial shows: a heading, a picture, a title and a line of text.</summary>
public sealed class HouseAdPanel : Widget
{
    public static readonly Vector2 CardSize = new(600, 720);

    public readonly Sprite icon;
    public readonly Label labelTitle;
    public readonly Label labelBody;

    public HouseAdPanel() : base("HouseAdPanel")
    {
        Size = CardSize;
        Style.Panel(this, "Card", CardSize, Style.Paper);
        var heading = Add(Style.FitLabel("LabelHeading", "AdHouseHeading", Style.SmallSize, Style.InkSoft, new Vector2(CardSize.X - 60, 44)));
        // Positions count from the card's centre: with a height of 720 the heading sits at 360 -
        // 50 = 310.
        heading.Y = CardSize.Y / 2f - 50;
        icon = Add(new Sprite("Icon", "hint") { Size = new Vector2(250, 250), Y = 120 });
        labelTitle = Add(Style.FitLabel("LabelTitle", "", Style.HeadingSize, Style.Highlight, new Vector2(CardSize.X - 60, 70)));
        labelTitle.Y = -75;
        labelTitle.Key = null; // no text until an ad gives one
        labelBody = Add(Style.FitLabel("LabelBody", "", Style.BodySize, Style.Ink, new Vector2(CardSize.X - 80, 210), wrap: true));
        labelBody.Y = -230;
        labelBody.Key = null;
    }

    public void Set(HouseAdContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        icon.SpriteName = content.Icon;
        // Set anew with each icon, since a tint left from an "ico-" picture would otherwise colour
        // the next one.
        icon.Color = content.IconColor;
        labelTitle.SetKey(content.TitleKey, content.TitleArgs);
        labelBody.SetKey(content.BodyKey, content.BodyArgs);
    }
}
