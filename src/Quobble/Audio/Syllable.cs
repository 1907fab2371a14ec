namespace Quobble.Audio;

/// <summary>
/// One gibberish syllable: opens from <paramref name="Onset"/> into a vowel gliding from
/// <paramref name="From"/> to <paramref name="To"/>, while the pitch glides between two ratios of the voice's base pitch.
/// </summary>
internal readonly record struct Syllable(double Start, double Length, Vowel Onset, Vowel From, Vowel To,
    double PitchFrom, double PitchTo);
