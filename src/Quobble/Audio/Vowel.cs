namespace Quobble.Audio;

/// <summary>The first three formants of a vowel, in Hz (adult values; a voice scales them).</summary>
internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(800, 1200, 2500);
    public static readonly Vowel E = new(420, 2000, 2600);
    public static readonly Vowel I = new(300, 2300, 3000);
    public static readonly Vowel O = new(460, 820, 2500);
    public static readonly Vowel U = new(330, 700, 2400);

    /// <summary>Lips closed ("b", "m", "p"): the formants a syllable opens out of.</summary>
    public static readonly Vowel Lips = new(250, 850, 2300);

    /// <summary>Tongue on the teeth ("d", "l", "n").</summary>
    public static readonly Vowel Tongue = new(260, 1700, 2700);

    public static Vowel Lerp(Vowel a, Vowel b, double u) =>
        new(a.F1 + (b.F1 - a.F1) * u, a.F2 + (b.F2 - a.F2) * u, a.F3 + (b.F3 - a.F3) * u);
}
