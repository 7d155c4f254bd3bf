using Vemko.Rules;

using System.Runtime.CompilerServices;

namespace Vemko.Benchmarks.Reference;

/// <summary>
/// The set of states a search has met, keyed by their canonical packed form: an append-only list of keys
/// (a fixed number of words each) with an open-addressing index over it. Keys are stored whole, so two
/// different states are never taken for one another.
/// </summary>
internal sealed class StateStore
{
    private int mWords;
    private ulong[] mKeys;
    private int[] mIndex;      // node number + 1, 0 = free
    private uint[] mTags;      // hash of the key in that slot, to skip most key comparisons
    private int mCount;

    private const int InitialCapacity = 1 << 10;
    [ThreadStatic] private static StateStore? tSpare;

    private StateStore(int words, int initialCapacity)
    {
        mWords = words;
        int slots = 1;
        while (slots < initialCapacity * 2) slots <<= 1;
        mIndex = new int[slots];
        mTags = new uint[slots];
        mKeys = new ulong[initialCapacity * words];
    }

    /// <summary>
    /// An empty store for keys of <paramref name="words"/> words. Searches run by the thousand (dead-end tests), so the
    /// thread's last store is reused when it was handed back with <see cref="Return"/>.
    /// </summary>
    public static StateStore Rent(int words)
    {
        StateStore? store = tSpare;
        tSpare = null;
        if (store is null) return new StateStore(words, InitialCapacity);
        store.Reset(words);
        return store;
    }

    public static void Return(StateStore store)
    {
        // Very large stores are left to the collector rather than kept alive per thread.
        if (store.mIndex.Length <= 1 << 20) tSpare = store;
    }

    private void Reset(int words)
    {
        mWords = words;
        mCount = 0;
        if (mIndex.Length > InitialCapacity * 4)
        {
            // Clearing a grown index costs more than starting small again.
            mIndex = new int[InitialCapacity * 2];
            mTags = new uint[InitialCapacity * 2];
        }
        else
        {
            Array.Clear(mIndex);
        }
        if (mKeys.Length < InitialCapacity * words) mKeys = new ulong[InitialCapacity * words];
    }

    public int Count => mCount;
    public int Words => mWords;

    public ReadOnlySpan<ulong> KeyOf(int node) => new(mKeys, node * mWords, mWords);

    /// <summary>The node number of <paramref name="key"/>, adding it when new.</summary>
    public int FindOrAdd(ReadOnlySpan<ulong> key, out bool added)
    {
        uint hash = Hash(key);
        int mask = mIndex.Length - 1;
        int slot = (int)hash & mask;
        while (true)
        {
            int entry = mIndex[slot];
            if (entry == 0) break;
            if (mTags[slot] == hash && key.SequenceEqual(KeyOf(entry - 1)))
            {
                added = false;
                return entry - 1;
            }
            slot = (slot + 1) & mask;
        }
        int node = mCount++;
        if ((node + 1) * mWords > mKeys.Length) Array.Resize(ref mKeys, mKeys.Length * 2);
        key.CopyTo(new Span<ulong>(mKeys, node * mWords, mWords));
        mIndex[slot] = node + 1;
        mTags[slot] = hash;
        if (mCount * 2 > mIndex.Length) Grow();
        added = true;
        return node;
    }

    private void Grow()
    {
        var index = new int[mIndex.Length * 2];
        var tags = new uint[index.Length];
        int mask = index.Length - 1;
        for (int s = 0; s < mIndex.Length; s++)
        {
            if (mIndex[s] == 0) continue;
            int slot = (int)mTags[s] & mask;
            while (index[slot] != 0) slot = (slot + 1) & mask;
            index[slot] = mIndex[s];
            tags[slot] = mTags[s];
        }
        mIndex = index;
        mTags = tags;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Hash(ReadOnlySpan<ulong> key)
    {
        ulong h = 0x9E37_79B9_7F4A_7C15UL;
        foreach (ulong word in key)
        {
            h = (h ^ word) * 0xBF58_476D_1CE4_E5B9UL;
            h ^= h >> 31;
        }
        return (uint)(h ^ (h >> 32));
    }
}
