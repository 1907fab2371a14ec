using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// What a skin is made of: a name, a price, body colours (the side a darker shade of the top), the
/// colour of its facial features, the face's parts and the colours stepped floors take while it is
/// worn. <see cref="Achievement"/> skins are won, never sold.
/// </summary>
public sealed record SkinDefinition(
    string Name,
    int Price,
    Rgba BodyTop,
    Rgba BodySide,
    Rgba FaceColor,
    FaceDescription Face,
    Rgba SteppedTop,
    Rgba SteppedSide,
    bool Achievement = false)
{
    /// <summary>Every skin's scene object is named with this 14-character prefix followed by the skin's name.</summary>
    public const string ObjectNamePrefix = "Skin-Template-";

    /// <summary>The price of a skin sold in the customize screen.</summary>
    public const int StandardPrice = 150;
}
