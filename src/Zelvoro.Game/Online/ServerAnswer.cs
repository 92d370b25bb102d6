using System.Text.Json;
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Online;

/// <summary>
/// A finished ranking-server request read as the client reads it: either a failure (no answer,
/// an HTTP error status, or a body that is not a JSON object), already written to the log, or a
/// JSON object whose keys are read leniently: a missing or mistyped key reads as the empty text,
/// 0 or false.
/// </summary>
internal sealed class ServerAnswer
{
    private const int LoggedBodyCharacters = 200;

    private ServerAnswer(JsonElement? body, string errorMessage = "", ConnectionFailure failure = ConnectionFailure.None)
    {
        Body = body;
        ErrorMessage = errorMessage;
        Failure = failure;
    }

    /// <summary>
    /// How the request failed: no answer; an error status or an answer that is not a JSON object
    /// (a server error, or another program at the address); or a refusal the ranking server
    /// explained with a JSON error answer to a 4xx status (408 and 429 excepted: those pass).
    /// A success status with a "status" other than "OK" is a refusal too (see <see cref="FailureOf"/>).
    /// </summary>
    public ConnectionFailure Failure { get; }

    /// <summary>The failure of an answer that arrived as a JSON object: none for "OK", otherwise a refusal.</summary>
    public ConnectionFailure FailureOf() => Failure != ConnectionFailure.None || IsOk ? Failure : ConnectionFailure.Refused;

    /// <summary>The "error_msg" of a failed request's JSON answer (an HTTP error status); empty otherwise.</summary>
    public string ErrorMessage { get; }

    /// <summary>The answer's JSON object; null when the request failed.</summary>
    public JsonElement? Body { get; }

    public bool Failed => Body == null;

    /// <summary>True when "status" is exactly "OK".</summary>
    public bool IsOk => Body is { } body && Text(body, "status") == "OK";

    /// <summary>
    /// Reads a finished request. A transport failure logs its error text (and, when the failing
    /// answer is a JSON object, its error report too); a body that is not a JSON object is logged
    /// with the start of the body. <paramref name="what"/> names the request in the log.
    /// </summary>
    public static ServerAnswer Read(WebRequest request, string what)
    {
        if (request.IsNetworkError || request.IsHttpError)
        {
            EngineLog.Warning("{0} failed: {1}", what, request.Error ?? "no answer");
            if (request.IsNetworkError)
                return new ServerAnswer(null, failure: ConnectionFailure.NoConnection);
            if (TryParseObject(request.Text) is { } errorBody)
            {
                new ServerAnswer(errorBody).ReportError();
                bool refused = request.ResponseCode is >= 400 and < 500 and not 408 and not 429;
                return new ServerAnswer(null, Text(errorBody, "error_msg"), refused ? ConnectionFailure.Refused : ConnectionFailure.ServerError);
            }
            return new ServerAnswer(null, failure: ConnectionFailure.ServerError);
        }
        if (TryParseObject(request.Text) is { } body)
            return new ServerAnswer(body);
        EngineLog.Warning("{0} failed: the server's answer is not a JSON object: {1}", what, Shorten(request.Text));
        return new ServerAnswer(null, failure: ConnectionFailure.ServerError);
    }

    /// <summary>
    /// Writes the answer's error to the log: a non-empty "error_msg" text, otherwise the "errors"
    /// array as JSON text, otherwise nothing. Returns true when something was written.
    /// </summary>
    public bool ReportError()
    {
        if (Body is not { } body)
            return false;
        string message = Text(body, "error_msg");
        if (message.Length > 0)
        {
            EngineLog.Warning(message);
            return true;
        }
        if (body.TryGetProperty("errors", out JsonElement errors) && errors.ValueKind == JsonValueKind.Array)
        {
            EngineLog.Warning(errors.GetRawText());
            return true;
        }
        return false;
    }

    /// <summary>The text under <paramref name="key"/>; the empty text when missing or not a text.</summary>
    public static string Text(JsonElement obj, string key)
        => obj.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>The 32-bit integer under <paramref name="key"/>; 0 when missing, not a number, or out of range.</summary>
    public static int Int(JsonElement obj, string key)
        => obj.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;

    /// <summary>The flag under <paramref name="key"/>; false when missing or not a flag.</summary>
    public static bool Bool(JsonElement obj, string key)
        => obj.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.True;

    /// <summary>The array under <paramref name="key"/>, or null when missing or not an array.</summary>
    public static JsonElement? Array(JsonElement obj, string key)
        => obj.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Array ? v : null;

    private static JsonElement? TryParseObject(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Shorten(string text)
    {
        if (text.Length == 0)
            return "(empty)";
        string flat = text.Replace('\r', ' ').Replace('\n', ' ');
        return flat.Length <= LoggedBodyCharacters ? flat : flat[..LoggedBodyCharacters] + "...";
    }
}
