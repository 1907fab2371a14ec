/*
 * Draws a single banner strip that HouseAdService reuses for whichever banner is shown. It starts
 * hidden; Open fills in the content and activates it, and Close only deactivates it, so the parts
 * survive for the next Open.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Platform;

/// <summary>The house banner: a strip of the standard size on the bottom edge, over the stage screen and under popups.</summary>
public sealed class HouseBannerStrip : Widget
{
    public readonly Sprite icon;
    public readonly Label labelBody;

    public HouseBannerStrip() : base(nameof(HouseBannerStrip))
    {
        var size = BannerView.StandardSize;
        Size = size;
        // One below the popup layer, so popups cover the strip.
        Depth = ScreenLayers.Popup - 1;
        Anchor = Anchor.Bottom;
        // Half the height up from the bottom anchor, so the strip's lower edge meets the screen's.
        Y = size.Y / 2f;
        Add(new Sprite("Strip", "rect") { Size = size, Color = Style.Paper });
        Add(new Sprite("Edge", "rect") { Size = new Vector2(size.X, 4), Y = size.Y / 2f - 2, Color = Style.Accent });
        var tag = Add(new Sprite("Tag", "rect") { Size = new Vector2(64, 34), LocalPosition2 = new Vector2(-size.X / 2f + 40, size.Y / 2f - 24), Color = Style.Gold });
        tag.Add(Style.FitLabel("LabelTag", "AdTag", 22, Rgba.White, new Vector2(58, 30)));
        icon = Add(new Sprite("Icon", "hint") { Size = new Vector2(76, 76), X = -size.X / 2f + 118 });
        // The width leaves 190 free, and the shift of 75 moves most of that to the left, where the
        // tag and icon sit.
        labelBody = Add(Style.FitLabel("LabelBody", "", Style.SmallSize * 0.8f, Style.Ink, new Vector2(size.X - 190, size.Y - 16), wrap: true));
        labelBody.X = 75;
        labelBody.Key = null;
        SetActive(false);
    }

    public void Open(HouseAdContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        icon.SpriteName = content.Icon;
        icon.Color = content.IconColor;
        // Only the body text is used; the strip has no place for the content's title.
        labelBody.SetKey(content.BodyKey, content.BodyArgs);
        SetActive(true);
    }

    public void Close() => SetActive(false);
}
