namespace Quobble.Engine;

/// <summary>Sound effects by clip name and music with cross-fade.</summary>
public interface ISoundPlayer
{
    void Play(string clip, float volume = 1f, float pitch = 1f, float delay = 0f, bool loop = false);
    void StopEffect(string clip);
    void PlayMusic(string clip, bool loop = true, float crossFadeSeconds = 0f, float startAt = 0f);
    void StopMusic();
    string? CurrentMusic { get; }
    float MusicTime { get; }
    bool IsMusicPlaying { get; }
    float CrossFadeTime { get; set; }
    bool HasClip(string clip);

    /// <summary>Volume of the music, 0 to 1 (the game's music option); music goes on playing at this volume.</summary>
    float MusicVolume { get => 1f; set { } }

    /// <summary>Volume of every effect started from now on, 0 to 1 (the game's sound option).</summary>
    float EffectsVolume { get => 1f; set { } }
}

/// <summary>The local key-value store: typed values, durable when a setter returns.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    void DeleteKey(string key);
    int GetInt(string key, int defaultValue = 0);
    bool GetBool(string key, bool defaultValue = false);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetBool(string key, bool value);
    void SetString(string key, string value);
    /// <summary>Every key with its type name ("int", "bool", "string") and value as text, sorted by key.</summary>
    IReadOnlyList<(string Key, string Type, string Value)> Dump();

    /// <summary>
    /// Runs <paramref name="deed"/> and makes every set and delete inside it land on disk together, in one
    /// transaction, when it returns: a deed that changes two keys (coins and what they bought) is never half
    /// written. Reads inside see the new values at once. A deed that throws leaves the store as before it.
    /// A batch inside a batch is part of the outer one.
    /// </summary>
    void Batch(Action deed);
}

/// <summary>The small preference store (integers and text).</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    void DeleteKey(string key);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    IReadOnlyList<(string Key, string Type, string Value)> Dump();
}

/// <summary>The device clock as the game sees it (tests and --date pin it).</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>The scene's random source; seeded so runs can be reproduced.</summary>
public interface IRandomSource
{
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
    /// <summary>An int in [min, max).</summary>
    int Range(int min, int max);
}

public interface IUrlOpener
{
    void Open(string url);

    /// <summary>Shows a folder of the game's own (an absolute path) in the system's file manager.</summary>
    void OpenFolder(string folder);
}

public interface IScreenCapture
{
    /// <summary>Writes the current frame as PNG; returns false when nothing can be captured (headless).</summary>
    bool Capture(string path);

    /// <summary>The current frame as an RGB picture of the whole window; null when nothing can be captured.</summary>
    ScreenPicture? CapturePicture() => null;
}
