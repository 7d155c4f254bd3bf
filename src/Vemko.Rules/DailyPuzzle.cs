using System.Globalization;
using System.Text;

namespace Vemko.Rules;

/// <summary>How a submitted daily move list was judged.</summary>
public enum DailyVerdict
{
    /// <summary>The list is legal from the day's deal and wins with its last move.</summary>
    Wins,
    /// <summary>The text is not a list of moves (empty, malformed, too long).</summary>
    Malformed,
    /// <summary>A move the rules refuse at that point (a forged or reordered list, or another day's).</summary>
    Illegal,
    /// <summary>Every move is legal but the position is not won at the end (a truncated list), or moves follow the win.</summary>
    NotWon,
}

/// <summary>The day's deal as a stage row would give it, with its day number.</summary>
public sealed record DailyDeal(long Day, int Floor, int EmptyBoards, string ColorAlphabet)
{
    public DealtStage Deal() => StageDeal.Deal(ColorAlphabet, Floor, EmptyBoards, false, 0, out _)!;
}

/// <summary>
/// One deal a calendar day (UTC), the same for every player and for the server: the day's number seeds a fixed
/// integer generator (SplitMix64), which shuffles eight colours of four birds until the deal has no board dealt
/// solved and is proven winnable. Nothing here depends on the platform, the culture or the runtime's random numbers.
/// A result is the list of moves that stayed, written "from-to" and joined by commas (boards numbered as dealt);
/// <see cref="Judge"/> replays it with the same rules.
/// </summary>
public static class DailyPuzzle
{
    public const int Floor = 4, Colors = 8, EmptyBoards = 2;
    /// <summary>Longer lists are refused unread.</summary>
    public const int MaxMoves = 400;
    /// <summary>The deal's generator is salted so that day numbers and stage seeds never give the same stream.</summary>
    private const ulong Salt = 0x5EED_DA11_0000_0001UL;

    /// <summary>Days since 1970-01-01 of the UTC date of <paramref name="utc"/>.</summary>
    public static long DayOf(DateTimeOffset utc) => (long)Math.Floor(utc.ToUnixTimeSeconds() / 86400.0);

    /// <summary>The Unix second at which day <paramref name="day"/> ends (its board closes).</summary>
    public static long EndOf(long day) => (day + 1) * 86400;

    /// <summary>The day's date as text, "yyyy-MM-dd".</summary>
    public static string DateText(long day) => DateTimeOffset.FromUnixTimeSeconds(day * 86400).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DailyDeal DealFor(long day)
    {
        ulong state = (ulong)day ^ Salt;
        var birds = new char[Floor * Colors];
        for (int i = 0; i < birds.Length; i++) birds[i] = StageTableContract.Letters[i / Floor];
        for (int attempt = 0; ; attempt++)
        {
            for (int i = birds.Length - 1; i > 0; i--)
            {
                int j = (int)(Next(ref state) % (ulong)(i + 1));
                (birds[i], birds[j]) = (birds[j], birds[i]);
            }
            var deal = new DailyDeal(day, Floor, EmptyBoards, new string(birds));
            if (Acceptable(deal)) return deal;
        }
    }

    /// <summary>No board dealt solved, and a solution proven within a small budget.</summary>
    private static bool Acceptable(DailyDeal deal)
    {
        string letters = deal.ColorAlphabet;
        for (int b = 0; b < letters.Length / Floor; b++)
        {
            string board = letters.Substring(b * Floor, Floor);
            if (board.All(c => c == board[0])) return false;
        }
        PuzzleState? state = deal.Deal().ToPuzzleState();
        return state is not null && PuzzleSolver.FindSolution(state, 200_000).IsSolved;
    }

    private static ulong Next(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static string Format(IEnumerable<PuzzleMove> moves)
    {
        var text = new StringBuilder();
        foreach (var move in moves)
        {
            if (text.Length > 0) text.Append(',');
            text.Append(move.From.ToString(CultureInfo.InvariantCulture)).Append('-').Append(move.To.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>Replays <paramref name="moveList"/> from the day's deal; <paramref name="moves"/> is its length when it wins.</summary>
    public static DailyVerdict Judge(DailyDeal deal, string? moveList, out int moves)
    {
        moves = 0;
        if (string.IsNullOrEmpty(moveList) || moveList.Length > MaxMoves * 6) return DailyVerdict.Malformed;
        string[] parts = moveList.Split(',');
        if (parts.Length > MaxMoves) return DailyVerdict.Malformed;
        var pairs = new (int From, int To)[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            string[] ends = parts[i].Split('-');
            if (ends.Length != 2 || !Board(ends[0], out int from) || !Board(ends[1], out int to)) return DailyVerdict.Malformed;
            pairs[i] = (from, to);
        }
        PuzzleState state = deal.Deal().ToPuzzleState()!;
        foreach (var (from, to) in pairs)
        {
            if (state.IsWon) return DailyVerdict.NotWon;
            if (from >= state.BoardCount || to >= state.BoardCount || !state.TryApply(from, to, out _)) return DailyVerdict.Illegal;
        }
        if (!state.IsWon) return DailyVerdict.NotWon;
        moves = pairs.Length;
        return DailyVerdict.Wins;
    }

    private static bool Board(string text, out int board)
    {
        board = -1;
        if (text.Length is 0 or > 2) return false;
        foreach (char c in text) if (c is < '0' or > '9') return false;
        board = int.Parse(text, CultureInfo.InvariantCulture);
        return true;
    }
}
