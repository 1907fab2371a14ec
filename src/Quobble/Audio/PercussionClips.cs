namespace Quobble.Audio;

/// <summary>Claps, hits and the beats of the rhythm minigame.</summary>
internal static class PercussionClips
{
    /// <summary>Pitch ratio of the "_Pitch" beats: a fifth above the plain ones.</summary>
    public const double FifthUp = 1.5;

    /// <summary>A hand clap: a few fast noise bursts, as the palms meet unevenly, then a short room tail.</summary>
    public static double[] Clap()
    {
        const double length = 0.22;
        var b = Dsp.Buffer(length);
        var noise = new Noise(301);
        Tones.Noise(b, 0, length, ref noise, FilterMode.Band, _ => 1150, 1.1, t =>
        {
            double env = 0;
            for (int k = 0; k < 3; k++) env += Dsp.Perc(t - k * 0.0095, 0.0006, 0.0035);
            return env + 0.9 * Dsp.Perc(t - 0.028, 0.001, 0.05);
        });
        Tones.Saturate(b, 2.2);
        return b;
    }

    /// <summary>Striking a robot: a low thump with a crack on top, pushed into saturation for punch.</summary>
    public static double[] HitEnemy()
    {
        const double length = 0.3;
        var b = Dsp.Buffer(length);
        Tones.Sweep(b, 0, length, t => Dsp.Glide(t, 190, 55, 0.03), t => Dsp.Perc(t, 0.002, 0.065), 1.0, 0.2);
        Tones.Sweep(b, 0, 0.12, t => Dsp.Glide(t, 520, 220, 0.02), t => 0.45 * Dsp.Perc(t, 0.001, 0.03));
        var noise = new Noise(302);
        Tones.Noise(b, 0, 0.08, ref noise, FilterMode.Band, _ => 2200, 0.9, t => 0.9 * Dsp.Perc(t, 0.0008, 0.014));
        Tones.Saturate(b, 1.4);
        return b;
    }

    /// <summary>
    /// A minigame beat. Level 1 is a round tom, 2 adds a snap, 3 a kick and snare with a hat; the pitch
    /// factor raises tones and noise colour together so the "_Pitch" variant is the same hit, higher.
    /// </summary>
    public static double[] Beat(int level, double pitch)
    {
        const double length = 0.3;
        var b = Dsp.Buffer(length);
        var noise = new Noise((ulong)(310 + level));
        double tom = (level == 3 ? 95 : 120 + 15 * level) * pitch;
        Tones.Sweep(b, 0, length, t => tom * (1 + 0.7 * Math.Exp(-t / 0.018)),
            t => Dsp.Perc(t, 0.0015, level == 3 ? 0.08 : 0.07), 1.0, 0.25, 0.08);
        Tones.Noise(b, 0, 0.03, ref noise, FilterMode.Low, _ => 2500 * pitch, 0.7, t => 0.3 * Dsp.Perc(t, 0.0005, 0.004));
        if (level >= 2)
        {
            double snap = level == 3 ? 0.75 : 0.5;
            Tones.Noise(b, 0.0, 0.2, ref noise, FilterMode.Band, _ => 1900 * pitch, 0.9,
                t => snap * Dsp.Perc(t, 0.001, 0.045));
            Tones.Sweep(b, 0, 0.12, _ => 210 * pitch, t => 0.25 * snap * Dsp.Perc(t, 0.001, 0.03));
        }
        if (level == 3)
            Tones.Noise(b, 0, 0.08, ref noise, FilterMode.High, _ => 7000, 0.8, t => 0.35 * Dsp.Perc(t, 0.0005, 0.015));
        return b;
    }
}
