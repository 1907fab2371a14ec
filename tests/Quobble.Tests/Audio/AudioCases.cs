/*
 * Supplies clip names to the audio tests in two ways. The arrays are written out by hand and state
 * what has to exist, while the theory methods ask SoundBank what it has, so a newly added clip is
 * tested without a change here.
 */
using Quobble.Audio;

namespace Quobble.Tests.Audio;

/// <summary>Name tables the audio tests run over.</summary>
public static class AudioCases
{
    /// <summary>Every effect the game plays by name.</summary>
    public static readonly string[] RequiredEffects =
    [
        "slide", "hit-wall", "victory", "screen-bounce", "jump", "brannock", "pellick1", "pellick2", "pellick3",
        "banker", "estilista", "money", "coin", "coins-drop-short", "solution_increment", "notification",
        "unlock-reward", "Pop", "Pop2", "swoosh", "jump-trampoline", "clap", "hit-enemy", "Beat1", "Beat1_Pitch",
        "Beat2", "Beat2_Pitch", "Beat3", "Beat3_Pitch", "chest_open",
    ];

    public static readonly string[] RequiredMusic =
        ["music-menu", "music-gameplay", "music-menu-christmas", "music-gameplay-christmas"];

    /// <summary>The characters' talk blips, which must stay short.</summary>
    public static readonly string[] Voices = ["brannock", "pellick1", "pellick2", "pellick3", "banker", "estilista"];

    /// <summary>
    /// Taken from SoundBank and not from RequiredEffects, so effects missing from that list are
    /// tested too.
    /// </summary>
    public static TheoryData<string> Effects() => new(SoundBank.ClipNames);

    public static TheoryData<string> Music() => new(SoundBank.MusicNames);

    /// <summary>
    /// Effects come first, then music, for checks that hold for both.
    /// </summary>
    public static TheoryData<string> All() => new(SoundBank.ClipNames.Concat(SoundBank.MusicNames));
}
