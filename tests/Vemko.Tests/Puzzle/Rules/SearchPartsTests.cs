/*
 * Compares the search's incremental shortcuts with direct recomputation, then checks the two
 * pooled containers. Walk turns a seeded deal into a mid-game position, which goes through MakeKey
 * and Decode so that its boards stand in key order before any parts are compared. Move lists,
 * bounds and child keys must then match their plainly computed versions exactly. The store and
 * queue tests rent their object, use it and return it in a finally block, so a failed assertion
 * does not keep it from being returned.
 */
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle.Rules;

/// <summary>The shortcuts the hint search takes must give exactly what the plain parts give.</summary>
public class SearchPartsTests
{
    /// <summary>Seeded positions: (colours, floor, empty boards, seed, extra-board uses made, random moves made).</summary>
    public static TheoryData<int, int, int, int, int, int> Positions()
    {
        var data = new TheoryData<int, int, int, int, int, int>();
        // Four shapes, three seeds and two variants give 24 positions.
        foreach ((int colours, int floor, int empty) in new[] { (12, 4, 2), (12, 4, 1), (11, 5, 2), (4, 3, 1) })
        {
            for (int seed = 1; seed <= 3; seed++)
            {
                data.Add(colours, floor, empty, seed, 0, 6 * seed);
                // Each use adds one spot, so seed 3 gives an extra board of three spots: full
                // grown for floor 3, still small for floors 4 and 5.
                data.Add(colours, floor, empty, seed, seed, 4 * seed); // with an extra board, small or full grown
            }
        }
        return data;
    }

