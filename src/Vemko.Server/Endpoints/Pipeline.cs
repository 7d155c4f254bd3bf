using Microsoft.AspNetCore.Http.Features;
using Vemko.Server.Protocol;

namespace Vemko.Server.Endpoints;

/// <summary>
/// How every protocol path runs: read the form strictly, call the operation, write its answer. Refusals come back
/// as <see cref="AnswerException"/>; anything else is a server error whose details stay in the log.
/// </summary>
public static class Pipeline
{
    public static void Operation(this IEndpointRouteBuilder app, string path, Func<Form, HttpContext, Task<Answer>> operation) =>
        app.MapPost(path, (RequestDelegate)(context => RunAsync(context, path, operation)));

    private static async Task RunAsync(HttpContext context, string path, Func<Form, HttpContext, Task<Answer>> operation)
    {
        Answer answer;
        try
        {
            var form = await ReadFormAsync(context);
            answer = await operation(form, context);
        }
        catch (AnswerException refused)
        {
            answer = refused.Answer;
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // The exception names the failing step, never the request's fields (tokens and codes stay out of logs).
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Vemko.Server")
                .LogError(e, "{Path} failed", path);
            answer = Answer.Of(ResultCode.Error_Server);
        }
        await answer.WriteAsync(context.Response);
    }

    private static async Task<Form> ReadFormAsync(HttpContext context)
    {
        var request = context.Request;
        var limit = context.RequestServices.GetRequiredService<Microsoft.Extensions.Options.IOptions<ServerOptions>>().Value.MaxBodyBytes;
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
