namespace Quobble.Engine;

/// <summary>A sprite is a named drawing routine (see <see cref="SpriteLibrary"/>) plus colour and size.</summary>
public class Sprite : Widget
{
    public Sprite(string? name = null, string spriteName = "rect") : base(name) => SpriteName = spriteName;

    public string SpriteName;
    /// <summary>Secondary colour some routines use (a tile's side, a face's features).</summary>
    public Rgba Color2 = Rgba.Black;
    /// <summary>A free parameter for routines that need one (corner radius, stroke width ...).</summary>
    public float Param;
}
