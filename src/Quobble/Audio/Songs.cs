namespace Quobble.Audio;

/// <summary>The two tunes. Each ends on its dominant chord so the loop leans back into its first bar.</summary>
internal static class Songs
{
    /// <summary>Relaxed, 100 BPM in C: C, Am, F, G twice.</summary>
    public static readonly Song Menu = new(100,
        [[60, 64, 67], [60, 64, 69], [60, 65, 69], [59, 62, 67], [60, 64, 67], [60, 64, 69], [60, 65, 69], [59, 62, 67]],
        [48, 45, 41, 43, 48, 45, 41, 43],
        [
            "E5/1 G5/1 A5/.5 G5/.5 E5/1",
            "C5/1.5 D5/.5 E5/2",
            "A5/1 G5/.5 F5/.5 A5/1 C6/1",
            "B5/1.5 A5/.5 G5/2",
            "E5/1 G5/1 C6/1 B5/.5 A5/.5",
            "A5/1 E5/1 C5/1 E5/1",
            "F5/1 A5/1 G5/.5 F5/.5 E5/1",
            "D5/2 B4/1 D5/1",
        ]);

    /// <summary>Bouncier, 120 BPM in F: F, Dm, Bb, C, F, Dm, Gm, C.</summary>
    public static readonly Song Gameplay = new(120,
        [[60, 65, 69], [62, 65, 69], [62, 65, 70], [60, 64, 67], [60, 65, 69], [62, 65, 69], [62, 67, 70], [60, 64, 67]],
        [41, 38, 46, 48, 41, 38, 43, 48],
        [
            "A5/.5 C6/.5 A5/.5 F5/.5 G5/1 A5/1",
            "F5/.5 A5/.5 D6/1 C6/.5 A5/.5 F5/1",
            "D6/.5 C6/.5 Bb5/.5 A5/.5 G5/1 F5/.5 G5/.5",
            "E5/1 G5/1 C6/1.5 r/.5",
            "A5/.5 C6/.5 C6/1 A5/.5 C6/.5 D6/1",
            "C6/.5 A5/.5 F5/1 D5/1 F5/1",
            "G5/.5 Bb5/.5 D6/1 C6/.5 Bb5/.5 A5/.5 G5/.5",
            "E5/1 G5/.5 E5/.5 C5/1.5 r/.5",
        ]);
}
