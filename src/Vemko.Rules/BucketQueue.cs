namespace Vemko.Rules;

/// <summary>
/// The open list of <see cref="PartialExpansionSearch"/>: f and g are small whole numbers and the bound is consistent,
/// so the lowest f taken off never falls; entries wait in one stack per (f, g), taken lowest f first, within it the
/// deepest first and the newest first. Push and pop cost a few steps instead of a heap's sift.
/// </summary>
internal sealed class BucketQueue
{
    private readonly List<List<int>?[]?> mRows = new(); // by f: the stacks by g
    private int mF, mG;
    private int mCount;

    [ThreadStatic] private static BucketQueue? tSpare;

    /// <summary>An empty queue; searches run by the thousand, so the thread's last one is reused when handed back.</summary>
    public static BucketQueue Rent()
    {
        BucketQueue queue = tSpare ?? new BucketQueue();
        tSpare = null;
        return queue;
    }

    public static void Return(BucketQueue queue)
    {
        queue.Clear();
        if (queue.mRows.Count <= 1 << 12) tSpare = queue;
    }

    public int Count => mCount;

    public void Push(int f, int g, int node)
    {
        while (mRows.Count <= f) mRows.Add(null);
        List<int>?[] row = mRows[f] ??= new List<int>?[Math.Max(64, g + 1)];
        if (g >= row.Length)
        {
            Array.Resize(ref row, Math.Max(row.Length * 2, g + 1));
            mRows[f] = row;
        }
        (row[g] ??= new List<int>()).Add(node);
        // A smaller f cannot come from a consistent bound; taken next all the same, should one appear.
        if (mCount == 0 || f < mF || (f == mF && g > mG)) { mF = f; mG = g; }
        mCount++;
    }

    public bool TryPop(out int node, out int f, out int g)
    {
        while (mCount > 0)
        {
            List<int>?[]? row = mF < mRows.Count ? mRows[mF] : null;
            for (; row is not null && mG >= 0; mG--)
            {
                List<int>? stack = row[mG];
                if (stack is not { Count: > 0 }) continue;
                node = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                mCount--;
                f = mF;
                g = mG;
                return true;
            }
            mF++;
            mG = mF < mRows.Count && mRows[mF] is { } next ? next.Length - 1 : -1;
        }
        node = f = g = 0;
        return false;
    }

    private void Clear()
    {
        foreach (var row in mRows)
        {
            if (row is null) continue;
            foreach (var stack in row) stack?.Clear();
        }
        mCount = 0;
        mF = mG = 0;
    }
}
