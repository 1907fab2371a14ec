/*
 * Checks that note names map to MIDI numbers, that a melody bar of the wrong length is refused,
 * and that both tunes have matching bar counts and a beat of a whole number of samples.
 */
using Quobble.Audio;

namespace Quobble.Tests.Audio;

public class SongTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("C6", 84)]
    public void Note_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, Song.NoteNumber(name));

    [Fact]
    public void A_melody_bar_that_does_not_fill_four_beats_is_rejected()
    {
        var song = new Song(120, [[60, 64, 67]], [48], ["C5/1 D5/1 E5/1"]);

        // The constructor runs outside Assert.Throws, so the short bar must get through it and
        // fail only once Notes() is enumerated, which ToList() forces.
        Assert.Throws<FormatException>(() => song.Notes().ToList());
    }

    [Fact]
    public void The_tunes_have_a_chord_root_and_melody_bar_for_every_bar()
    {
        foreach (var song in new[] { Songs.Menu, Songs.Gameplay })
        {
            Assert.Equal(song.Bars, song.Roots.Length);
            Assert.Equal(song.Bars, song.Melody.Length);
            Assert.NotEmpty(song.Notes());
            // Whole samples per beat, so every note lands on the same sample each time round the loop.
            double samplesPerBeat = song.Beat * Dsp.Rate;
            Assert.Equal(Math.Round(samplesPerBeat), samplesPerBeat, 6);
        }
    }
}
