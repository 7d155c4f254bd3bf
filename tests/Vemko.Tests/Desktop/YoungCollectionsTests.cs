using Vemko.Desktop;
using Xunit;

namespace Vemko.Tests.Desktop;

/// <summary>The pacer over a fake allocation counter and collector.</summary>
public sealed class YoungCollectionsTests
{
    private long _allocated;
    private int _collections, _asked, _compactions;

    private YoungCollections Pacer(long budget) =>
        new(budget, () => _allocated, () => _collections, () => { _asked++; _collections++; }, () => { _compactions++; _collections++; });

    [Fact]
    public void It_collects_once_the_budget_is_allocated_since_the_last_collection_and_then_counts_afresh()
    {
        var pacer = Pacer(1000);
        Assert.False(pacer.AfterFrame()); // the first frame only notes where the counters stand
        _allocated += 999;
        Assert.False(pacer.AfterFrame());
        _allocated += 1;
        Assert.True(pacer.AfterFrame());
        Assert.Equal(1, _asked);
        // Counted from that collection on, not from the start.
        _allocated += 999;
        Assert.False(pacer.AfterFrame());
        _allocated += 1;
        Assert.True(pacer.AfterFrame());
        Assert.Equal((2, 2), (_asked, pacer.Induced));
    }

    [Fact]
    public void A_collection_the_collector_made_itself_restarts_the_count_so_none_is_added_on_top_of_it()
    {
        var pacer = Pacer(1000);
        pacer.AfterFrame();
        _allocated += 900;
        pacer.AfterFrame();
        _collections++; // the runtime's own, say its budget ran out on a worker's burst
        _allocated += 900;
        Assert.False(pacer.AfterFrame());
        _allocated += 900;
        Assert.False(pacer.AfterFrame());
        _allocated += 100;
        Assert.True(pacer.AfterFrame());
        Assert.Equal(1, _asked);
    }

    [Fact]
    public void The_end_of_the_start_up_compacts_the_heap_once_and_the_young_count_starts_from_there()
    {
        var pacer = Pacer(1000);
        pacer.AfterFrame();
        _allocated += 900;
        pacer.StartupOver();
        Assert.Equal(0, _compactions); // not before the game screen's first frame is drawn
        Assert.True(pacer.AfterFrame());
        pacer.StartupOver(); // a second game screen later is no start-up
        Assert.False(pacer.AfterFrame());
        Assert.Equal(1, _compactions);
        _allocated += 900;
        Assert.False(pacer.AfterFrame());
        _allocated += 100;
        Assert.True(pacer.AfterFrame());
        Assert.Equal((1, 1), (_compactions, _asked));
    }

    [Fact]
    public void Frames_that_allocate_nothing_never_collect()
    {
        var pacer = Pacer(1000);
        for (int i = 0; i < 10_000; i++) Assert.False(pacer.AfterFrame());
        Assert.Equal(0, _asked);
    }
}
