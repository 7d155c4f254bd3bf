/*
 * Requests files under /content and posts event batches to the analytics endpoint, then checks the
 * status, the result code or the stored rows. Most tests use the fixture's shared server, while
 * the link test builds a temporary folder tree and a host that serves it. PostBatch sends every
 * analytics batch under GameSenderCode, and the storage test reads its rows back by that code.
 */
using System.Net;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

/// <summary>The content server's static files and the analytics collection endpoint.</summary>
public sealed class PlatformContentTests(Servers servers) : IClassFixture<Servers>
{
    [Theory]
    [InlineData("/content/moregame/main.json", "application/json")]
    [InlineData("/content/moregame/puzzle.json", "application/json")]
    [InlineData("/content/moregame/icons/game01.png", "image/png")]
    [InlineData("/content/moregame/etc/gotit.png", "image/png")]
    [InlineData("/content/policy.json", "application/json")]
    public async Task The_cross_promotion_files_and_the_policy_are_served(string path, string type)
    {
        var response = await servers[Engine.Sqlite].CreateClient().GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
    }

    [Theory]
    [InlineData("/content/../appsettings.json")]
    [InlineData("/content/%2e%2e/appsettings.json")]
    [InlineData("/content/moregame/")]
    [InlineData("/content/settings/ServerKeySetting.json")]
    public async Task Nothing_outside_the_content_folder_and_no_listing_is_served(string path)
    {
        // Climbing paths, a bare folder and a settings file must all get the same 404 as a file
        // that does not exist.
        var response = await servers[Engine.Sqlite].CreateClient().GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>A content folder with links in it, and a secret beside it that must never be served.</summary>
    [Theory]
    [InlineData("/content/plain.json", HttpStatusCode.OK)]
    [InlineData("/content/inside.json", HttpStatusCode.OK)]
    [InlineData("/content/sub/deep.json", HttpStatusCode.OK)]
    [InlineData("/content/out.json", HttpStatusCode.NotFound)]
    [InlineData("/content/back-out.json", HttpStatusCode.NotFound)]
    [InlineData("/content/outdir/secret.json", HttpStatusCode.NotFound)]
    [InlineData("/content/sub/up.json", HttpStatusCode.NotFound)]
    public async Task Links_are_followed_only_while_they_stay_inside_the_content_folder(string path, HttpStatusCode expected)
    {
        // A unique root holds the served folder and the outside one side by side, so parallel runs
        // do not collide and one delete removes both.
        var root = Path.Combine(Path.GetTempPath(), "vemko-content-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        var outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(Path.Combine(content, "sub"));
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(content, "plain.json"), "{}");
            File.WriteAllText(Path.Combine(content, "sub", "deep.json"), "{}");
            File.WriteAllText(Path.Combine(outside, "secret.json"), "{\"secret\":1}");
            // A relative target is resolved from the folder of the link, so this leads to
            // content/sub/deep.json and stays inside.
            File.CreateSymbolicLink(Path.Combine(content, "inside.json"), "sub/deep.json");
            File.CreateSymbolicLink(Path.Combine(content, "out.json"), Path.Combine(outside, "secret.json"));
            // Starts inside, then climbs out with "..".
            File.CreateSymbolicLink(Path.Combine(content, "back-out.json"), "sub/../../outside/secret.json");
            // Here the link is a folder in the middle of the requested path, while secret.json
            // itself is an ordinary file. Checking only the last part of the path would miss it.
            Directory.CreateSymbolicLink(Path.Combine(content, "outdir"), outside);
            // From content/sub this target reads as content/outdir/secret.json, which looks
            // inside. Only following outdir as well shows that it ends in the outside folder, so
            // links must be resolved all the way.
            File.CreateSymbolicLink(Path.Combine(content, "sub", "up.json"), "../outdir/secret.json");
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes the folder it serves.
            using var host = Servers.Started(new ServerHost(Engine.Sqlite, new Dictionary<string, string?> { ["Vemko:ContentDir"] = content }));

            var response = await host.CreateClient().GetAsync(path);

            Assert.Equal(expected, response.StatusCode);
            // The word stands in the outside file's text, so a 404 that still carried the file
            // would be caught.
            if (expected == HttpStatusCode.NotFound) Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task The_list_names_enough_games_with_icons_that_exist()
    {
        var client = servers[Engine.Sqlite].CreateClient();
        using var list = JsonDocument.Parse(await client.GetStringAsync("/content/moregame/puzzle.json"));
        var games = list.RootElement.GetProperty("PACKAGE").EnumerateArray().ToList();
        Assert.True(games.Count >= 12);
        // IMG_URL is relative to /content/moregame/ and has no extension, so a listed game without
        // its .png fails here.
        foreach (var g in games)
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/content/moregame/" + g.GetProperty("IMG_URL").GetString() + ".png")).StatusCode);
    }

    /// <summary>The game code the game's analytics sender names (its package).</summary>
    public const string GameSenderCode = "com.quillon.vemko";

    /// <summary>
    /// Posts the events text as a form field, as it is, so that callers can also send broken JSON.
    /// Returns the result code with the whole reply.
    /// </summary>
    private static async Task<(int Code, JsonElement Json)> PostBatch(HttpClient client, string events)
    {
        var response = await client.PostAsync(Endpoints.AnalyticsEndpoints.Path,
            new FormUrlEncodedContent([new("game_code", GameSenderCode), new("events", events)]));
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone is needed because the document is disposed on return, and its elements cannot
        // be read after that.
        return (doc.RootElement.GetProperty("result_code").GetInt32(), doc.RootElement.Clone());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_batch_of_log_lines_is_stored_event_by_event(Engine engine)
    {
        var host = servers[engine];
        // The two events differ in shape: the first has params, headers and a user_id, the second
        // has none of these but a source and a revenue.
        var events = """
            [{"time":"2024-05-10T12:00:00.000Z","sdk":"analytics","event":"playend","params":{"pwin":"WIN","stage":12},"user_id":"guest","headers":{"stage":"12"}},
             {"time":"2024-05-10T12:00:01.000Z","sdk":"attribution","event":"ad_revenue","source":"admob_sdk","revenue":2.5}]
            """;
        var (code, json) = await PostBatch(host.CreateClient(), events);
        Assert.Equal(ResultCode.Success, code);
        Assert.Equal(2, json.GetProperty("stored").GetInt32());

        await using var c = await host.Services.GetRequiredService<Storage.Database>().OpenAsync();
        // Dapper fills a tuple by column position, so the SELECT list must keep the tuple's order.
        // The times are one second apart, which fixes the row order. The query reads all rows of
        // this game code, so another test that stored events under it on the same server would
        // break the exact list.
        var rows = (await c.QueryAsync<(string name, string user_id, string sdk, string body)>(
            "SELECT name, user_id, sdk, body FROM analytics_events WHERE game_code = @GameSenderCode ORDER BY event_time", new { GameSenderCode })).ToList();
        Assert.Equal(["playend", "ad_revenue"], rows.Select(r => r.name));
        Assert.Equal("guest", rows[0].user_id);
        Assert.Equal("attribution", rows[1].sdk);
        // The nested number is read back from the stored body, which shows that fields without a
        // column of their own are kept.
        Assert.Equal(12, JsonDocument.Parse(rows[0].body).RootElement.GetProperty("params").GetProperty("stage").GetInt32());
    }

    /// <summary>
    /// The rows go from the outside in: text that is not JSON, an empty array, an object in place
    /// of the array, a name starting with a digit, an unknown sdk, a missing event name and an
    /// element that is not an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"event\":\"x\"}")]
    [InlineData("[{\"time\":\"t\",\"sdk\":\"analytics\",\"event\":\"1bad\"}]")]
    [InlineData("[{\"time\":\"t\",\"sdk\":\"other\",\"event\":\"ok\"}]")]
    [InlineData("[{\"time\":\"t\",\"sdk\":\"analytics\"}]")]
    [InlineData("[1]")]
    public async Task A_malformed_batch_is_refused_whole(string events)
    {
        var (code, _) = await PostBatch(servers[Engine.Sqlite].CreateClient(), events);
        Assert.Equal(ResultCode.Failed_Param, code);
    }

    [Fact]
    public async Task Too_many_events_are_refused()
    {
        var one = "{\"time\":\"t\",\"sdk\":\"analytics\",\"event\":\"e\"}";
        // Builds one JSON array of 201 copies of a small event; the refusal uses the same code as
        // a malformed batch.
        var (code, _) = await PostBatch(servers[Engine.Sqlite].CreateClient(), "[" + string.Join(",", Enumerable.Repeat(one, 201)) + "]");
        Assert.Equal(ResultCode.Failed_Param, code);
    }
}
