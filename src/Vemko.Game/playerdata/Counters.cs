namespace Vemko.Game.PlayerData;

/// <summary>Addition for stored counters (gold, sums, counts, scores): it stops at the type's ends instead of wrapping.</summary>
public static class Counters
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public static long Add(long value, long amount)
    {
        long sum = unchecked(value + amount);
        // Overflow happened exactly when both operands share a sign the sum does not have.
        if (((value ^ sum) & (amount ^ sum)) < 0) return value < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }
}
