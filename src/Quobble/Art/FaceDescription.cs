using Quobble.Engine;

namespace Quobble.Art;

/// <summary>
/// A skin's look as parts: eyes, mouth, brows and cheeks make the face; headwear and a pattern dress
/// the body; an extra is worn on the face. Each of those three has its own colour (a part left at the
/// default colour takes one made from the body's). Two skins never share the same parts (<see cref="Shape"/>).
/// </summary>
public readonly record struct FaceDescription(
    EyeShape Eyes,
    MouthShape Mouth,
    BrowShape Brows = BrowShape.None,
    CheekShape Cheeks = CheekShape.Blush,
    Headwear Head = Headwear.None,
    BodyPattern Pattern = BodyPattern.None,
    FaceExtra Extra = FaceExtra.None,
    Rgba HeadColor = default,
    Rgba PatternColor = default,
    Rgba ExtraColor = default)
{
    /// <summary>The parts without their colours: what makes two looks different in shape.</summary>
    public (EyeShape, MouthShape, BrowShape, CheekShape, Headwear, BodyPattern, FaceExtra) Shape =>
        (Eyes, Mouth, Brows, Cheeks, Head, Pattern, Extra);
}
