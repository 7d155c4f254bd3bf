using System.Globalization;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

/// <summary>
/// The ceiling a load run is measured against: a bare ASP.NET Core minimal API on loopback answering the load's
/// request shapes (the time stamp, login, stage, coin and game-data saves) the way the server does — the form read
/// whole, a JSON object written — with nothing checked and nothing stored.
/// </summary>
static class BareServer
{
    public static WebApplication Build()
    {
        var builder = WebApplication.CreateSlimBuilder(["--urls=http://127.0.0.1:0"]);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapGet("/time", () => Results.Text(
            DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), "text/plain"));
        app.MapPost("/user/v2/info", async (HttpRequest request) =>
        {
            var form = await request.ReadFormAsync();
            return Results.Json(new
            {
                result_code = 1,
                user_data = new { nickname = "", user_uuid = form["user_id"].ToString(), user_nation = form["user_nation"].ToString() },
                user_token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            });
        });
        app.MapPost("/stage/savedata", Saved);
        app.MapPost("/game/save", Saved);
        app.MapPost("/coin/save", async (HttpRequest request) =>
        {
            var form = await request.ReadFormAsync();
            var amount = long.Parse(form["coin_amount"]!, CultureInfo.InvariantCulture) + long.Parse(form["change_coin"]!, CultureInfo.InvariantCulture);
            return Results.Json(new { result_code = 1, coin_data = new { coin_code = form["coin_code"].ToString(), coin_amount = amount }, latest_time = Now() });
        });
        return app;
    }

    private static async Task<IResult> Saved(HttpRequest request)
    {
        await request.ReadFormAsync();
        return Results.Json(new { result_code = 1, latest_time = Now() });
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
