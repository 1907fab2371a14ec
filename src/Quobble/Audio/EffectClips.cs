namespace Quobble.Audio;

/// <summary>Movement and interface sounds: slides, bumps, hops, boings, pops and swishes.</summary>
internal static class EffectClips
{
    /// <summary>A piece starting to move: a short breathy slide with a faint rising body.</summary>
    public static double[] Slide()
    {
        const double length = 0.26;
        var b = Dsp.Buffer(length);
        var noise = new Noise(101);
        Tones.Noise(b, 0, length, ref noise, FilterMode.Band,
            t => 500 * Math.Pow(3.2, t / length), 1.4,
            t => Dsp.Gate(t, 0.05, length, 0.16));
        Tones.Sweep(b, 0, length, t => Dsp.Glide(t, 190, 300, 0.09),
            t => 0.12 * Dsp.Gate(t, 0.03, length, 0.18), 1.0, 0.2);
        return b;
    }

    /// <summary>A piece stopping against something: a soft, low, rounded bump.</summary>
    public static double[] HitWall()
    {
        const double length = 0.16;
        var b = Dsp.Buffer(length);
        Tones.Sweep(b, 0, length, t => Dsp.Glide(t, 170, 85, 0.03),
            t => Dsp.Perc(t, 0.003, 0.045), 1.0, 0.18, 0.05);
        var noise = new Noise(102);
        Tones.Noise(b, 0, 0.06, ref noise, FilterMode.Low, _ => 900, 0.7, t => 0.5 * Dsp.Perc(t, 0.001, 0.01));
        Tones.Saturate(b, 1.0);
        return b;
    }

    /// <summary>A panel landing: a springy boing that wobbles as it settles.</summary>
    public static double[] ScreenBounce()
    {
        const double length = 0.45;
        var b = Dsp.Buffer(length);
        Tones.Sweep(b, 0, length,
            t => Dsp.Glide(t, 170, 330, 0.035) * (1 + 0.14 * Math.Sin(2 * Math.PI * 15 * t) * Math.Exp(-t / 0.16)),
            t => Dsp.Perc(t, 0.004, 0.15), 1.0, 0.3, 0.12, 0.05);
        return b;
    }

    /// <summary>A small hop: a quick upward chirp.</summary>
    public static double[] Jump()
    {
        const double length = 0.2;
        var b = Dsp.Buffer(length);
        Tones.Sweep(b, 0, length, t => 330 * Math.Pow(2.0, Math.Min(t, 0.14) / 0.12),
            t => Dsp.Perc(t, 0.004, 0.07), 1.0, 0.0, 0.12, 0.0, 0.04);
        return b;
    }

    /// <summary>The trampoline: a longer, stretchier boing that rises with a springy wobble.</summary>
    public static double[] JumpTrampoline()
    {
        const double length = 0.5;
        var b = Dsp.Buffer(length);
        Tones.Sweep(b, 0, length,
            t => Dsp.Glide(t, 150, 470, 0.09) * (1 + 0.09 * Math.Sin(2 * Math.PI * 11 * t) * Math.Exp(-t / 0.25)),
            t => Dsp.Perc(t, 0.005, 0.17), 1.0, 0.4, 0.2, 0.08);
        return b;
    }

    /// <summary>An interface pop: a bright blip that drops in pitch.</summary>
    public static double[] Pop()
    {
        const double length = 0.09;
        var b = Dsp.Buffer(length);
        Tones.Sweep(b, 0, length, t => Dsp.Glide(t, 1150, 380, 0.016),
            t => Dsp.Perc(t, 0.0015, 0.028), 1.0, 0.15);
        return b;
    }

    /// <summary>The second pop: a bubbly blip that rises instead.</summary>
    public static double[] Pop2()
    {
        const double length = 0.12;
        var b = Dsp.Buffer(length);
        Tones.Sweep(b, 0, length, t => Dsp.Glide(t, 420, 1050, 0.025),
            t => Dsp.Perc(t, 0.002, 0.035), 1.0, 0.2);
        return b;
    }

    /// <summary>Air swish: band-passed noise whose pitch swells up and back down.</summary>
    public static double[] Swoosh()
    {
        const double length = 0.4;
        var b = Dsp.Buffer(length);
        var noise = new Noise(103);
        Tones.Noise(b, 0, length, ref noise, FilterMode.Band,
            t => 350 + 2600 * Math.Pow(Math.Sin(Math.PI * Math.Min(t / 0.32, 1)), 2), 1.6,
            t => Math.Pow(Math.Sin(Math.PI * t / length), 2) * (t < 0.2 ? 1 : 1 - (t - 0.2) * 1.5));
        return b;
    }
}
