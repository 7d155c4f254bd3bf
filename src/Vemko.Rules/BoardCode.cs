using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vemko.Rules;

/// <summary>
/// One board packed into a 64-bit word: nibble j (bits 4j..4j+3) is the colour code of the bird at
/// height j (0 = lowest), 0 where there is no bird; bit 60 marks a solved board. Colour codes run
/// from 1 to 15, heights from 0 to 14, so a board holds at most 15 birds.
/// </summary>
internal static class BoardCode
{
    public const int MaxHeight = 15;
    public const int MaxColor = 15;
    public const ulong SolvedBit = 1UL << 60;
    public const ulong BirdMask = (1UL << 60) - 1;

    /// <summary>Every nibble set to 1: multiplying it by a colour repeats that colour in all nibbles.</summary>
    private const ulong Repeat = 0x0111_1111_1111_1111UL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Height(ulong code)
    {
        ulong birds = code & BirdMask;
        return birds == 0 ? 0 : ((63 - BitOperations.LeadingZeroCount(birds)) >> 2) + 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ColorAt(ulong code, int height) => (int)((code >> (height << 2)) & 0xF);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsSolved(ulong code) => (code & SolvedBit) != 0;

    /// <summary>Mask of the nibbles below <paramref name="height"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong LowMask(int height) => height >= 16 ? ulong.MaxValue : (1UL << (height << 2)) - 1;

    /// <summary>The run of equal colours on top of a board of the given height (0 for an empty board).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int TopRun(ulong code, int height)
    {
        if (height == 0) return 0;
        ulong birds = code & LowMask(height);
        int top = ColorAt(birds, height - 1);
        // Nibbles that differ from the top colour become non-zero; the highest of them ends the run.
        ulong diff = birds ^ ((ulong)top * Repeat & LowMask(height));
        if (diff == 0) return height;
        int highestDiffering = (63 - BitOperations.LeadingZeroCount(diff)) >> 2;
        return height - 1 - highestDiffering;
    }

    /// <summary>Whether a board of <paramref name="height"/> birds holds one colour only.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOneColor(ulong code, int height) => height > 0 && TopRun(code, height) == height;

    /// <summary>The number of neighbouring pairs of different colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Breaks(ulong code, int height)
    {
        if (height < 2) return 0;
        ulong birds = code & LowMask(height);
        ulong x = (birds ^ (birds >> 4)) & LowMask(height - 1);
        // Fold each nibble onto its lowest bit, then count the non-zero nibbles.
        x |= x >> 1;
        x |= x >> 2;
        return BitOperations.PopCount(x & Repeat);
    }

    /// <summary><paramref name="count"/> birds of <paramref name="color"/> placed from height <paramref name="at"/> up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Stripe(int color, int at, int count) =>
        ((ulong)color * Repeat & LowMask(count)) << (at << 2);

    /// <summary>
    /// Birds a move from <paramref name="source"/> onto <paramref name="target"/> carries: the smaller of the source's
    /// top run and the target's free spots; 0 when a board is solved, the source is empty, the target is full or
    /// its top colour differs. An empty target takes any run.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Movable(ulong source, ulong target, int targetCapacity)
    {
        if (((source | target) & SolvedBit) != 0) return 0;
        int sourceHeight = Height(source);
        if (sourceHeight == 0) return 0;
        int targetHeight = Height(target);
        int free = targetCapacity - targetHeight;
        if (free <= 0) return 0;
        if (targetHeight > 0 && ColorAt(target, targetHeight - 1) != ColorAt(source, sourceHeight - 1)) return 0;
        return Math.Min(TopRun(source, sourceHeight), free);
    }

    /// <summary>Moves <paramref name="count"/> top birds (one colour) from source to target; a target that becomes a full board of one colour is solved.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Move(ref ulong source, ref ulong target, int count, int floor)
    {
        int sourceHeight = Height(source), targetHeight = Height(target);
        int color = ColorAt(source, sourceHeight - 1);
        source &= LowMask(sourceHeight - count);
        target |= Stripe(color, targetHeight, count);
        if (targetHeight + count == floor && IsOneColor(target, floor)) target |= SolvedBit;
    }
}
