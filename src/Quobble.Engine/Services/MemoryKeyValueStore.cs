/*
 * Keeps typed values in sorted dictionaries that last only as long as the store object. Setters
 * replace whatever the key held, even a value of another type, and typed getters fall back to the
 * default on a missing key or a type mismatch. The key-value store adds rollback through its
 * batches, and both stores format their dumps with the same two helpers.
 */
using System.Globalization;

namespace Quobble.Engine;

/// <summary>An in-memory key-value store for scenes that keep nothing (tools, quick tests).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    private bool inBatch;

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    /// <summary>
    /// Nothing is converted: after SetString("a", "5"), GetInt("a", 7) gives 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void Batch(Action deed)
    {
        // A nested batch takes no snapshot, so if the outer deed catches its exception, the nested
        // changes stay.
        if (inBatch)
        {
            deed();
            return;
        }
        // A shallow copy is enough, because the stored ints, bools and strings are immutable.
        var before = new SortedDictionary<string, object>(values, StringComparer.Ordinal);
        inBatch = true;
        try
        {
            deed();
        }
        catch
        {
            // Clearing first also drops keys the deed added: from a=1, a deed that sets a=2 and
            // b=3 and then throws leaves only a=1.
            values.Clear();
            foreach (var (k, v) in before) values[k] = v;
            throw;
        }
        finally
        {
            inBatch = false;
        }
    }

    public bool GetBool(string key, bool defaultValue = false) => values.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetBool(string key, bool value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;

    public IReadOnlyList<(string Key, string Type, string Value)> Dump() =>
        values.Select(kv => (kv.Key, TypeName(kv.Value), ValueText(kv.Value))).ToList();

    internal static string TypeName(object v) => v switch { int => "int", bool => "bool", _ => "string" };

    /// <summary>
    /// The final cast holds because the setters store only ints, bools and strings.
    /// </summary>
    internal static string ValueText(object v) => v switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        _ => (string)v,
    };
}

/// <summary>An in-memory preference store.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Ordinal order carries into the dump, so "B" comes before "a" whatever the culture.
    /// </summary>
    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;

    public IReadOnlyList<(string Key, string Type, string Value)> Dump() =>
        values.Select(kv => (kv.Key, MemoryKeyValueStore.TypeName(kv.Value), MemoryKeyValueStore.ValueText(kv.Value))).ToList();
}
