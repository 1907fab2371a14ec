namespace Quobble.Art;

/// <summary>Where the features sit on a body, in piece units: some headwear and patterns push the face up or down.</summary>
internal readonly record struct FaceLayout(float EyeX, float EyeY, float MouthY, float CheekX, float CheekY)
{
    public static FaceLayout For(in FaceDescription f)
    {
        var dy = 0f;
        switch (f.Head)
        {
            case Headwear.EyeBumps:
                // The frog's eyes live in the bumps on top.
                return new FaceLayout(27, 44, -4, 38, -8);
            case Headwear.MushroomCap:
                dy = -20;
                break;
            case Headwear.ChefHat or Headwear.WizardHat or Headwear.TopHat or Headwear.HardHat
                or Headwear.VikingHelmet or Headwear.Deerstalker or Headwear.PirateHat or Headwear.CowboyHat:
                dy = -5;
                break;
        }
        switch (f.Pattern)
        {
            case BodyPattern.Avocado:
            case BodyPattern.Pouch:
                dy += 7;
                break;
        }
        var mouthDrop = f.Extra == FaceExtra.BigNose ? 6f : 0f;
        var eyeX = f.Eyes switch
        {
            EyeShape.Wide or EyeShape.Turret => 24f,
            EyeShape.Three => 24f,
            _ => 21f,
        };
        return new FaceLayout(eyeX, 6 + dy, -16 + dy - mouthDrop, 37, -8 + dy);
    }
}