    /// <summary>
    /// Generates the moves twice, with and without bounds, then applies each move to a copy of the
    /// boards and recomputes the child's bound and key from scratch to check the incremental
    /// values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Positions))]
    public void Bounds_from_the_moves_and_keys_from_the_parent_match_the_plain_ones(int colours, int floor, int empty, int seed, int uses, int steps)
    {
        PuzzleState state = Walk(PuzzleSolverTests.RandomDeal(colours, floor, empty, seed), seed, uses, steps);
        var space = new SearchSpace(state);
        // The search works on boards in key order, as decoded from the store.
        var key = new ulong[space.KeyWords];
        var boards = new ulong[space.BoardCount];
        space.MakeKey(state.mBoards.AsSpan(0, space.BoardCount), key);
        space.Decode(key, boards);

        // Board count squared leaves room for every from and to pair, so the generators cannot run
        // out of space.
        var plain = new RawMove[space.BoardCount * space.BoardCount];
        var bounded = new RawMove[plain.Length];
        int n = space.GenerateMoves(boards, plain, score: false);
        Assert.Equal(n, space.GenerateMovesWithBound(boards, bounded, out int bound));
        Assert.Equal(space.LowerBound(boards), bound);
        Assert.True(n > 0);

        var compact = new ulong[space.BoardCount];
        space.CompactAll(boards, compact);
        var decoded = new ulong[space.BoardCount];
        // This overload also fills the compact forms while decoding. They must equal what
        // CompactAll derives from the decoded boards; the second argument is only a throwaway
        // buffer.
        space.Decode(key, new ulong[space.BoardCount], decoded);
        Assert.Equal(compact, decoded);
        var expected = new ulong[space.KeyWords];
        var merged = new ulong[space.KeyWords];
        for (int i = 0; i < n; i++)
        {
            Assert.Equal((plain[i].From, plain[i].To, plain[i].Count), (bounded[i].From, bounded[i].To, bounded[i].Count));
            // The move is made on a copy, because boards must remain the parent position for the
            // remaining moves.
            var child = (ulong[])boards.Clone();
            BoardCode.Move(ref child[plain[i].From], ref child[plain[i].To], plain[i].Count, space.Floor);
            // Score is the change in the lower bound, not the bound itself: a parent bound of 20
            // and a score of -1 mean a child bound of 19.
            Assert.Equal(space.LowerBound(child), bound + bounded[i].Score);
            space.MakeKey(child, expected);
            // The merged key is built from the parent's compact boards and the two changed boards
            // alone, yet must equal the key made from the whole child. The same compact array
            // serves every move, so it has to stay unchanged.
            space.MakeKeyAfter(compact, plain[i].From, child[plain[i].From], plain[i].To, child[plain[i].To], merged);
            Assert.Equal(expected, merged);
        }
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_moves_that_lower_the_bound_are_those_of_the_full_list_that_do(int colours, int floor, int empty, int seed, int uses, int steps)
    {
        PuzzleState state = Walk(PuzzleSolverTests.RandomDeal(colours, floor, empty, seed), seed, uses, steps);
        var space = new SearchSpace(state);
        // The positions must be ones with FullSort set; this makes a change to the shapes that
        // breaks that condition show up here.
        Assert.True(space.FullSort);
        var key = new ulong[space.KeyWords];
        var boards = new ulong[space.BoardCount];
        space.MakeKey(state.mBoards.AsSpan(0, space.BoardCount), key);
        space.Decode(key, boards);

        var all = new RawMove[space.BoardCount * space.BoardCount];
        int n = space.GenerateMovesWithBound(boards, all, out _);
        // The filter keeps the full list's order, and the comparison below is ordered, so the
        // shortcut must produce the same moves in the same sequence.
        var expected = all.Take(n).Where(m => m.Score == -1).Select(m => (m.From, m.To, m.Count)).ToList();
        var lowering = new RawMove[all.Length];
        int k = space.GenerateLoweringMoves(boards, lowering, out bool others);
        Assert.Equal(expected, lowering.Take(k).Select(m => (m.From, m.To, m.Count)).ToList());
        // This is checked in one direction only: if moves were left out, others must say so. When
        // both lists have equal length, its value is not tested.
        if (n > k) Assert.True(others);
        Assert.All(lowering.Take(k), m => Assert.Equal(-1, m.Score));
    }

    /// <summary>
    /// Changes the given state in place and returns it. Extra boards are added before any move, so
    /// the random moves can use them.
    /// </summary>
    private static PuzzleState Walk(PuzzleState state, int seed, int uses, int steps)
    {
        var random = new Random(seed);
        var moves = new List<PuzzleMove>();
        for (int i = 0; i < uses; i++) state.AddExtraBoard();
        for (int i = 0; i < steps; i++)
        {
            state.DistinctMoves(moves);
            // This can only stop the first round; later rounds are covered by the check at the end
            // of the loop.
            if (moves.Count == 0) break;
            PuzzleMove m = moves[random.Next(moves.Count)];
            state.TryApply(m.From, m.To, out PuzzleMove made);
            // The list is refreshed to look at the position after the move. If that position is
            // won or stuck, undoing the move goes back to one that still had a move.
            state.DistinctMoves(moves);
            // Stop short of a won position or one with no move left: the test needs moves to check.
            if (state.IsWon || moves.Count == 0) { state.Undo(made); break; }
        }
        return state;
    }

    /// <summary>
    /// Each round looks up the previous round's key first, which would be found if old entries
    /// leaked through. With 600 rounds, an 8-bit count passes its 256 values more than twice.
    /// </summary>
    [Fact]
    public void A_reused_store_forgets_every_earlier_search_and_survives_its_generation_count_wrapping()
    {
        // Far more searches than the 8-bit generation counts, each on the thread's one reused store.
        for (int search = 0; search < 600; search++)
        {
            StateStore store = StateStore.Rent(2);
            try
            {
                // Max keeps the first round from casting -1; that round skips the earlier key
                // anyway.
                ulong[] mine = [(ulong)search, 7], earlier = [(ulong)Math.Max(0, search - 1), 7];
                bool added;
                if (search > 0)
                {
                    Assert.Equal(0, store.FindOrAdd(earlier, out added)); // the last search's key is new here
                    Assert.True(added);
                }
                // FindOrAdd returns the entry's index in order of insertion, so this key is 1
                // after the earlier one, or 0 in the first round.
                Assert.Equal(search > 0 ? 1 : 0, store.FindOrAdd(mine, out added));
                Assert.True(added);
                // The same keys in every search, enough to grow the index past its first size: new each time.
                for (ulong k = 0; k < 3000; k++)
                {
                    // These keys cannot collide with the two above, since their first word starts
                    // at 1,000,000 and their second is 0 instead of 7.
                    store.FindOrAdd([k + 1_000_000, 0], out added);
                    Assert.True(added);
                }
                // Finding the key under its old index after 3000 insertions shows that growth
                // keeps existing entries and their numbering.
                Assert.Equal(search > 0 ? 1 : 0, store.FindOrAdd(mine, out added));
                Assert.False(added);
                Assert.Equal(3000 + (search > 0 ? 2 : 1), store.Count);
            }
            finally
            {
                StateStore.Return(store);
            }
        }
    }

    [Fact]
    public void The_open_list_gives_the_lowest_f_then_the_deepest_then_the_newest()
    {
        BucketQueue queue = BucketQueue.Rent();
        try
        {
            (int F, int G, int Node)[] pushed = [(7, 2, 1), (5, 1, 2), (7, 9, 3), (5, 4, 4), (5, 4, 5), (6, 0, 6), (5, 0, 7)];
            foreach (var (f, g, node) in pushed) queue.Push(f, g, node);
            var popped = new List<int>();
            while (queue.TryPop(out int node, out _, out _)) popped.Add(node);
            // Among the four entries with f 5, nodes 4 and 5 share the greatest g, and 5 was
            // pushed later, so it comes first; then 2 with g 1 and 7 with g 0. Node 6 follows with
            // f 6, then 3 before 1 at f 7.
            Assert.Equal([5, 4, 2, 7, 6, 3, 1], popped);
            // A push while popping, as the search does, is taken in its turn.
            queue.Push(3, 1, 8);
            // The last f popped was 7, so these pushes at 3 require the queue to move back to a
            // lower f.
            queue.Push(3, 2, 9);
            Assert.True(queue.TryPop(out int first, out int firstF, out int firstG));
            Assert.Equal((9, 3, 2), (first, firstF, firstG));
            // Node 8 is still waiting with f 3 and g 1; the new entry has the same f but a greater
            // g, so it must overtake it.
            queue.Push(3, 5, 10);
            Assert.True(queue.TryPop(out int next, out _, out _));
            Assert.Equal(10, next);
        }
        finally
        {
            BucketQueue.Return(queue);
        }
    }
}
