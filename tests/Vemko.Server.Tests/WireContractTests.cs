/*
 * Checks the server's HTTP surface and result numbers against the shared protocol types. Two tests
 * run against the SQLite server from the class fixture: one compares its POST routes with
 * WirePath.Operations, the other posts an empty form to each of those paths. The last needs no
 * server: it reads the ResultCode constants by reflection and compares them with the table kept
 * here.
 */
using System.Reflection;
using System.Text.Json;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Vemko.Server.Tests;

/// <summary>The contract the game and the server share: the paths served and the numbers on the wire.</summary>
public sealed class WireContractTests(Servers servers) : IClassFixture<Servers>
{
    /// <summary>
    /// Both sides are sorted the same way and compared whole, so a route missing from the server
    /// fails as surely as an extra one.
    /// </summary>
    [Fact]
    public void The_server_answers_form_posts_on_exactly_the_shared_paths()
    {
        var posts = servers[Engine.Sqlite].Services.GetRequiredService<EndpointDataSource>().Endpoints
            .OfType<RouteEndpoint>()
            .Where(e => e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods.Contains("POST") == true)
            .Select(e => "/" + e.RoutePattern.RawText!.TrimStart('/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Equal(WirePath.Operations.Order(StringComparer.Ordinal), posts);
    }

    /// <summary>
    /// One theory row per shared path, so a path added to WirePath.Operations is tested without
    /// touching this class.
    /// </summary>
    public static TheoryData<string> Operations => [.. WirePath.Operations];

    [Theory, MemberData(nameof(Operations))]
    public async Task Every_shared_path_answers_an_empty_form_with_a_result_code(string path)
    {
        var response = await servers[Engine.Sqlite].CreateClient().PostAsync(path, new FormUrlEncodedContent([]));
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // EnumerateObject follows the order of the JSON text, so the code must be written first,
        // not just be present.
        var first = doc.RootElement.EnumerateObject().First();
        Assert.Equal(WireField.ResultCode, first.Name);
        // Zero fails as well: an empty form has to be refused with a negative number.
        Assert.True(first.Value.GetInt32() < 0, path + " accepted an empty form");
    }

    // The numbers the client and the server agree on; renaming is free, changing one breaks every shipped client.
    private static readonly (string Name, int Code)[] OnTheWire =
    [
        ("Success_Create", 2),
        ("Success", 1),
        ("Failed_Renewal", 0),
        ("Failed", -1),
        ("Failed_User_Nick_Using", -2),
        ("Failed_User_Nick_Words", -3),
        ("Failed_User_Switch_Already", -2),
        ("Failed_User_Cancel_Not_Cancellation", -2),
        ("Failed_User_Cancel_Not_Found", -3),
        ("Failed_User_Forbid_Words", -3),
        ("Failed_Coin_Save_Amount", -2),
        ("Failed_Daily_Day", -2),
        ("Failed_Daily_Moves", -3),
        ("Failed_Daily_Not_Better", -4),
        ("Failed_Board_Info", -2),
        ("Failed_Board_Round", -3),
        ("Failed_Param", -9),
        ("Failed_Ben", -11),
        ("Failed_Out", -19),
        ("Failed_Auth", -21),
        ("Failed_Call", -91),
        ("Error_Server", -99),
        ("Error_RequestFailed", -999),
        ("Error_JsonException", -1000),
        ("Error_NotPost", -9999),
    ];

    [Fact]
    public void Every_result_code_keeps_its_number()
    {
        // IsLiteral keeps the const fields only; a static readonly field would escape this check.
        var shared = typeof(ResultCode).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (f.Name, Code: (int)f.GetRawConstantValue()!));
        // Sorting by name makes declaration order irrelevant. Names are compared too, so a rename
        // or a new code needs its row in OnTheWire.
        Assert.Equal(OnTheWire.OrderBy(c => c.Name, StringComparer.Ordinal), shared.OrderBy(c => c.Name, StringComparer.Ordinal));
    }
}
