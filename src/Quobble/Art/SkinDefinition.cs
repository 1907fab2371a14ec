using Quobble.Engine;

namespace Quobble.Art;

/// <summary>What a skin is made of: a name, a price, body and stepped-floor colours and a face style.</summary>
public sealed record SkinDefinition(
    string Name,
    int Price,
    Rgba BodyTop,
    Rgba BodySide,
    Rgba FaceColor,
    FaceStyle Face,
    Rgba SteppedTop,
    Rgba SteppedSide)
{
    /// <summary>Every skin's scene object is named with this 14-character prefix followed by the skin's name.</summary>
    public const string ObjectNamePrefix = "Skin-Template-";
}
