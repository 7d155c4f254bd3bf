using System.Buffers;
using System.Text.Json;

namespace Vemko.Server.Protocol;

/// <summary>One JSON answer: result_code first, then the members the client reads.</summary>
public sealed class Answer
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null };

    public int Code { get; }
    private readonly List<KeyValuePair<string, object?>> _members = [];

    private Answer(int code) => Code = code;

    public static Answer Of(int code) => new(code);
    public static Answer Ok() => new(ResultCode.Success);

    public Answer With(string name, object? value)
    {
        _members.Add(new(name, value));
        return this;
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(WireField.ResultCode, Code);
        foreach (var (name, value) in _members)
        {
            writer.WritePropertyName(name);
            JsonSerializer.Serialize(writer, value, value?.GetType() ?? typeof(object), Json);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Every protocol answer goes out as HTTP 200: the client turns any other status into a transport error and
    /// would never see the result code (a refused call, a server error).
    /// </summary>
    public async Task WriteAsync(HttpResponse response)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        var buffer = new ArrayBufferWriter<byte>(256);
        await using (var writer = new Utf8JsonWriter(buffer)) WriteTo(writer);
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory);
    }
}

/// <summary>Ends a request early with its answer (a refused field, a failed check); the pipeline writes it.</summary>
public sealed class AnswerException(Answer answer) : Exception("request refused with " + answer.Code)
{
    public Answer Answer { get; } = answer;

    public static AnswerException Param(string field) => new(Answer.Of(ResultCode.Failed_Param).With(WireField.ErrorField, field));
    public static AnswerException Code(int code) => new(Answer.Of(code));
}
