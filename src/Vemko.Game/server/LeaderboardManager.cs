using System.Globalization;
using System.Text.Json;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Server;

/// <summary>
/// The client's cache of the boards over the game-server client. Every operation answers through its callback
/// (true exactly when the server's result is 1 or more); answers are read defensively, so a damaged one leaves the
/// board as it was and reports false.
/// </summary>
public sealed class LeaderboardManager(Func<QuillonGameApi?> gameApi, Func<long> utcNow)
{
    /// <summary>More rows than a page are never kept, whatever an answer holds.</summary>
    public const int MaxRows = 100;

    public readonly Dictionary<string, LeaderboardInfo> boards = new(StringComparer.Ordinal);
    private long _refreshTime;

    private QuillonGameApi? _gameApi => gameApi();

    public void SetRefreshTime(long seconds) => _refreshTime = Math.Max(0, seconds);
    public void Clear() => boards.Clear();

    public LeaderboardInfo? LeaderboardGet(string lb_code) => boards.GetValueOrDefault(lb_code);

    public void ConnectLeaderboard(Action<bool> callback, params string[] lb_codes)
    {
        foreach (var code in lb_codes)
            if (!boards.ContainsKey(code)) boards[code] = new LeaderboardInfo { lb_code = code };
        LoadLeaderboardInfos(callback);
    }

    public void LoadLeaderboardInfos(Action<bool> callback)
    {
        var codes = boards.Keys.ToList();
        if (codes.Count == 0) { callback(true); return; }
        int waiting = codes.Count;
        bool all = true;
        foreach (var code in codes)
            LoadLeaderboardInfo(code, ok =>
            {
                all &= ok;
                if (--waiting == 0) callback(all);
            });
    }

    public void LoadLeaderboardInfo(string lb_code, Action<bool> callback)
    {
        if (!Ready(lb_code, out var api, out var board)) { callback(false); return; }
        api.LeaderboardInfo(lb_code, r =>
        {
            if (!Succeeded(r, out var root)) { callback(false); return; }
            if (root.TryGetProperty(WireField.LbData, out var lb)) board.boardData = ReadBoard(lb);
            if (board.boardData.round >= 2) LeaderboardPreRange(lb_code, 1, 10, null);
            callback(true);
        });
    }

    public void LeaderboardRange(string lb_code, int start, int end, Action<bool>? callback, bool isForce)
    {
        if (!Ready(lb_code, out var api, out var board)) { callback?.Invoke(false); return; }
        long now = utcNow();
        if (!isForce && board.lastTime != 0 && _refreshTime != 0 && now < board.lastTime + _refreshTime)
        {
            callback?.Invoke(false);
            return;
        }
        api.LeaderboardRange(lb_code, start, end, r =>
        {
            if (!Succeeded(r, out var root)) { callback?.Invoke(false); return; }
            if (root.TryGetProperty(WireField.LbData, out var lb)) board.boardData = ReadBoard(lb);
            var (list, info) = ReadRankData(root);
            board.rank_list = list;
            board.rank_info = info ?? new RankData();
            board.lastTime = utcNow();
            callback?.Invoke(true);
        });
    }

    public void LeaderboardPreRange(string lb_code, int start, int end, Action<bool>? callback)
    {
        if (!Ready(lb_code, out var api, out var board)) { callback?.Invoke(false); return; }
        api.LeaderboardPreRange(lb_code, start, end, r =>
        {
            board.pre_list = [];
            if (!Succeeded(r, out var root)) { callback?.Invoke(false); return; }
            var (list, info) = ReadRankData(root);
            if (list.Count > 0) board.pre_list = list;
            if (info is not null) board.pre_info = info;
            callback?.Invoke(true);
        });
    }

    public void LeaderboardSave(string lb_code, string userData, int score, Action<bool>? callback)
    {
        if (!Ready(lb_code, out var api, out var board) || board.boardData.round == 0) { callback?.Invoke(false); return; }
        api.LeaderboardSave(lb_code, userData, score, board.boardData.round, r => callback?.Invoke(r is { isSuccess: true }));
    }

    public void UpdateUserData(string lb_code, string userData, Action<bool>? callback)
    {
        if (!Ready(lb_code, out var api, out _)) { callback?.Invoke(false); return; }
        api.LeaderboardUserData(lb_code, userData, r => callback?.Invoke(r is { isSuccess: true }));
    }

    private bool Ready(string code, out QuillonGameApi api, out LeaderboardInfo board)
    {
        api = _gameApi!;
        board = boards.GetValueOrDefault(code)!;
        return api is { isReady: true } && api.userId.Length > 0 && board is not null;
    }

    private static bool Succeeded(ResponseData? r, out JsonElement root)
    {
        root = default;
        if (r is not { isSuccess: true }) return false;
        try
        {
            using var doc = JsonDocument.Parse(r.data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            root = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>Members are read as text and parsed; one that does not parse stays 0.</summary>
    public static BoardData ReadBoard(JsonElement lb) => lb.ValueKind != JsonValueKind.Object ? default
        : new BoardData((int)Math.Clamp(Number(lb, WireField.Round), 0, int.MaxValue), Number(lb, WireField.StartTime), Number(lb, WireField.EndTime));

    /// <summary>
    /// The rows of <c>rank_data</c>: at most <see cref="MaxRows"/>, put in rank order (unranked rows last, the
    /// server's order kept among equals), so an answer with ranks out of order still draws a sorted list.
    /// </summary>
    public static (List<RankData> List, RankData? Info) ReadRankData(JsonElement root)
    {
        var list = new List<RankData>();
        RankData? info = null;
        if (!root.TryGetProperty(WireField.RankData, out var data) || data.ValueKind != JsonValueKind.Object) return (list, null);
        if (data.TryGetProperty(WireField.RankList, out var rows) && rows.ValueKind == JsonValueKind.Array)
            foreach (var row in rows.EnumerateArray())
            {
                if (list.Count >= MaxRows) break;
                if (row.ValueKind == JsonValueKind.Object) list.Add(ReadRow(row));
            }
        if (data.TryGetProperty(WireField.RankInfo, out var own) && own.ValueKind == JsonValueKind.Object && own.EnumerateObject().Any())
            info = ReadRow(own);
        list = [.. list.OrderBy(r => r.rank > 0 ? r.rank : int.MaxValue)];
        return (list, info);
    }

    public static RankData ReadRow(JsonElement row) => new()
    {
        rank = (int)Math.Clamp(Number(row, WireField.Rank), 0, int.MaxValue),
        score = (int)Math.Clamp(Number(row, WireField.Score), 0, int.MaxValue),
        user_data = Text(row, WireField.UserData, 1024),
        nickname = Text(row, WireField.Nickname),
        user_nation = Text(row, WireField.UserNation),
    };

    private static long Number(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return 0;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetInt64(out var n) ? n : 0;
        return v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
    }

    private static string Text(JsonElement o, string name, int max = 64)
    {
        if (!o.TryGetProperty(name, out var v)) return "";
        var text = v.ValueKind switch { JsonValueKind.String => v.GetString() ?? "", JsonValueKind.Number => v.GetRawText(), _ => "" };
        return text.Length > max ? text[..max] : text;
    }
}
