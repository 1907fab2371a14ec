namespace Quobble.Art;

/// <summary>Something worn on the face; it moves with the face when the piece bumps.</summary>
public enum FaceExtra
{
    None,
    // Drawn under the eyes and mouth.
    PandaPatches,
    Visor,
    KnightVisor,
    NinjaMask,
    DominoMask,
    Muzzle,
    OwlDisk,
    DarkFace,
    // Drawn over them.
    EyePatch,
    Moustache,
    Beard,
    Nose,
    BigNose,
    Carrot,
    Magnifier,
    Medal,
}
