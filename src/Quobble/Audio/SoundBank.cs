using System.Collections.Concurrent;

namespace Quobble.Audio;

/// <summary>
/// Every sound the game plays, synthesised on demand: effects by clip name and the four music loops.
/// Rendering is deterministic (noise is seeded per clip) and each clip is rendered once and cached,
/// so it is safe to call from several threads at start-up.
/// </summary>
public static class SoundBank
{
    private static readonly (string Name, Func<double[]> Render)[] Effects =
    [
        ("slide", EffectClips.Slide),
        ("hit-wall", EffectClips.HitWall),
        ("victory", ChimeClips.Victory),
        ("screen-bounce", EffectClips.ScreenBounce),
        ("jump", EffectClips.Jump),
        ("brannock", VoiceClips.Brannock),
        ("pellick1", VoiceClips.Pellick1),
        ("pellick2", VoiceClips.Pellick2),
        ("pellick3", VoiceClips.Pellick3),
        ("banker", VoiceClips.Banker),
        ("estilista", VoiceClips.Estilista),
        ("money", ChimeClips.Money),
        ("coin", ChimeClips.Coin),
        ("coins-drop-short", ChimeClips.CoinsDropShort),
        ("solution_increment", ChimeClips.SolutionIncrement),
        ("notification", ChimeClips.Notification),
        ("unlock-reward", ChimeClips.UnlockReward),
        ("Pop", EffectClips.Pop),
        ("Pop2", EffectClips.Pop2),
        ("swoosh", EffectClips.Swoosh),
        ("jump-trampoline", EffectClips.JumpTrampoline),
        ("clap", PercussionClips.Clap),
        ("hit-enemy", PercussionClips.HitEnemy),
        ("Beat1", () => PercussionClips.Beat(1, 1)),
        ("Beat1_Pitch", () => PercussionClips.Beat(1, PercussionClips.FifthUp)),
        ("Beat2", () => PercussionClips.Beat(2, 1)),
        ("Beat2_Pitch", () => PercussionClips.Beat(2, PercussionClips.FifthUp)),
        ("Beat3", () => PercussionClips.Beat(3, 1)),
        ("Beat3_Pitch", () => PercussionClips.Beat(3, PercussionClips.FifthUp)),
        ("chest_open", ChimeClips.ChestOpen),
    ];

    private static readonly (string Name, Func<double[]> Render)[] Music =
    [
        ("music-menu", () => MusicLoops.Render(Songs.Menu, gameplay: false, christmas: false)),
        ("music-gameplay", () => MusicLoops.Render(Songs.Gameplay, gameplay: true, christmas: false)),
        ("music-menu-christmas", () => MusicLoops.Render(Songs.Menu, gameplay: false, christmas: true)),
        ("music-gameplay-christmas", () => MusicLoops.Render(Songs.Gameplay, gameplay: true, christmas: true)),
    ];

    private static readonly Dictionary<string, Func<double[]>> EffectRecipes =
        Effects.ToDictionary(e => e.Name, e => e.Render, StringComparer.Ordinal);

    private static readonly Dictionary<string, Func<double[]>> MusicRecipes =
        Music.ToDictionary(e => e.Name, e => e.Render, StringComparer.Ordinal);

    private static readonly ConcurrentDictionary<string, Lazy<Clip>> Cache = new(StringComparer.Ordinal);

    /// <summary>Names of the sound effects (case-sensitive).</summary>
    public static IReadOnlyList<string> ClipNames { get; } = Array.AsReadOnly(Effects.Select(e => e.Name).ToArray());

    /// <summary>Names of the music loops.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = Array.AsReadOnly(Music.Select(e => e.Name).ToArray());

    /// <summary>Whether <paramref name="name"/> is an effect or a music loop (case-sensitive).</summary>
    public static bool Has(string name) => EffectRecipes.ContainsKey(name) || MusicRecipes.ContainsKey(name);

    /// <summary>The clip of that name, rendered the first time it is asked for. Music clips loop.</summary>
    /// <exception cref="KeyNotFoundException">No clip has that name.</exception>
    public static Clip Render(string name)
    {
        if (!Has(name)) throw new KeyNotFoundException($"No sound named \"{name}\".");
        return Cache.GetOrAdd(name, n => new Lazy<Clip>(() => RenderUncached(n))).Value;
    }

    /// <summary>Renders every effect and loop, in parallel, so none is rendered later during play.</summary>
    public static IReadOnlyList<Clip> RenderAll()
    {
        string[] names = [.. MusicNames, .. ClipNames];
        var clips = new Clip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = Render(names[i]));
        return clips;
    }

    /// <summary>A fresh render that bypasses the cache.</summary>
    internal static Clip RenderUncached(string name)
    {
        if (EffectRecipes.TryGetValue(name, out var effect))
            return new Clip(name, Loudness.FinishEffect(effect()), Dsp.Rate, Loop: false);
        if (MusicRecipes.TryGetValue(name, out var music))
            return new Clip(name, Loudness.FinishLoop(music()), Dsp.Rate, Loop: true);
        throw new KeyNotFoundException($"No sound named \"{name}\".");
    }
}
