using Quobble.Engine;

namespace Quobble.Desktop.Audio;

/// <summary>
/// A few synthesised stand-in clips so the desktop makes sounds before the game brings its own set.
/// Registered only where the game has not registered the name.
/// </summary>
internal static class PlaceholderClips
{
    public static void RegisterMissing()
    {
        ClipLibrary.RegisterIfMissing("Pop", Pop);
        ClipLibrary.RegisterIfMissing("slide", Slide);
        ClipLibrary.RegisterIfMissing("hit-wall", HitWall);
    }

    /// <summary>A short bright blip falling an octave.</summary>
    internal static float[] Pop() => Synth(0.09f, (t, _) =>
    {
        var phase = 2 * MathF.PI * (880f * t - 2200f * t * t);
        return MathF.Sin(phase) * MathF.Exp(-t * 45f) * 0.6f;
    });

    /// <summary>A soft swish: noise through a one-pole filter that closes as it goes.</summary>
    internal static float[] Slide()
    {
        var noise = new Noise(7);
        var state = 0f;
        return Synth(0.2f, (t, _) =>
        {
            var cutoff = 0.35f * (1f - t / 0.2f) + 0.03f;
            state += cutoff * (noise.Next() - state);
            var envelope = MathF.Sin(MathF.PI * t / 0.2f);
            return state * envelope * 1.4f;
        });
    }

    /// <summary>A dull thud: a low sine dropping in pitch with a click of noise on top.</summary>
    internal static float[] HitWall()
    {
        var noise = new Noise(11);
        return Synth(0.16f, (t, _) =>
        {
            var body = MathF.Sin(2 * MathF.PI * (140f * t - 250f * t * t)) * MathF.Exp(-t * 28f);
            var click = noise.Next() * MathF.Exp(-t * 160f) * 0.5f;
            return (body + click) * 0.7f;
        });
    }

    private static float[] Synth(float seconds, Func<float, int, float> sample)
    {
        var n = (int)(seconds * ClipLibrary.SampleRate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)ClipLibrary.SampleRate;
            var fade = Math.Min(1f, (n - i) / 64f); // no click at the end
            samples[i] = Math.Clamp(sample(t, i) * fade, -1f, 1f);
        }
        return samples;
    }

    /// <summary>Deterministic white noise in -1..1, so a clip sounds the same every run.</summary>
    private sealed class Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
