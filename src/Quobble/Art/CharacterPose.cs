namespace Quobble.Art;

/// <summary>What a character's face is doing, read from the sprite's Param.</summary>
internal enum CharacterPose
{
    Normal,
    Talking,
    Blink,
}
