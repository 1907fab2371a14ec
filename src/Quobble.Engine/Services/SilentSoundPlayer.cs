/*
 * Records effect names in a list and keeps only the latest music name, from which the playing
 * state follows.
 */
namespace Quobble.Engine;

/// <summary>A sound player that plays nothing but remembers what was asked of it (headless runs, tests).</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    public List<string> Played { get; } = new();
    public string? CurrentMusic { get; private set; }
    /// <summary>
    /// Stays at 0 even while IsMusicPlaying is true, so a wait for the music to advance would not
    /// end.
    /// </summary>
    public float MusicTime => 0f;
    public bool IsMusicPlaying => CurrentMusic != null;
    public float CrossFadeTime { get; set; }
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    public void Play(string clip, float volume = 1f, float pitch = 1f, float delay = 0f, bool loop = false) => Played.Add(clip);
    public void StopEffect(string clip) { }
    public void PlayMusic(string clip, bool loop = true, float crossFadeSeconds = 0f, float startAt = 0f) => CurrentMusic = clip;
    public void StopMusic() => CurrentMusic = null;
    /// <summary>
    /// True for any name, so callers that check first still reach Play.
    /// </summary>
    public bool HasClip(string clip) => true;
}
