using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zelvoro.Engine.Platform;

/// <summary>
/// Plain records to and from JSON by member name: public fields and properties, names matched
/// exactly (case-sensitive), unknown members ignored, missing members keep their defaults.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        MaxDepth = 64,
    };

    private static readonly JsonSerializerOptions WriteOptions = new(Options) { WriteIndented = true };

    /// <summary>Reads a record; throws <see cref="JsonException"/> when the text is not JSON of that shape.</summary>
    public static T FromJson<T>(string json) where T : class
        => JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The JSON text holds null, not a record.");

    /// <summary>Reads a record; false (with the reason) when the text is not JSON of that shape.</summary>
    public static bool TryFromJson<T>(string json, out T? value, out string? error) where T : class
    {
        try
        {
            value = FromJson<T>(json);
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }

    public static string ToJson<T>(T value, bool indented = false) => JsonSerializer.Serialize(value, indented ? WriteOptions : Options);
}
