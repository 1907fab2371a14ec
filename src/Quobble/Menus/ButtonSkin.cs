using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;
using Quobble.Art;

namespace Quobble.Menus;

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
        // Drawn with shapes rather than text: the carousel scales it every frame, and text at ever new
        // sizes would make the renderer load font atlases while the carousel moves.
        SpriteLibrary.Register(RandomSprite, (c, d) =>
        {
            var p = new Art.Pen(c, d.Size.X / 116f);
            p.Round(0, -7f, 116f, 116f, 25f, d.Color2);
            p.Round(0, 7f, 116f, 116f, 25f, d.Color);
            p.Round(0, 32f, 90f, 35f, 15f, new Rgba(1f, 1f, 1f, 0.18f));
            p.Stroke(0, 24f, 19f, 11f, -50f, 190f, Rgba.White);
            p.Stick(12.2f, 9.5f, 0, -3f, 11f, Rgba.White);
            p.Stick(0, -3f, 0, -10f, 11f, Rgba.White);
            p.Circle(0, -28f, 7.5f, Rgba.White);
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
