/*
 * Runs a game that already holds progress against a server that damages its answers in one way on
 * one path, and requires play and save to survive. Cases crosses the keys of Damages with Paths,
 * so 11 damages and 9 paths give 99 runs. A run builds its progress on a healthy server, restarts,
 * sets the damage and only then logs in, so the damage meets a returning player. The progress is
 * then checked in memory and again after a load from disk.
 */
using System.Text.Json.Nodes;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Xunit;

namespace Vemko.Tests.Online;

/// <summary>
/// Every kind of damage on every main path, at the next start of a player with progress: the game neither crashes
/// nor hangs, and its progress stays in play and on disk.
/// </summary>
public sealed class HostileAnswerTableTests : OnlineFixture
{
    /// <summary>
    /// A path listed here has to be asked for by the login, the play after it, or the leaderboard
    /// and gift calls; otherwise the count check at the end of the run fails.
    /// </summary>
    private static readonly string[] Paths =
    [
        "/user/v2/info", "/game/get", "/stage/get", "/coin/get", "/game/save", "/stage/savedata", "/coin/save",
        "/leaderboard/info", "/game/reward",
    ];

    /// <summary>Each leaf of the answer but its code replaced by what <paramref name="leaf"/> makes of it.</summary>
    private static Func<string, string> EveryValue(Func<JsonNode?, JsonNode?> leaf) => answer =>
    {
        // Builds a new tree, since a JsonNode can have only one parent; that is also why the code
        // is cloned. With negative values, {"result_code":1,"a":{"b":5}} becomes
        // {"result_code":1,"a":{"b":-1000000000}}.
        JsonNode? Walk(JsonNode? node) => node switch
        {
            JsonObject o => new JsonObject(o.Select(m => KeyValuePair.Create(m.Key, m.Key == "result_code" ? m.Value?.DeepClone() : Walk(m.Value)))),
            JsonArray a => new JsonArray(a.Select(Walk).ToArray()),
            _ => leaf(node),
        };
        return Walk(JsonNode.Parse(answer))?.ToJsonString() ?? answer;
    };

    private static readonly Dictionary<string, Action<GameServerHost>> Damages = new()
    {
        ["malformed"] = s => s.Fault = ServerFault.NotJson,
        ["no result code"] = s => s.Fault = ServerFault.NoResultCode,
        ["status 500"] = s => s.Fault = ServerFault.Status500,
        ["huge"] = s => s.Fault = ServerFault.Huge,
        ["slow"] = s => s.Fault = ServerFault.Slow,
        ["reset"] = s => s.Fault = ServerFault.Reset,
        ["negative values"] = s => Rewrite(s, EveryValue(_ => JsonValue.Create(-1_000_000_000L))),
        ["huge values"] = s => Rewrite(s, EveryValue(_ => JsonNode.Parse("1e300"))),
        ["overlong strings"] = s => Rewrite(s, EveryValue(_ => JsonValue.Create(new string('w', 100_000)))),
        ["wrong types"] = s => Rewrite(s, EveryValue(v => v is JsonValue { } x && x.GetValueKind() == System.Text.Json.JsonValueKind.String
            ? new JsonArray(1, 2) : JsonValue.Create("text"))),
        ["unknown account"] = s => s.Fault = ServerFault.ForeignAccount,
    };

    /// <summary>
    /// The two settings belong together: the fault kind switches rewriting on, and the function
    /// says what it does.
    /// </summary>
    private static void Rewrite(GameServerHost server, Func<string, string> rewrite)
    {
        server.RewriteAnswer = rewrite;
        server.Fault = ServerFault.Rewrite;
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string damage in Damages.Keys)
            foreach (string path in Paths) cases.Add(damage, path);
        return cases;
    }

    /// <summary>
    /// Stage open - 1 is the last one cleared, so open 6 looks at the stars of stage 5.
    /// </summary>
    private void AssertProgress(int open, int gold)
    {
        Assert.Equal(open, DataManager.GetOpenStage());
        Assert.Equal(gold, (int)DataManager.GetGold());
        Assert.Equal(3, DataManager.GetStarScore(open - 1));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_answer_neither_crashes_nor_hangs_the_game_nor_loses_progress(string damage, string path)
    {
        SignInNow();
        for (int s = 1; s < 5; s++) SaveLoadManager.SetStarScore(s, 3);
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 5, "");
        SaveLoadManager.Gold_Save(200, Enums.GoldType.free, "", "", "");
        Settle();

        // The short request time-out lets an answer that does not come fail soon. The damage is
        // set after this call, because the restart first settles what is still under way.
        Restart(timeoutSeconds: 1.5);
        Damages[damage](Server);
        Server.FaultPath = path;
        Login.InitLogin(null, 30);
        Settle();
        // Play on: a clear, gold, and the server screens.
        SaveLoadManager.SaveTogether(() =>
        {
            SaveLoadManager.SetStarScore(5, 3);
            SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 6, "");
            SaveLoadManager.Gold_Save(7, Enums.GoldType.free, "", "", "");
        });
        new ServerLeaderboards(GameRoot.Current, new LeaderboardManager(() => Login.Api, () => 0)).LeaderboardCheck();
        new GiftMailbox(() => Login.Api, () => DataManager.mLoginStatus).GameReward(_ => { });
        Settle();
        // The condition counts its own checks and holds at the 121st, after 120 frames when
        // nothing is in flight.
        int frames = 0;
        Pump(() => ++frames > 120, what: "frames after the damage");

        Assert.True(Server.CountOf(path) > 0, "the damaged path was asked");
        AssertProgress(open: 6, gold: 207);
        // Loads the save back, so that the second check judges the file: 200 gold from before the
        // damage plus 7 from after it.
        SaveManager.Instance.LoadLocalData();
        SaveLoadManager.DataInit();
        AssertProgress(open: 6, gold: 207);
        Assert.DoesNotContain(Errors, e => e.Contains("Exception", StringComparison.Ordinal));
        Server.Heal();
    }
}
