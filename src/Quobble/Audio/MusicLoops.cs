namespace Quobble.Audio;

/// <summary>
/// Arranges a song into a seamless loop: a plucked (or, at Christmas, belled) melody with an echo, a soft
/// pad, a round bass and light percussion (sleigh bells at Christmas), all in a small room.
/// </summary>
internal static class MusicLoops
{
    /// <summary>
    /// Ratios, weights and taus are parallel tables: index i describes one partial in all three, so
    /// they must change length together.
    /// </summary>
    private static readonly double[] PluckRatios = [1, 2, 3, 4];
    private static readonly double[] PluckWeights = [1, 0.4, 0.16, 0.07];
    private static readonly double[] PluckTaus = [0.55, 0.3, 0.18, 0.11];

    // Celesta-like: harmonic with one bell partial for the shine.
    private static readonly double[] BellRatios = [1, 2, 3, 2.76];
    private static readonly double[] BellWeights = [1, 0.3, 0.07, 0.14];
    private static readonly double[] BellTaus = [0.8, 0.4, 0.2, 0.25];

    /// <summary>
    /// The first two partials are detuned against each other and beat slowly: a 220 Hz note gives
    /// 219.45 and 220.55 Hz, about 1.1 beats a second.
    /// </summary>
    private static readonly double[] PadRatios = [0.9975, 1.0025, 2];
    private static readonly double[] PadWeights = [0.5, 0.5, 0.1];
    private static readonly double[] PadTaus = [0, 0, 0];

    private static readonly double[] BassRatios = [1, 2, 3];
    private static readonly double[] BassWeights = [1, 0.35, 0.1];
    private static readonly double[] BassTaus = [0.9, 0.45, 0.25];
    /// <summary>
    /// Replaces BassTaus at Christmas for a shorter pluck; it pairs with BassRatios and
    /// BassWeights, hence three entries.
    /// </summary>
    private static readonly double[] PizzTaus = [0.35, 0.2, 0.12];

    public static double[] Render(Song song, bool gameplay, bool christmas)
    {
        // A loop is megabytes long, so the parts' own buffers are reused as they fall free: the dry mix
        // goes into the drums, the room into the bass, and the reverb works in the lead and the pad.
        // No more than four loop-long buffers are held at once.
        var (lead, pad, bass, drums) = Parts(song, gameplay, christmas);
        var dry = drums;
        dry.Mix(lead, 1);
        dry.Mix(pad, 1);
        dry.Mix(bass, 1);
        var room = bass;
        for (int i = 0; i < room.Length; i++) room.Data[i] = 0.6 * lead.Data[i] + 0.5 * pad.Data[i];
        var wet = room.Reverb(into: lead, line: pad.Data);
        for (int i = 0; i < dry.Length; i++) dry.Data[i] += 0.5 * wet.Data[i];
        return dry.Data;
    }

    /// <summary>The dry parts of the arrangement before the room: melody (with echo), pad, bass and drums.</summary>
    internal static (LoopTrack Lead, LoopTrack Pad, LoopTrack Bass, LoopTrack Drums) Parts(Song song, bool gameplay, bool christmas)
    {
        double beat = song.Beat;
        int length = Dsp.Samples(song.Seconds);
        var lead = new LoopTrack(length);

        foreach (var (start, beats, note) in song.Notes())
        {
            double seconds = beats * beat;
            if (christmas)
                lead.AddNote(start * beat, seconds + 0.5, Dsp.Midi(note), 0.26, 0.003, 0.3, BellRatios, BellWeights, BellTaus);
            else
                lead.AddNote(start * beat, seconds + 0.15, Dsp.Midi(note), 0.3, 0.005, 0.12, PluckRatios, PluckWeights, PluckTaus);
        }
        lead.Echo(0.75 * beat, christmas ? 0.35 : 0.28, christmas ? 0.3 : 0.25);
        // The others only after the echo's own line is let go.
        var pad = new LoopTrack(length);
        var bass = new LoopTrack(length);
        var drums = new LoopTrack(length);

        double bar = Song.BeatsPerBar * beat;
        for (int b = 0; b < song.Bars; b++)
        {
            foreach (int note in song.Chords[b])
                pad.AddNote(b * bar, bar + 0.35, Dsp.Midi(note), 0.075, 0.4, 0.5, PadRatios, PadWeights, PadTaus);
            if (christmas) Twinkle(lead, song.Chords[b], b * bar, beat);
            Bassline(bass, song.Roots[b], b * bar, beat, gameplay, christmas ? PizzTaus : BassTaus);
        }

        Drums(drums, song, gameplay, christmas);
        return (lead, pad, bass, drums);
    }

    // A music box running up the chord two octaves above the pad, on the off-beats.
    private static void Twinkle(LoopTrack lead, int[] chord, double barStart, double beat)
    {
        for (int k = 0; k < 4; k++)
        {
            // Chord 60, 64, 67 gives 84, 88, 91, then wraps to its first note an octave higher,
            // 96. An empty chord would divide by zero.
            int note = chord[k % chord.Length] + 24 + (k == 3 ? 12 : 0);
            lead.AddNote(barStart + (k + 0.5) * beat, 0.5 * beat + 0.3, Dsp.Midi(note), 0.07, 0.002, 0.25,
                BellRatios, BellWeights, BellTaus);
        }
    }

