namespace Quobble.Engine;

/// <summary>
/// Sound clips by name, as synthesised sample buffers: mono floats in -1..1 at <see cref="SampleRate"/>.
/// The game registers its sound set here; a host's sound player turns them into playable sounds.
/// A clip is synthesised the first time it is asked for and kept from then on.
/// </summary>
public static class ClipLibrary
{
    public const int SampleRate = 44100;

    private static readonly Dictionary<string, Func<float[]>> Synths = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float[]> Made = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a clip; <paramref name="synth"/> runs once, on first use.</summary>
    public static void Register(string name, Func<float[]> synth)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(synth);
        lock (Synths)
        {
            Synths[name] = synth;
            Made.Remove(name);
        }
    }

    /// <summary>Registers a clip only when no clip of that name exists (for placeholders a game may replace).</summary>
    public static bool RegisterIfMissing(string name, Func<float[]> synth)
    {
        lock (Synths)
        {
            if (Synths.ContainsKey(name)) return false;
            Register(name, synth);
            return true;
        }
    }

    public static bool Has(string name)
    {
        lock (Synths) return Synths.ContainsKey(name);
    }

    /// <summary>Whether the clip's samples are already made, so asking for them costs nothing.</summary>
    public static bool IsMade(string name)
    {
        lock (Synths) return Made.ContainsKey(name);
    }

    /// <summary>The clip's samples, synthesised now if needed; false for an unknown name. Safe from any thread.</summary>
    public static bool TryGetSamples(string name, out float[] samples)
    {
        Func<float[]>? synth;
        lock (Synths)
        {
            if (Made.TryGetValue(name, out samples!)) return true;
            if (!Synths.TryGetValue(name, out synth)) { samples = []; return false; }
        }
        var made = synth() ?? throw new InvalidOperationException($"The synthesiser of clip \"{name}\" returned no samples.");
        lock (Synths) Made[name] = made;
        samples = made;
        return true;
    }

    public static IReadOnlyList<string> Names
    {
        get { lock (Synths) return Synths.Keys.Order(StringComparer.Ordinal).ToList(); }
    }

    /// <summary>Length of a sample buffer in seconds.</summary>
    public static float Seconds(float[] samples) => samples.Length / (float)SampleRate;
}
