using Quobble.Engine;

namespace Quobble.Tests.Support;

/// <summary>Thrown where the game would have been killed.</summary>
public sealed class SimulatedKill : Exception
{
    public SimulatedKill() : base("killed at a chosen write") { }
}

/// <summary>
/// A local store that dies at its <see cref="KillAt"/>-th write to disk, as a killed game would: that write
/// and every later one never land. A write is one set outside a batch, or a whole batch. Reads go on.
/// </summary>
public sealed class KillAtWrite : IKeyValueStore
{
    private readonly IKeyValueStore disk;
    private int depth;

    public KillAtWrite(IKeyValueStore disk) => this.disk = disk;

    /// <summary>Writes that reached the disk (or were about to, for the one killed).</summary>
    public int Writes { get; private set; }

    /// <summary>The write that dies; null: none.</summary>
    public int? KillAt { get; set; }

    public bool Killed { get; private set; }

    public bool HasKey(string key) => disk.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => disk.GetInt(key, defaultValue);
    public bool GetBool(string key, bool defaultValue = false) => disk.GetBool(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => disk.GetString(key, defaultValue);
    public IReadOnlyList<(string Key, string Type, string Value)> Dump() => disk.Dump();

    public void DeleteKey(string key) => Write(() => disk.DeleteKey(key));
    public void SetInt(string key, int value) => Write(() => disk.SetInt(key, value));
    public void SetBool(string key, bool value) => Write(() => disk.SetBool(key, value));
    public void SetString(string key, string value) => Write(() => disk.SetString(key, value));

    public void Batch(Action deed)
    {
        if (Killed) return;
        if (depth > 0)
        {
            deed();
            return;
        }
        depth++;
        try
        {
            // The batch lands as a whole or, killed, not at all (the store undoes it).
            disk.Batch(() =>
            {
                deed();
                Land();
            });
        }
        finally
        {
            depth--;
        }
    }

    private void Write(Action write)
    {
        if (Killed) return;
        if (depth == 0) Land();
        write();
    }

    private void Land()
    {
        Writes++;
        if (Writes != KillAt) return;
        Killed = true;
        throw new SimulatedKill();
    }
}
