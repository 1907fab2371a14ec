using System.Numerics;
using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>The drawing routines of the screens' own shapes: buttons and panels with a darker side, the top bar.</summary>
public static class UiArt
{
    public const string Button = "ui-button";
    public const string Panel = "ui-panel";
    public const string Bar = "ui-bar";

    public static void Register()
    {
        // Face colour in Color, side in Color2, corner radius in Param; the side shows under the face.
        SpriteLibrary.Register(Button, (c, d) =>
        {
            var r = d.Param > 0 ? d.Param : MathF.Min(d.Size.X, d.Size.Y) * 0.28f;
            var face = new Vector2(d.Size.X, d.Size.Y - Style.SideDepth);
            c.FillRoundedRect(new Vector2(0, -Style.SideDepth / 2f - 4), new Vector2(d.Size.X * 0.96f, 10), 5, new Rgba(0, 0, 0, 0.10f));
            c.FillRoundedRect(new Vector2(0, -Style.SideDepth / 2f), face, r, d.Color2);
            c.FillRoundedRect(new Vector2(0, Style.SideDepth / 2f), face, r, d.Color);
        });
        SpriteLibrary.Register(Panel, (c, d) =>
        {
            var r = d.Param > 0 ? d.Param : 36;
            c.FillRoundedRect(new Vector2(0, -Style.SideDepth - 8), new Vector2(d.Size.X * 0.97f, d.Size.Y), r, new Rgba(0, 0, 0, 0.12f));
            c.FillRoundedRect(new Vector2(0, -Style.SideDepth), d.Size, r, d.Color2);
            c.FillRoundedRect(Vector2.Zero, d.Size, r, d.Color);
        });
        SpriteLibrary.Register(Bar, (c, d) =>
        {
            c.FillRect(new Vector2(0, -Style.SideDepth / 2f), new Vector2(d.Size.X, d.Size.Y + Style.SideDepth), d.Color2);
            c.FillRect(new Vector2(0, Style.SideDepth / 2f), new Vector2(d.Size.X, d.Size.Y), d.Color);
        });
    }
}
