using System.Runtime.CompilerServices;

namespace Vemko.Rules;

/// <summary>
/// The set of states a search has met, keyed by their canonical packed form: an append-only list of keys
/// (a fixed number of words each) with an open-addressing index over it. Keys are stored whole, so two
/// different states are never taken for one another.
/// </summary>
internal sealed class StateStore
{
    private int mWords;
    private ulong[] mKeys;
    // Per slot, one word, so a probe reads one cache line: the key's hash in the high half (to skip most key
    // comparisons), then the search's generation (8 bits) and node number + 1 (24 bits). A slot of another generation
    // is free, so a reused index needs no clearing between searches.
    private ulong[] mIndex;
    private int mCount;
    private uint mGeneration = 1;

    private const int NodeBits = 24;
    private const uint NodeMask = (1u << NodeBits) - 1;
    /// <summary>The most states one search may store.</summary>
    public const int MaxNodes = (int)NodeMask - 1;

    private const int InitialCapacity = 1 << 10;
    [ThreadStatic] private static StateStore? tSpare;

    private StateStore(int words, int initialCapacity)
    {
        mWords = words;
        int slots = 1;
        while (slots < initialCapacity * 2) slots <<= 1;
        mIndex = new ulong[slots];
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
        // Large stores are left to the collector rather than kept alive per thread, and their index is not reused:
        // a small search spread over a big index would miss the cache on every probe.
        if (store.mIndex.Length <= 1 << 20) tSpare = store;
        if (store.mIndex.Length > 1 << 17) store.mIndex = new ulong[InitialCapacity * 2];
    }

    private void Reset(int words)
    {
        mWords = words;
        mCount = 0;
        if (++mGeneration == 256)
        {
            Array.Clear(mIndex);
            mGeneration = 1;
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
        ulong mine = (ulong)hash << 32 | (ulong)mGeneration << NodeBits;
        ulong[] index = mIndex;
        int mask = index.Length - 1;
        int slot = (int)hash & mask;
        while (true)
        {
            ulong entry = index[slot];
            if ((entry >> NodeBits & 0xFF) != mGeneration) break;
            if ((entry & ~(ulong)NodeMask) == mine && key.SequenceEqual(KeyOf((int)((uint)entry & NodeMask) - 1)))
            {
                added = false;
                return (int)((uint)entry & NodeMask) - 1;
            }
            slot = (slot + 1) & mask;
        }
        if (mCount >= MaxNodes) throw new InvalidOperationException($"a search may store at most {MaxNodes} states");
        int node = mCount++;
        if ((node + 1) * mWords > mKeys.Length) Array.Resize(ref mKeys, mKeys.Length * 2);
        key.CopyTo(new Span<ulong>(mKeys, node * mWords, mWords));
        index[slot] = mine | (uint)(node + 1);
        if (mCount * 2 > index.Length) Grow();
        added = true;
        return node;
    }

    private void Grow()
    {
        var index = new ulong[mIndex.Length * 2];
        int mask = index.Length - 1;
        foreach (ulong entry in mIndex)
        {
            if ((entry >> NodeBits & 0xFF) != mGeneration) continue;
            int slot = (int)(entry >> 32) & mask;
            while (index[slot] != 0) slot = (slot + 1) & mask;
            index[slot] = entry;
        }
        mIndex = index;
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
