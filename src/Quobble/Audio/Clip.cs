namespace Quobble.Audio;

/// <summary>
/// A rendered sound: mono samples in -1..1 at the sample rate. Clips come from <see cref="SoundBank"/>'s
/// cache and are shared, so treat the samples as read-only.
/// </summary>
public sealed record Clip(string Name, float[] Samples, int SampleRate = 44100, bool Loop = false)
{
    public double Seconds => (double)Samples.Length / SampleRate;
}
