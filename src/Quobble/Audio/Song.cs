namespace Quobble.Audio;

/// <summary>
/// A loop's composition: tempo, one chord and bass root per bar (MIDI notes) and one melody line per bar,
/// written as "note/beats" tokens ("E5/1 G5/.5 r/.5"), four beats to a bar.
/// </summary>
internal sealed record Song(double Bpm, int[][] Chords, int[] Roots, string[] Melody)
{
    public const int BeatsPerBar = 4;

    public double Beat => 60.0 / Bpm;

    public int Bars => Chords.Length;

    public double Seconds => Bars * BeatsPerBar * Beat;

    /// <summary>The melody as (start beat, length in beats, MIDI note); rests are left out.</summary>
    public IEnumerable<(double Start, double Beats, int Note)> Notes()
    {
        for (int bar = 0; bar < Melody.Length; bar++)
        {
            double at = 0;
            foreach (string token in Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int slash = token.IndexOf('/');
                string name = token[..slash];
                double beats = double.Parse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                if (name != "r") yield return (bar * BeatsPerBar + at, beats, NoteNumber(name));
                at += beats;
            }
            if (Math.Abs(at - BeatsPerBar) > 1e-9)
                throw new FormatException($"Melody bar {bar + 1} lasts {at} beats, not {BeatsPerBar}.");
        }
    }

    /// <summary>MIDI number of a note name such as "C5", "F#4" or "Bb3" (C4 is 60).</summary>
    public static int NoteNumber(string name)
    {
        int semitone = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Not a note: {name}"),
        };
        int digits = 1;
        if (name[1] == '#') { semitone++; digits++; }
        else if (name[1] == 'b') { semitone--; digits++; }
        int octave = int.Parse(name[digits..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }
}
