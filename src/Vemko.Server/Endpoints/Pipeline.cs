using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Vemko.Server.Protocol;

namespace Vemko.Server.Endpoints;

/// <summary>
/// How every protocol path runs: read the form strictly, call the operation, write its answer. Refusals come back
/// as <see cref="AnswerException"/>; anything else is a server error whose details stay in the log.
/// </summary>
public static class Pipeline
{
    /// <summary>
    /// Maps a protocol path. The operation's services come bound by the endpoint (the record <typeparamref name="TServices"/>
    /// is filled from the container), so an operation names what it uses and never looks a service up itself.
    /// </summary>
    public static RouteHandlerBuilder Operation<TServices>(this IEndpointRouteBuilder app, string path, Func<Form, TServices, Task<Answer>> operation)
        where TServices : class =>
        app.MapPost(path, ([AsParameters] TServices services, HttpContext context, ILoggerFactory logs, IOptions<ServerOptions> options, ServerMetrics metrics) =>
            RunAsync(context, path, options.Value.MaxBodyBytes, logs, metrics, form => operation(form, services)));

    /// <summary>Paths whose success is a save, counted by kind.</summary>
    private static readonly Dictionary<string, string> Saves = new(StringComparer.Ordinal)
    {
        [WirePath.GameSave] = "game",
        [WirePath.StageSaveData] = "stage",
        [WirePath.StageSaveAll] = "stage",
        [WirePath.CoinSave] = "coin",
        [WirePath.LeaderboardSave] = "score",
    };

    private static async Task RunAsync(HttpContext context, string path, long maxBodyBytes, ILoggerFactory logs, ServerMetrics metrics, Func<Form, Task<Answer>> operation)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Answer answer;
        try
        {
            var form = await ReadFormAsync(context, maxBodyBytes);
            answer = await operation(form);
        }
        catch (AnswerException refused)
        {
            answer = refused.Answer;
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // The exception names the failing step, never the request's fields (tokens and codes stay out of logs).
            logs.CreateLogger("Vemko.Server").LogError(e, "{Path} failed", path);
            answer = Answer.Of(ResultCode.Error_Server);
        }
        await answer.WriteAsync(context.Response);
        metrics.Request(path, answer.Code, System.Diagnostics.Stopwatch.GetElapsedTime(started));
        if (path == WirePath.UserInfo && answer.Code is ResultCode.Success or ResultCode.Success_Create) metrics.Login(answer.Code == ResultCode.Success_Create);
        else if (answer.Code == ResultCode.Success && Saves.TryGetValue(path, out var kind)) metrics.Save(kind);
    }

    private static async Task<Form> ReadFormAsync(HttpContext context, long limit)
    {
        var request = context.Request;
        if (request.ContentLength > limit) throw AnswerException.Param("body");
        // No body at all is a login sent without a time stamp: the client posts no fields then.
        if (request.ContentLength is 0 or null && !request.HasFormContentType) return new Form(FormCollection.Empty);
        if (!request.HasFormContentType) throw AnswerException.Param("content-type");
        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false }) sizeFeature.MaxRequestBodySize = limit;
        try
        {
            return new Form(await request.ReadFormAsync(context.RequestAborted));
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            throw AnswerException.Param("body");
        }
    }
}
