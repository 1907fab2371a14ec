using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Ads;

/// <summary>
/// The house banner: a strip of the standard size on the bottom edge, over the stage screen and under
/// popups. In a small window it grows (never below its size in a 540 x 960 window, in pixels), so its
/// text stays readable; the stage keeps <see cref="Room"/> free for it.
/// </summary>
public sealed class HouseBannerStrip : Widget
{
    public readonly Sprite icon;
    public readonly Label labelBody;

    public HouseBannerStrip() : base(nameof(HouseBannerStrip))
    {
        var size = BannerView.StandardSize;
        Size = size;
        Depth = ScreenLayers.Popup - 1;
        Anchor = Anchor.Bottom;
        Y = size.Y / 2f;
        Add(new Sprite("Strip", "rect") { Size = size, Color = Style.Paper });
        Add(new Sprite("Edge", "rect") { Size = new Vector2(size.X, 4), Y = size.Y / 2f - 2, Color = Style.Accent });
        var tag = Add(new Sprite("Tag", "rect") { Size = new Vector2(64, 34), LocalPosition2 = new Vector2(-size.X / 2f + 40, size.Y / 2f - 24), Color = Style.Gold });
        tag.Add(Style.FitLabel("LabelTag", "AdTag", 22, Style.TextOn(Style.Gold), new Vector2(58, 30)));
        icon = Add(new Sprite("Icon", "hint") { Size = new Vector2(76, 76), X = -size.X / 2f + 118 });
        labelBody = Add(Style.FitLabel("LabelBody", "", Style.SmallSize * 0.8f, Style.Ink, new Vector2(size.X - 190, size.Y - 16), wrap: true));
        labelBody.X = 75;
        labelBody.Key = null;
        SetActive(false);
    }

    /// <summary>Pixels a virtual unit is worth, at the least, on the strip: what a 540 x 960 window gives.</summary>
    public const float MinPixelsPerUnit = 0.75f;
    /// <summary>The most the strip grows.</summary>
    public const float MaxGrowth = 1.6f;

    /// <summary>How much the strip grows in a window of this size (1 from a 540 x 960 window up).</summary>
    public static float GrowthFor(ScreenInfo screen) =>
        Math.Clamp(MinPixelsPerUnit / MathF.Max(screen.Scale, 0.01f), 1f, MaxGrowth);

    /// <summary>Units of the area's height the strip takes at the bottom in the window now.</summary>
    public float Room => BannerView.StandardSize.Y * GrowthFor(ScreenNow);

    private ScreenInfo ScreenNow => (Scene ?? Scene.CurrentOrNull)?.Input.Screen ?? new ScreenInfo(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);

    private void Grow()
    {
        var k = GrowthFor(ScreenNow);
        if (LocalScale.X == k) return;
        LocalScale = new Vector3(k, k, 1);
        Y = Size.Y * k / 2f;
    }

    protected override void Update() => Grow();

    public void Open(HouseAdContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        icon.SpriteName = content.Icon;
        icon.Color = content.IconColor;
        labelBody.SetKey(content.BodyKey, content.BodyArgs);
        SetActive(true);
        Grow();
    }

    public void Close() => SetActive(false);
}
