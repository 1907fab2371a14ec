using System.Numerics;
using Quobble.Engine;
using Quobble.Rules;

namespace Quobble.Screens;

/// <summary>
/// One skin of the customize carousel: a tap area with a soft floor shadow, the skin's picture (which the
/// carousel scales and lifts as it nears the centre) and the child "Lock" shown while the skin is not owned.
/// A locked skin's picture is drawn in shades of grey.
/// </summary>
public sealed class ButtonSkin : Button
{
    public const string SlotSprite = "skinSlot";
    /// <summary>The random choice's picture: a piece with a question mark.</summary>
    public const string RandomSprite = "skinRandom";
    public static readonly Vector2 SlotSize = new(180, 230);
    /// <summary>The skin's picture under its button, before the carousel's scaling.</summary>
    public const float PictureScale = 0.7f;

    /// <summary>The skin shown (null on the random button, which shows a drawn question mark).</summary>
    public PlayerSkin? playerSkin;
    /// <summary>The skin id, 999 for random.</summary>
    public readonly int skinId;
    /// <summary>What the carousel scales, lifts and hides: the picture and its lock.</summary>
    public readonly Widget picture;
    /// <summary>Holds the skin itself; greyed while the skin is locked (the lock keeps its colours).</summary>
    public readonly Widget skinHolder;
    public readonly Sprite lockSprite;

    static ButtonSkin()
    {
        // The floor shadow under a skin; the button's colour gives its tint. The shadow's softness is the
        // routine's own: the button stays opaque so the skin above it keeps its colours.
        SpriteLibrary.Register(SlotSprite, (c, d) => c.FillEllipse(new Vector2(0, -d.Size.Y * 0.3f), new Vector2(d.Size.X * 0.34f, d.Size.X * 0.08f), d.Color.WithAlpha(0.18f)));
        SpriteLibrary.Register(RandomSprite, (c, d) =>
        {
            var s = d.Size.X;
            c.FillRoundedRect(new Vector2(0, -s * 0.06f), new Vector2(s, s), s * 0.22f, d.Color2);
            c.FillRoundedRect(new Vector2(0, s * 0.06f), new Vector2(s, s), s * 0.22f, d.Color);
            c.FillRoundedRect(new Vector2(0, s * 0.28f), new Vector2(s * 0.78f, s * 0.3f), s * 0.13f, new Rgba(1f, 1f, 1f, 0.18f));
            c.Text("?", new Vector2(0, s * 0.04f), s * 0.72f, Rgba.White);
        });
    }

    public ButtonSkin(string name, int skinId) : base(name, SlotSprite)
    {
        this.skinId = skinId;
        Size = SlotSize;
        DefaultColor = Style.Shadow;
        HoverColor = Style.Shadow;
        PressedColor = Style.Primary;
        picture = Add(new Widget("Picture") { Size = new Vector2(116, 116) });
        skinHolder = picture.Add(new Widget("Skin") { Size = new Vector2(116, 116) });
        skinHolder.LocalScale = new Vector3(PictureScale, PictureScale, 1);
        lockSprite = picture.Add(new Sprite("Lock", "ico-lock") { Size = new Vector2(34, 34), X = 38, Y = 38, Depth = 1, Color = Style.Secondary });
        lockSprite.SetActive(false);
    }

    public bool Locked => lockSprite.ActiveSelf;

    /// <summary>Shows the lock and the grey look, or takes both away.</summary>
    public void SetLocked(bool locked)
    {
        lockSprite.SetActive(locked);
        skinHolder.Greyscale = locked;
    }

    /// <summary>Places the skin's picture under the button.</summary>
    public void SetSkin(PlayerSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        playerSkin = skin;
        skinHolder.Add(skin);
        skin.LocalPosition = Vector3.Zero;
        skin.StartFace();
    }
}
