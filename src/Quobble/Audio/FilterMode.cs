/*
 * Clip recipes pass this to Tones.Noise, Band for swishes, Low for the wall bump.
 */
namespace Quobble.Audio;

internal enum FilterMode
{
    Low,
    Band,
    High,
}
