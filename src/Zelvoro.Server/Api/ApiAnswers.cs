using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Zelvoro.Server.Api;

/// <summary>
/// Every answer is one JSON object whose "status" is "OK" on success; a failure carries
/// "status" "error" with a sentence in "error_msg", or a list of sentences in "errors" when
/// form fields failed validation.
/// </summary>
internal static class ApiAnswers
{
    public const string JsonContentType = "application/json; charset=utf-8";

    public static readonly byte[] Ok = """{"status":"OK"}"""u8.ToArray();

    /// <summary>What "/health" answers: success, and which kind of server this is ("service"), so a game that finds something listening at its address can tell a ranking server from another program.</summary>
    public static readonly byte[] Health = """{"status":"OK","service":"zelvoro-ranking"}"""u8.ToArray();

    /// <summary>
    /// Answers are UTF-8: letters of every alphabet are written as they are ("João", not
    /// "Jo\u00E3o"); only what is unsafe in HTML or JSON is escaped.
    /// </summary>
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
    };

    /// <summary>Seconds a client is asked to wait (Retry-After) when the storage is unavailable.</summary>
    public const int RetryAfterSeconds = 5;

    public static Task WriteAsync(HttpContext context, int statusCode, byte[] body)
    {
        var response = context.Response;
        response.StatusCode = statusCode;
        response.ContentType = JsonContentType;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body, 0, body.Length, context.RequestAborted);
    }

    public static Task ErrorAsync(HttpContext context, int statusCode, string message) =>
        WriteAsync(context, statusCode, Build(json => json.WriteString("error_msg", message)));

    public static Task ErrorsAsync(HttpContext context, int statusCode, IReadOnlyList<string> errors) =>
        WriteAsync(context, statusCode, Build(json =>
        {
            json.WriteStartArray("errors");
            foreach (var error in errors)
                json.WriteStringValue(error);
            json.WriteEndArray();
        }));

    public static byte[] Build(Action<Utf8JsonWriter> writeFields, string status = "error")
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("status", status);
            writeFields(json);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
