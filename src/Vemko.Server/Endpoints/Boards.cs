using Microsoft.Extensions.Options;

namespace Vemko.Server.Endpoints;

/// <summary>One board's round at a moment: numbered from 1, start and end in Unix seconds (end 0: never ends).</summary>
public readonly record struct BoardRound(long Round, long StartTime, long EndTime)
{
    public object LbData => new { round = Round, start_time = StartTime, end_time = EndTime };
}

/// <summary>
/// The configured boards. Rounds follow from the clock alone (fixed-length periods from a first start), so every
/// server process behind a balancer agrees on the current round without sharing any state about it.
/// </summary>
public sealed class Boards(IOptions<ServerOptions> options, TimeProvider clock)
{
    private readonly Dictionary<string, BoardOptions> _boards =
        options.Value.Leaderboards.Where(b => b.Code.Length > 0).ToDictionary(b => b.Code, StringComparer.Ordinal);

    public bool Exists(string code) => _boards.ContainsKey(code);

    public BoardRound Current(string code) => RoundAt(code, clock.GetUtcNow().ToUnixTimeSeconds());

    public BoardRound RoundAt(string code, long now)
    {
        var board = _boards[code];
        var first = board.FirstRoundStart.ToUnixTimeSeconds();
        if (board.Period <= 0) return now < first ? default : new BoardRound(1, first, 0);
        if (now < first) return default;
        var period = board.Period;
        var round = (now - first) / period + 1;
        return Numbered(code, round);
    }

    public BoardRound Numbered(string code, long round)
    {
        var board = _boards[code];
        var first = board.FirstRoundStart.ToUnixTimeSeconds();
        if (board.Period <= 0) return new BoardRound(round, first, 0);
        var period = board.Period;
        var start = first + (round - 1) * period;
        return new BoardRound(round, start, start + period);
    }
}
