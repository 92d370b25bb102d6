using Microsoft.Extensions.Primitives;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// The id a game makes on the device for one won game's score ("submission_id", 32 lower-case
/// hexadecimal characters). A game that could not learn whether its post arrived sends it again
/// with the same id; the server keeps the first and answers the repeats as it answered the first,
/// so a score is on the board once however often it was sent. Posts without an id are stored
/// every time, as older games expect.
/// </summary>
internal static class SubmissionId
{
    public const string Field = "submission_id";
    public const int Length = 32;

    /// <summary>
    /// The id of a form, null when the form has none (or an empty one); adds the reason to
    /// <paramref name="errors"/> when it is there but is not 32 lower-case hexadecimal characters given once.
    /// </summary>
    public static string? Read(StringValues values, List<string> errors)
    {
        if (values.Count == 0 || (values.Count == 1 && string.IsNullOrEmpty(values[0])))
            return null;
        var id = values.Count == 1 ? values[0]! : "";
        if (id.Length != Length || !id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
        {
            errors.Add($"The field {Field} must be {Length} lower-case hexadecimal characters, given once.");
            return null;
        }
        return id;
    }
}
