using Quobble.Audio;
using Quobble.Engine;

namespace Quobble.Boot;

/// <summary>Hands the game's synthesised sounds and music to the engine's clip registry.</summary>
public static class GameSounds
{
    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        foreach (var name in SoundBank.ClipNames.Concat(SoundBank.MusicNames))
        {
            var n = name;
            ClipLibrary.Register(n, () => SoundBank.Render(n).Samples);
        }
    }
}
