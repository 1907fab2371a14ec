namespace Quobble.Puzzle.Solving;

/// <summary>
/// A set of fixed-size state keys stored end to end in one array, numbered in the order they were
/// added (which is breadth-first order for the solver), with an open-addressing index on top.
/// </summary>
internal sealed class StateTable
{
    private readonly int words;
    private ulong[] keys;
    private int[] slots;
    private int mask;

    public StateTable(int words, int capacity = 1024)
    {
        this.words = words;
        keys = new ulong[Math.Max(1, words) * capacity];
        var size = 1;
        while (size < capacity * 2) size <<= 1;
        slots = new int[size];
        Array.Fill(slots, -1);
        mask = size - 1;
    }

    public int Count { get; private set; }

    public ReadOnlySpan<ulong> Key(int index) => keys.AsSpan(index * words, words);

    /// <summary>The number of <paramref name="key"/>, adding it when it is new.</summary>
    public int FindOrAdd(ReadOnlySpan<ulong> key, out bool added)
    {
        var slot = (int)(PuzzleModel.HashKey(key) & (ulong)mask);
        while (true)
        {
            var index = slots[slot];
            if (index < 0) break;
            if (Key(index).SequenceEqual(key))
            {
                added = false;
                return index;
            }
            slot = (slot + 1) & mask;
        }

        if ((Count + 1) * words > keys.Length) Array.Resize(ref keys, Math.Max(keys.Length * 2, words));
        key.CopyTo(keys.AsSpan(Count * words, words));
        slots[slot] = Count;
        added = true;
        Count++;
        if (Count * 2 > slots.Length) Grow();
        return Count - 1;
    }

    private void Grow()
    {
        slots = new int[slots.Length * 2];
        Array.Fill(slots, -1);
        mask = slots.Length - 1;
        for (var index = 0; index < Count; index++)
        {
            var slot = (int)(PuzzleModel.HashKey(Key(index)) & (ulong)mask);
            while (slots[slot] >= 0) slot = (slot + 1) & mask;
            slots[slot] = index;
        }
    }
}
