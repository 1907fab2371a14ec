/*
 * Holds the sound bank to its contract: which names it knows, how Render caches, and the loop flag
 * and length of the clips. The required names come from AudioCases, while the bank's own ClipNames
 * and MusicNames drive the loop and length checks. Render must hand back one shared clip per name,
 * whereas RenderUncached builds new samples.
 */
using Quobble.Audio;

namespace Quobble.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public void Every_sound_the_game_plays_is_in_the_bank()
    {
        // Effects are compared one way, so the bank may hold extra clips; music must match in both
        // directions, with Order() making the list order irrelevant.
        Assert.Equal([], AudioCases.RequiredEffects.Except(SoundBank.ClipNames));
        Assert.Equal(AudioCases.RequiredMusic.Order(), SoundBank.MusicNames.Order());
        Assert.All(AudioCases.RequiredEffects.Concat(AudioCases.RequiredMusic), n => Assert.True(SoundBank.Has(n), n));
        Assert.Equal(SoundBank.ClipNames.Count, SoundBank.ClipNames.Distinct().Count());
    }

    [Theory]
    [InlineData("pop")]
    [InlineData("Slide")]
    [InlineData("beat1")]
    [InlineData("pellick")]
    [InlineData("")]
    public void Unknown_or_wrongly_cased_names_are_not_found(string name)
    {
        Assert.False(SoundBank.Has(name));
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Render(name));
    }

    [Theory]
    [MemberData(nameof(AudioCases.All), MemberType = typeof(AudioCases))]
    public void Rendering_is_deterministic_and_cached(string name)
    {
        var fresh = SoundBank.RenderUncached(name);
        var cached = SoundBank.Render(name);

        // Separate arrays with equal contents show that the synthesis repeats exactly; comparing
        // one array with itself would prove nothing.
        Assert.NotSame(fresh.Samples, cached.Samples);
        Assert.Equal(fresh.Samples, cached.Samples);
        Assert.Same(cached, SoundBank.Render(name));
        Assert.Equal(name, cached.Name);
        Assert.Equal(44100, cached.SampleRate);
    }

    [Fact]
    public void Render_all_returns_every_clip_from_the_cache()
    {
        var clips = SoundBank.RenderAll();

        Assert.Equal(SoundBank.ClipNames.Concat(SoundBank.MusicNames).Order(), clips.Select(c => c.Name).Order());
        Assert.All(clips, c => Assert.Same(SoundBank.Render(c.Name), c));
    }

    [Fact]
    public void Music_loops_and_effects_do_not()
    {
        Assert.All(SoundBank.MusicNames, n => Assert.True(SoundBank.Render(n).Loop, n));
        Assert.All(SoundBank.ClipNames, n => Assert.False(SoundBank.Render(n).Loop, n));
    }

    [Fact]
    public void Clips_are_short_voices_shorter_and_loops_8_to_20_seconds()
    {
        Assert.All(SoundBank.ClipNames, n => Assert.InRange(SoundBank.Render(n).Seconds, 0.05, 1.5));
        Assert.All(AudioCases.Voices, n => Assert.True(SoundBank.Render(n).Seconds < 0.4, n));
        // Integer division rounds the three-quarter mark down: with 10 clips, 10 * 3 / 4 is 7, so
        // at least 8 must last under 0.6 seconds.
        Assert.True(SoundBank.ClipNames.Count(n => SoundBank.Render(n).Seconds < 0.6) > SoundBank.ClipNames.Count * 3 / 4);
        Assert.All(SoundBank.MusicNames, n => Assert.InRange(SoundBank.Render(n).Seconds, 8.0, 20.0));
    }
}
