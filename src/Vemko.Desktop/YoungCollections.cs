namespace Vemko.Desktop;

/// <summary>
/// Collects the young generation between frames once a few MB have been allocated since the last collection. The
/// collector sizes that generation by the processor's largest cache (about half of it: 24 MB on a 48 MB cache) and
/// the game keeps 5–10 MB alive, so left alone the managed heap's resident size is mostly garbage waiting for that
/// budget to fill. The runtime takes a smaller budget only from the environment (DOTNET_GCgen0size), not from the
/// runtime configuration, so the packages could not have it; this holds for every way the game is started. A young
/// collection of this heap takes well under a millisecond, and runs between frames, not inside one.
/// </summary>
internal sealed class YoungCollections
{
    public const long DefaultBudget = 4L << 20;
    private readonly long _budget;
    private readonly Func<long> _allocated;
    private readonly Func<int> _collections;
    private readonly Action _collect, _compact;
    private long _since;
    private int _count = -1;
    private bool _compactDue, _compacted;

    public YoungCollections(long budget = DefaultBudget)
        : this(budget, () => GC.GetTotalAllocatedBytes(false), () => GC.CollectionCount(0),
               () => GC.Collect(0, GCCollectionMode.Forced, blocking: true),
               () => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true)) { }

    /// <summary>With the runtime's counters and collections given (tests).</summary>
    internal YoungCollections(long budget, Func<long> allocated, Func<int> collections, Action collect, Action compact)
    {
        (_budget, _allocated, _collections, _collect, _compact) = (budget, allocated, collections, collect, compact);
    }

    /// <summary>
    /// Once, when the start-up is over (the first game screen is built): after that screen's first frame is drawn,
    /// the whole heap is compacted and the memory it no longer needs handed back. The start-up's garbage (the stage
    /// table's text and its parse, the settings binder's work) filled regions that would otherwise stay resident for
    /// reuse.
    /// </summary>
    public void StartupOver()
    {
        if (!_compacted) _compactDue = true;
    }

    /// <summary>Young collections this pacer asked for.</summary>
    public int Induced { get; private set; }

    /// <summary>Once a frame, after it is drawn: compacts when the start-up is over, else collects when the budget has
    /// been allocated since the last collection (its own or the collector's); true when it did either.</summary>
    public bool AfterFrame()
    {
        if (_compactDue)
        {
            (_compactDue, _compacted) = (false, true);
            _compact();
            (_count, _since) = (_collections(), _allocated());
            return true;
        }
        long allocated = _allocated();
        int count = _collections();
        if (count != _count)
        {
            (_count, _since) = (count, allocated);
            return false;
        }
        if (allocated - _since < _budget) return false;
        _collect();
        Induced++;
        (_count, _since) = (_collections(), _allocated());
        return true;
    }
}
