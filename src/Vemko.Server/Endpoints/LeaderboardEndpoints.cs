/*
 * Answers the leaderboard requests: round information, a player's own row, ranges of ranks, score
 * saves and user data. Each handler starts with BoardAsync, which resolves the account from the
 * token, refuses an unknown board and returns the current round. The handler then reads its
 * remaining fields, checks the round where one matters and passes the work to the store. Refusals
 * are either returned as an Answer or thrown as an AnswerException, which the pipeline turns into
 * the response.
 */
using Vemko.Server.Protocol;
using Vemko.Server.Storage;

namespace Vemko.Server.Endpoints;

/// <summary>What the board paths use.</summary>
public sealed record BoardServices(Auth Auth, Store Store, Boards Boards);

/// <summary>Board rounds, ranges of ranks (window functions over the round's scores) and score saves.</summary>
public static class LeaderboardEndpoints
{
    /// <summary>
    /// Caps one range request, both ends included: a start of 11 accepts ends from 11 to 110.
    /// </summary>
    public const int MaxRows = 100;
    public const int UserDataMaxLength = 1024;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.Operation<BoardServices>(WirePath.LeaderboardInfo, InfoAsync);
        app.Operation<BoardServices>(WirePath.LeaderboardGet, GetAsync);
        app.Operation<BoardServices>(WirePath.LeaderboardUserData, UserDataAsync);
        app.Operation<BoardServices>(WirePath.LeaderboardRange, (form, s) => RangeAsync(form, s, previous: false));
        app.Operation<BoardServices>(WirePath.LeaderboardPreRange, (form, s) => RangeAsync(form, s, previous: true));
        app.Operation<BoardServices>(WirePath.LeaderboardSave, SaveAsync);
    }

    private static async Task<Answer> InfoAsync(Form form, BoardServices s)
    {
        var (_, _, _, _, current) = await BoardAsync(form, s);
        return Answer.Ok().With(WireField.LbData, current.LbData);
    }

    /// <summary>The player's own row in a round that has started.</summary>
    private static async Task<Answer> GetAsync(Form form, BoardServices s)
    {
        var (auth, store, boards, account, current) = await BoardAsync(form, s);
        var code = form.Code(WireField.LbCode);
        var round = form.Integer(WireField.Round, 0, int.MaxValue);
        // With round 5 current, 1 to 5 are served, while 0 and 6 are refused. Zero passes the
        // field's own range, so it is refused here with the round code.
        if (round < 1 || round > current.Round) return Answer.Of(ResultCode.Failed_Board_Round);
        var own = await OwnRowAsync(store, code, round, account, auth.Now);
        return Answer.Ok().With(WireField.LbData, boards.Numbered(code, round).LbData).With(WireField.RankData, own);
    }

    private static async Task<Answer> UserDataAsync(Form form, BoardServices s)
    {
        var (_, store, _, account, current) = await BoardAsync(form, s);
        var userData = form.Text(WireField.UserData, UserDataMaxLength, allowEmpty: true);
        // The request names no round here, so the text goes to whichever round is current.
        await store.SetScoreUserDataAsync(form.Code(WireField.LbCode), current.Round, account.Id, userData);
        return Answer.Ok();
    }

    private static async Task<Answer> RangeAsync(Form form, BoardServices s, bool previous)
    {
        var (auth, store, boards, account, current) = await BoardAsync(form, s);
        var code = form.Code(WireField.LbCode);
        var start = form.Integer(WireField.RankStart, 1, int.MaxValue);
        var end = form.Integer(WireField.RankEnd, start, start + MaxRows - 1);
        // During round 1 the previous round works out as 0, which the next check refuses because
        // rounds count from 1.
        var round = previous ? current.Round - 1 : current.Round;
        if (round < 1) return Answer.Of(ResultCode.Failed_Board_Info);
        // One clock reading serves both queries, so the list and the player's own row are taken
        // for the same moment.
        var now = auth.Now;
        var list = (await store.RankRangeAsync(account.GameCode, code, round, start, end, now)).Select(Row).ToList();
        // Looked up apart from the list, so the player's row is returned even when their rank lies
        // outside the requested range.
        var own = await OwnRowAsync(store, code, round, account, now);
        return Answer.Ok()
            .With(WireField.LbData, boards.Numbered(code, round).LbData)
            .With(WireField.RankData, new { rank_list = list, rank_info = own });
    }

    /// <summary>Only the current round takes scores; a client still on the last round is told it changed.</summary>
    private static async Task<Answer> SaveAsync(Form form, BoardServices s)
    {
        var (auth, store, _, account, current) = await BoardAsync(form, s);
        var code = form.Code(WireField.LbCode);
        // Null means the field was not sent; a field sent empty stays an empty text, so the store
        // can tell the two apart.
        var userData = form.Has(WireField.UserData) ? form.Text(WireField.UserData, UserDataMaxLength, allowEmpty: true) : null;
        var score = form.Integer(WireField.Score, 0, int.MaxValue);
        var round = form.Integer(WireField.Round, 0, int.MaxValue);
        // The second test matters when the current round is itself 0: a submitted 0 would match it
        // and be saved.
        if (round != current.Round || round < 1) return Answer.Of(ResultCode.Failed_Board_Round);
        await store.SaveScoreAsync(account.GameCode, code, round, account.Id, score, userData, auth.Now);
        return Answer.Ok();
    }

    /// <summary>
    /// A player without a row gets rank 0 and score 0 with the account's nickname and nation, so
    /// callers never receive null.
    /// </summary>
    private static async Task<object> OwnRowAsync(Store store, string code, long round, AccountRow account, long now)
    {
        var own = await store.OwnRankAsync(account.GameCode, code, round, account.Id, now);
        return own is null
            ? new { rank = 0L, score = 0L, user_data = "", nickname = account.Nickname, user_nation = account.Nation }
            : Row(own);
    }

    /// <summary>
    /// Keep these property names in step with the placeholder in OwnRowAsync, since either object
    /// can fill the same place in an answer.
    /// </summary>
    private static object Row(RankRow r) =>
        new { rank = r.Rank, score = r.Score, user_data = r.UserData, nickname = r.Nickname, user_nation = r.UserNation };

    /// <summary>
    /// The token is checked before the board code, and Exists before Current, so Current is asked
    /// only about a known board.
    /// </summary>
    private static async Task<(Auth, Store, Boards, AccountRow, BoardRound)> BoardAsync(Form form, BoardServices s)
    {
        var (auth, store, account) = (s.Auth, s.Store, await s.Auth.TokenAccountAsync(form));
        var boards = s.Boards;
        var code = form.Code(WireField.LbCode);
        if (!boards.Exists(code)) throw AnswerException.Code(ResultCode.Failed_Board_Info);
        return (auth, store, boards, account, boards.Current(code));
    }
}
