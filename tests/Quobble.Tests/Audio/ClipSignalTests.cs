/*
 * Renders clips by name through SoundBank and tests the raw samples, with theories fed by
 * AudioCases. Levels are measured with Loudness, whose own windowed measure is tested here on
 * synthetic tones. Seams and pitch are worked out from the samples directly, at 44100 samples a
 * second.
 */
using Quobble.Audio;

namespace Quobble.Tests.Audio;

/// <summary>Properties every rendered clip must have: audible, clean, click-free and evenly loud.</summary>
public class ClipSignalTests
{
    [Theory]
    [MemberData(nameof(AudioCases.All), MemberType = typeof(AudioCases))]
    public void Clips_are_audible_finite_unclipped_and_free_of_dc(string name)
    {
        var samples = SoundBank.Render(name).Samples;

        // Comes first, so broken samples are reported as such and not as a strange level.
        Assert.True(samples.All(float.IsFinite), $"{name} has NaN or infinite samples");
        Assert.True(Loudness.Rms(samples) > 0.05, $"{name} is nearly silent");
        Assert.True(Loudness.Peak(samples) < 1.0);
        // The mean has to lie near zero; an offset would waste headroom and click when the clip
        // starts or stops.
        Assert.InRange(samples.Average(v => (double)v), -0.005, 0.005);
    }

    [Theory]
    [MemberData(nameof(AudioCases.Effects), MemberType = typeof(AudioCases))]
    public void Effects_start_and_end_at_silence(string name)
    {
        var samples = SoundBank.Render(name).Samples;

        Assert.True(Math.Abs(samples[0]) < 1e-3 && Math.Abs(samples[^1]) < 1e-3, $"{name} jumps at an end");
        // Sixteen samples, about 0.36 ms, must stay quiet at both ends, which also catches a clip
        // that starts at zero but leaps up at once.
        Assert.All(samples.Take(16).Concat(samples.TakeLast(16)), v => Assert.InRange(v, -0.05f, 0.05f));
    }

    [Theory]
    [MemberData(nameof(AudioCases.Music), MemberType = typeof(AudioCases))]
    public void Loops_join_end_to_start_without_a_click(string name)
    {
        var s = SoundBank.Render(name).Samples;
        int n = s.Length;

        // A click shows up as a step, and as a kink far sharper than anything inside the loop.
        Assert.InRange(Math.Abs(s[0] - s[n - 1]), 0, 0.02);
        // The second difference, next - 2 * current + previous, is 0 on a straight line and large
        // at a sharp bend. It is taken at the first and last samples, with the loop's other end as
        // the missing neighbour.
        double seamKink = Math.Max(Math.Abs(s[1] - 2 * s[0] + s[n - 1]), Math.Abs(s[0] - 2 * s[n - 1] + s[n - 2]));
        double sum = 0;
        for (int i = 1; i < n - 1; i++)
        {
            double d = s[i + 1] - 2 * s[i] + s[i - 1];
            sum += d * d;
        }
        // The seam may bend up to four times the RMS bend of the n - 2 inner samples; the added
        // 1e-4 keeps a very smooth loop from failing on rounding.
        Assert.True(seamKink <= 4 * Math.Sqrt(sum / (n - 2)) + 1e-4, $"{name} kinks at the seam by {seamKink}");
    }

    [Theory]
    [MemberData(nameof(AudioCases.Effects), MemberType = typeof(AudioCases))]
    public void Effects_peak_at_the_effect_level_inside_the_loudness_band(string name)
    {
        var samples = SoundBank.Render(name).Samples;

        Assert.InRange(Loudness.Peak(samples), Loudness.EffectPeak - 0.01, Loudness.EffectPeak + 0.01);
        Assert.InRange(Loudness.ShortTerm(samples), Loudness.EffectMinLoudness, Loudness.EffectMaxLoudness);
    }

    [Theory]
    [MemberData(nameof(AudioCases.Music), MemberType = typeof(AudioCases))]
    public void Music_peaks_lower_and_sits_under_every_effect(string name)
    {
        var samples = SoundBank.Render(name).Samples;
        // Compares against the loudest window of the quietest effect, so the music's average level
        // stays below all effects.
        double quietestEffect = SoundBank.ClipNames.Min(n => Loudness.ShortTerm(SoundBank.Render(n).Samples));

        Assert.InRange(Loudness.Peak(samples), Loudness.MusicPeak - 0.01, Loudness.MusicPeak + 0.01);
        Assert.InRange(Loudness.Rms(samples), Loudness.MusicMinRms, Loudness.MusicMaxRms);
        Assert.True(Loudness.Rms(samples) < quietestEffect);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Pitched_beats_are_the_same_hit_a_fifth_up(int level)
    {
        double plain = Pitch(SoundBank.Render($"Beat{level}").Samples);
        double raised = Pitch(SoundBank.Render($"Beat{level}_Pitch").Samples);

        // A fifth is a ratio of 3 to 2, so 1.5 is expected; the margin allows for lags being whole
        // samples.
        Assert.InRange(raised / plain, 1.45, 1.55);
    }

    [Fact]
    public void Short_term_loudness_is_the_rms_of_the_loudest_window()
    {
        var tone = new float[Dsp.Samples(0.5)];
        for (int i = 0; i < tone.Length; i++) tone[i] = (float)Math.Sin(2 * Math.PI * 400 * i / 44100.0);
        var burst = new float[Dsp.Samples(1.0)];
        // Puts 0.1 s of the tone into 1 s of silence. Over the whole clip the mean square falls
        // from 0.5 to 0.05, while the loudest window must still read the full tone.
        Array.Copy(tone, 0, burst, Dsp.Samples(0.6), Dsp.Samples(0.1));

        Assert.Equal(Math.Sqrt(0.5), Loudness.ShortTerm(tone), 3);
        Assert.Equal(Math.Sqrt(0.5), Loudness.ShortTerm(burst), 3);
        Assert.Equal(Math.Sqrt(0.05), Loudness.Rms(burst), 3);
    }

    // Fundamental of the body of a hit, from the strongest autocorrelation lag after the attack.
    private static double Pitch(float[] s)
    {
        // Skips the first 30 ms, where the attack would blur the pitch. Together with the largest
        // lag the reads reach almost 0.17 s, so the clip must last that long.
        int from = Dsp.Samples(0.03), to = Dsp.Samples(0.15);
        int bestLag = 0;
        double best = double.MinValue;
        // Lags from 1.5 to 20 ms cover pitches from about 667 down to 50 Hz; a best lag of 441
        // samples means 100 Hz.
        for (int lag = Dsp.Samples(0.0015); lag < Dsp.Samples(0.02); lag++)
        {
            double sum = 0;
            for (int i = from; i < to; i++) sum += s[i] * s[i + lag];
            // Strictly greater, so the shorter lag, and with it the higher pitch, wins a tie.
            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }
        return 44100.0 / bestLag;
    }
}
