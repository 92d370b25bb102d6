using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Zelvoro.Server.Api;

/// <summary>The rules every text and number a client sends must pass, with the sentences that say why not.</summary>
internal static class FieldRules
{
    public const int MaxTextLength = 64;

    /// <summary>
    /// A text field: present once, 1 to <see cref="MaxTextLength"/> characters after trimming,
    /// no control characters. Answers the trimmed text, or null after adding the reason to
    /// <paramref name="errors"/>.
    /// </summary>
    public static string? Text(string field, StringValues values, List<string> errors)
    {
        if (values.Count == 0)
        {
            errors.Add($"The field {field} is required.");
            return null;
        }
        if (values.Count > 1)
        {
            errors.Add($"The field {field} must be given only once.");
            return null;
        }
        return Text(field, values[0], errors);
    }

    public static string? Text(string field, string? raw, List<string> errors)
    {
        var text = (raw ?? "").Trim();
        if (text.Length == 0 || CountCharacters(text) > MaxTextLength)
        {
            errors.Add($"The field {field} must be 1 to {MaxTextLength} characters long.");
            return null;
        }
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                errors.Add($"The field {field} must not contain control characters.");
                return null;
            }
        }
        return text;
    }

    /// <summary>A 32-bit whole number in decimal, at least <paramref name="minimum"/>.</summary>
    public static int? Number(string field, StringValues values, int minimum, List<string> errors)
    {
        if (values.Count == 0)
        {
            errors.Add($"The field {field} is required.");
            return null;
        }
        if (values.Count == 1
            && int.TryParse(values[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            && number >= minimum)
            return number;
        errors.Add($"The field {field} must be a whole number from {minimum.ToString(CultureInfo.InvariantCulture)} to {int.MaxValue.ToString(CultureInfo.InvariantCulture)}.");
        return null;
    }

    /// <summary>Any GUID text, answered in the stored form (lower case, with hyphens).</summary>
    public static string? Id(string? raw) =>
        Guid.TryParse(raw, out var id) ? id.ToString("D") : null;

    private static int CountCharacters(string text)
    {
        var count = 0;
        foreach (var _ in text.EnumerateRunes())
            count++;
        return count;
    }
}
