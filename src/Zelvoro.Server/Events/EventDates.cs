using System.Globalization;

namespace Zelvoro.Server.Events;

/// <summary>The one date form of the event list: UTC to the second, "2026-07-24T00:00:01Z".</summary>
internal static class EventDates
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static string ToText(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Parses exactly the form written by <see cref="ToText"/>; the result is UTC.</summary>
    public static bool TryParse(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);
}
