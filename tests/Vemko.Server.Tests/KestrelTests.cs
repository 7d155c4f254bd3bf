/*
 * Starts the whole app on a loopback port with a data folder of its own, then posts an oversized
 * form to it, once with a declared length and once chunked. xUnit runs InitializeAsync before and
 * DisposeAsync after each case, so the two cases share no server or data.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Vemko.Server.App;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

/// <summary>The server on a real loopback socket, where Kestrel's own limits apply.</summary>
public sealed class KestrelTests : IAsyncLifetime
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vemko-server-tests", Guid.NewGuid().ToString("N"));
    private WebApplication? _app;
    private Uri _address = null!;

    public async Task InitializeAsync()
    {
        _app = ServerApp.Build(["--urls=http://127.0.0.1:0", "--Vemko:DataDir=" + _dataDir, "--Logging:LogLevel:Default=Warning"],
            b => b.Services.AddSingleton<TimeProvider>(new ManualClock()));
        await _app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync.
        _address = new Uri(_app.Urls.Single());
    }

    public async Task DisposeAsync()
    {
        if (_app is not null) await _app.DisposeAsync();
        // Pooled SQLite connections can hold the database file open after the app is disposed,
        // which on Windows would make the delete fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_past_the_limit_is_a_parameter_error_and_the_server_goes_on(bool chunked)
    {
        using var http = new HttpClient { BaseAddress = _address };
        var body = "game_code=vemko-live&user_token=x&pad=" + new string('a', 400 * 1024);
        using var content = new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");
        // With no Content-Length the server cannot refuse by the header and has to notice the size
        // while reading.
        if (chunked) content.Headers.ContentLength = null;
        using var request = new HttpRequestMessage(HttpMethod.Post, "/coin/get") { Content = content };
        request.Headers.TransferEncodingChunked = chunked;

        using var response = await http.SendAsync(request);

        Assert.Equal(ResultCode.Failed_Param, await CodeAsync(response));
        // A small request with a bad token must get as far as the token check, which shows the
        // server still works.
        using var after = await http.PostAsync("/coin/get", new FormUrlEncodedContent([new("game_code", "vemko-live"), new("user_token", "x")]));
        Assert.Equal(ResultCode.Failed_Auth, await CodeAsync(after));
    }

    private static async Task<int> CodeAsync(HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("result_code").GetInt32();
}