    private static void Bassline(LoopTrack bass, int root, double barStart, double beat, bool gameplay, double[] taus)
    {
        (double at, double beats, int offset)[] pattern = gameplay
            ? [(0, 0.75, 0), (1.5, 0.5, 7), (2, 0.75, 0), (3, 0.5, 7), (3.5, 0.5, 12)]
            : [(0, 1.5, 0), (1.5, 0.5, 7), (2, 2, 0)];
        // Times are in beats and offsets in semitones above the root (7 a fifth, 12 an octave):
        // root 48 in gameplay plays 48, 55, 48, 55, 60.
        foreach (var (at, beats, offset) in pattern)
            bass.AddNote(barStart + at * beat, beats * beat, Dsp.Midi(root + offset), 0.28, 0.008, 0.06,
                BassRatios, BassWeights, taus);
    }

    private static void Drums(LoopTrack drums, Song song, bool gameplay, bool christmas)
    {
        var kick = Kick();
        var snap = Snap();
        double[][] shakers = christmas
            ? [SleighBells(401), SleighBells(402), SleighBells(403)]
            : [Shaker(411), Shaker(412), Shaker(413)];
        double beat = song.Beat;
        int eighths = song.Bars * Song.BeatsPerBar * 2;
        for (int e = 0; e < eighths; e++)
        {
            double at = e * beat / 2;
            // Assumes eight eighths to a bar, matching BeatsPerBar = 4; positions 0, 2, 4 and 6
            // are the four beats.
            int inBar = e % 8;
            bool offBeat = e % 2 == 1;
            if (inBar == 0 || (gameplay && inBar == 4)) drums.Stamp(at, kick, gameplay ? 0.5 : 0.35);
            if (gameplay && !christmas && (inBar == 2 || inBar == 6)) drums.Stamp(at, snap, 0.22);
            double shake = christmas ? (offBeat ? 0.13 : 0.07) : (offBeat ? 0.1 : 0.05);
            // Christmas gameplay has no snap, so louder bells mark beats two and four instead.
            if (gameplay && christmas && (inBar == 2 || inBar == 6)) shake = 0.2;
            // Three variants against eight eighths shift each bar, so the same order returns only
            // after three bars.
            drums.Stamp(at, shakers[e % shakers.Length], shake);
        }
    }

    private static double[] Kick()
    {
        var b = Dsp.Buffer(0.35);
        Tones.Sweep(b, 0, 0.35, t => Dsp.Glide(t, 125, 48, 0.03), t => Dsp.Gate(t, 0.002, 0.35, 0.1) * Math.Exp(-t / 0.14), 1, 0.1);
        return b;
    }

    private static double[] Snap()
    {
        var b = Dsp.Buffer(0.2);
        var noise = new Noise(421);
        // Noise is a struct, passed by ref so that its state advances in the caller's variable.
        Tones.Noise(b, 0, 0.2, ref noise, FilterMode.Band, _ => 1800, 1.0, t => Dsp.Gate(t, 0.001, 0.2, 0.08) * Math.Exp(-t / 0.035));
        Tones.Tone(b, 0, 0.1, 190, t => 0.3 * Dsp.Gate(t, 0.001, 0.1, 0.04) * Math.Exp(-t / 0.02));
        return b;
    }

    private static double[] Shaker(ulong seed)
    {
        var b = Dsp.Buffer(0.09);
        var noise = new Noise(seed);
        Tones.Noise(b, 0, 0.09, ref noise, FilterMode.High, _ => 5500, 0.7, t => Dsp.Gate(t, 0.004, 0.09, 0.04) * Math.Exp(-t / 0.028));
        return b;
    }

    // A shake of a strap of small bells: several tiny jingles a few milliseconds apart plus a hiss.
    private static double[] SleighBells(ulong seed)
    {
        const double length = 0.2;
        var b = Dsp.Buffer(length);
        var noise = new Noise(seed);
        Tones.Noise(b, 0, length, ref noise, FilterMode.High, _ => 6500, 0.8, t => 0.5 * Dsp.Gate(t, 0.003, length, 0.08) * Math.Exp(-t / 0.03));
        for (int k = 0; k < 6; k++)
        {
            // The jingles draw from the generator the hiss has already advanced, so changing the
            // hiss length or the order of these draws alters every bell.
            double at = noise.Range(0, 0.014);
            Tones.Bell(b, at, noise.Range(4200, 7200), 0.35, noise.Range(0.03, 0.06), [1.0, 1.48, 2.3], [1.0, 0.5, 0.25]);
        }
        // Bell rings for seven taus, at least 0.21 s here, so every jingle is cut by the 0.2 s
        // buffer end. This 0.03 s fade prevents a click there.
        for (int i = b.Length - Dsp.Samples(0.03); i < b.Length; i++) b[i] *= Dsp.Rise((double)(b.Length - i) / Dsp.Samples(0.03), 1);
        return b;
    }
}
