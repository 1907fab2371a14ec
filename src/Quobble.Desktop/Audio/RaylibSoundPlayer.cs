using System.Runtime.InteropServices;
using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Audio;

/// <summary>
/// Effects and music through Raylib, from the synthesised clips of <see cref="ClipLibrary"/>.
/// Each effect clip has a few voices so quick repeats overlap; music is a looping stream that
/// cross-fades into the next one. Without a playback device everything is accepted and tracked
/// (music time runs on) but nothing is heard. <see cref="Update"/> runs once per displayed frame.
/// A music loop not yet synthesised is made on a worker thread (a loop takes a few hundred
/// milliseconds, too long for a frame) and starts on the game thread in the first update after it is
/// ready; until then it counts as playing from its start point. Nothing the game decides waits on it.
/// </summary>
internal sealed unsafe class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly bool audible;
    private readonly bool musicInBackground;
    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly List<Delayed> delayed = new();
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    private readonly List<Track> fadingOut = new();
    private Track? music;

    private sealed class Clip(string name, Sound[] voices)
    {
        public readonly string Name = name;
        public readonly Sound[] Voices = voices;
        public readonly bool[] Looping = new bool[voices.Length];
        public int Next;
    }

    private record struct Delayed(string Clip, float Volume, float Pitch, bool Loop, float Remaining);

    private sealed class Track
    {
        public required string Clip;
        public Music Stream;
        public IntPtr Data;
        public bool Loop;
        public float Length;
        public float Volume;
        public float FadeSeconds;
        public float SilentTime;
        public bool SilentPlaying;
        public float StartAt;
        public Task<float[]>? Pending;
    }

    /// <param name="openDevice">False to stay silent without trying the sound card (tests).</param>
    /// <param name="quietProbe">Mute ALSA's and Raylib's own complaints while the device is opened.</param>
    /// <param name="musicInBackground">Synthesise music loops on a worker thread (false: at once, on the caller's).</param>
    public RaylibSoundPlayer(bool openDevice = true, bool quietProbe = true, bool musicInBackground = true)
    {
        this.musicInBackground = musicInBackground;
        if (!openDevice) return;
        if (quietProbe)
        {
            AlsaErrors.Mute();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
        Raylib.InitAudioDevice();
        if (quietProbe) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        audible = Raylib.IsAudioDeviceReady();
        if (!audible) Log.Line("Audio: no playback device could be opened; the game runs silent.");
    }

    public bool Audible => audible;
    public string? CurrentMusic => music?.Clip;
    public float CrossFadeTime { get; set; }

    public float MusicTime => music == null ? 0f : music.Pending != null ? music.StartAt : audible ? Raylib.GetMusicTimePlayed(music.Stream) : music.SilentTime;

    public bool IsMusicPlaying => music != null && (music.Pending != null || (audible ? (bool)Raylib.IsMusicStreamPlaying(music.Stream) : music.SilentPlaying));

    /// <summary>Whether a music loop is still being synthesised.</summary>
    public bool MusicPending => music?.Pending != null;

    public bool HasClip(string clip) => ClipLibrary.Has(clip);

    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            if (!audible) return;
            if (music is { Pending: null } m) Raylib.SetMusicVolume(m.Stream, m.Volume * musicVolume);
            foreach (var t in fadingOut) Raylib.SetMusicVolume(t.Stream, t.Volume * musicVolume);
        }
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Math.Clamp(value, 0f, 1f);
    }

    public void Play(string clip, float volume = 1f, float pitch = 1f, float delay = 0f, bool loop = false)
    {
        if (!Known(clip) || !audible) return;
        if (delay > 0) delayed.Add(new Delayed(clip, volume, pitch, loop, delay));
        else Start(clip, volume, pitch, loop);
    }

    public void StopEffect(string clip)
    {
        delayed.RemoveAll(d => d.Clip == clip);
        if (!clips.TryGetValue(clip, out var c)) return;
        for (var i = 0; i < c.Voices.Length; i++)
        {
            c.Looping[i] = false;
            Raylib.StopSound(c.Voices[i]);
        }
    }

    public void PlayMusic(string clip, bool loop = true, float crossFadeSeconds = 0f, float startAt = 0f)
    {
        if (!Known(clip)) return;
        var fade = crossFadeSeconds > 0 ? crossFadeSeconds : CrossFadeTime;
        var track = new Track { Clip = clip, Loop = loop, FadeSeconds = fade, Volume = fade > 0 ? 0f : 1f, StartAt = startAt };
        if (musicInBackground && !ClipLibrary.IsMade(clip)) track.Pending = Task.Run(() => Synthesise(clip));
        else if (!ClipLibrary.TryGetSamples(clip, out var samples)) return;
        else Begin(track, samples);
        if (music != null) Retire(music, fade);
        music = track;
    }

    private static float[] Synthesise(string clip)
    {
        ClipLibrary.TryGetSamples(clip, out var samples);
        // A loop is made through many large temporary buffers: hand their memory back now rather
        // than keep it for the whole run.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return samples;
    }

    /// <summary>Starts a track whose samples are ready.</summary>
    private void Begin(Track track, float[] samples)
    {
        track.Length = ClipLibrary.Seconds(samples);
        var start = track.Length > 0 ? Math.Clamp(track.Loop ? track.StartAt % track.Length : track.StartAt, 0f, track.Length) : 0f;
        if (audible)
        {
            var (data, size) = Pcm.WavInNativeMemory(samples, ClipLibrary.SampleRate);
            var wav = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            track.Data = data;
            track.Stream = Raylib.LoadMusicStreamFromMemory(wav, (byte*)data, size);
            track.Stream.Looping = track.Loop;
            Raylib.SetMusicVolume(track.Stream, track.Volume * musicVolume);
            Raylib.PlayMusicStream(track.Stream);
            if (start > 0) Raylib.SeekMusicStream(track.Stream, start);
        }
        else
        {
            track.SilentTime = start;
            track.SilentPlaying = true;
        }
    }

    /// <summary>Waits (tests) until the current music's synthesis is over, then starts it as an update would.</summary>
    internal bool WaitForMusic(TimeSpan timeout)
    {
        if (music?.Pending is not { } pending) return true;
        if (!((IAsyncResult)pending).AsyncWaitHandle.WaitOne(timeout)) return false;
        StartReadyMusic();
        return true;
    }

    private void StartReadyMusic()
    {
        if (music?.Pending is not { IsCompleted: true } done) return;
        music.Pending = null;
        if (done.IsCompletedSuccessfully)
        {
            Begin(music, done.Result);
            return;
        }
        Log.Line($"Audio: music \"{music.Clip}\" could not be synthesised: {done.Exception?.GetBaseException().Message}");
        music = null;
    }

    public void StopMusic()
    {
        if (music == null) return;
        Retire(music, CrossFadeTime);
        music = null;
    }

    /// <summary>Advances delays, fades, looping effects and the music streams by real seconds.</summary>
    public void Update(float seconds)
    {
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            var d = delayed[i];
            d.Remaining -= seconds;
            if (d.Remaining > 0) { delayed[i] = d; continue; }
            delayed.RemoveAt(i);
            Start(d.Clip, d.Volume, d.Pitch, d.Loop);
        }

        foreach (var c in clips.Values)
            for (var i = 0; i < c.Voices.Length; i++)
                if (c.Looping[i] && !Raylib.IsSoundPlaying(c.Voices[i])) Raylib.PlaySound(c.Voices[i]);

        StartReadyMusic();
        if (music is { Pending: null })
        {
            if (music.Volume < 1f)
            {
                music.Volume = music.FadeSeconds > 0 ? MathF.Min(1f, music.Volume + seconds / music.FadeSeconds) : 1f;
                if (audible) Raylib.SetMusicVolume(music.Stream, music.Volume * musicVolume);
            }
            Advance(music, seconds);
        }

        for (var i = fadingOut.Count - 1; i >= 0; i--)
        {
            var t = fadingOut[i];
            t.Volume -= t.FadeSeconds > 0 ? seconds / t.FadeSeconds : 1f;
            if (t.Volume <= 0) { fadingOut.RemoveAt(i); Unload(t); continue; }
            if (audible) Raylib.SetMusicVolume(t.Stream, t.Volume * musicVolume);
            Advance(t, seconds);
        }
    }

    public void Dispose()
    {
        if (music != null) Unload(music);
        foreach (var t in fadingOut) Unload(t);
        fadingOut.Clear();
        music = null;
        foreach (var c in clips.Values)
        {
            for (var i = 1; i < c.Voices.Length; i++) Raylib.UnloadSoundAlias(c.Voices[i]);
            Raylib.UnloadSound(c.Voices[0]);
        }
        clips.Clear();
        if (audible) Raylib.CloseAudioDevice();
    }

    private bool Known(string clip)
    {
        if (ClipLibrary.Has(clip)) return true;
        if (unknown.Add(clip)) Log.Line($"Audio: no clip named \"{clip}\"; register it in ClipLibrary.");
        return false;
    }

    private void Start(string name, float volume, float pitch, bool loop)
    {
        var clip = Load(name);
        if (clip == null) return;
        // The next voice that is free, else the one used longest ago.
        var pick = clip.Next;
        for (var k = 0; k < clip.Voices.Length; k++)
        {
            var i = (clip.Next + k) % clip.Voices.Length;
            if (!Raylib.IsSoundPlaying(clip.Voices[i])) { pick = i; break; }
        }
        clip.Next = (pick + 1) % clip.Voices.Length;
        var voice = clip.Voices[pick];
        Raylib.StopSound(voice);
        Raylib.SetSoundVolume(voice, Math.Clamp(volume * effectsVolume, 0f, 1f));
        Raylib.SetSoundPitch(voice, pitch > 0 ? pitch : 1f);
        Raylib.PlaySound(voice);
        clip.Looping[pick] = loop;
    }

    private Clip? Load(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (!ClipLibrary.TryGetSamples(name, out var samples) || samples.Length == 0) return null;
        var pcm = Pcm.To16Bit(samples);
        var voices = new Sound[VoicesPerClip];
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = ClipLibrary.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            voices[0] = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(voices[0]);
        clip = new Clip(name, voices);
        clips[name] = clip;
        return clip;
    }

    private void Advance(Track t, float seconds)
    {
        if (t.Pending != null) return;
        if (audible)
        {
            Raylib.UpdateMusicStream(t.Stream);
            return;
        }
        if (!t.SilentPlaying) return;
        t.SilentTime += seconds;
        if (t.SilentTime < t.Length) return;
        if (t.Loop && t.Length > 0) t.SilentTime %= t.Length;
        else { t.SilentTime = t.Length; t.SilentPlaying = false; }
    }

    private void Retire(Track t, float fadeSeconds)
    {
        if (fadeSeconds > 0 && t.Pending == null)
        {
            t.FadeSeconds = fadeSeconds;
            fadingOut.Add(t);
        }
        else Unload(t);
    }

    private void Unload(Track t)
    {
        if (t.Data == IntPtr.Zero) return;
        Raylib.StopMusicStream(t.Stream);
        Raylib.UnloadMusicStream(t.Stream);
        NativeMemory.Free((void*)t.Data);
        t.Data = IntPtr.Zero;
    }
}
