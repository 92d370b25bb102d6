namespace Zelvoro.Server.Events;

/// <summary>
/// What a camp event must be, wherever it is entered (the events command or the staff page):
/// a name of 1 to <see cref="MaxNameLength"/> characters without control characters (trimmed),
/// a start and an end in the UTC form of <see cref="EventDates"/>, and an end later than the start.
/// Each front end words the <see cref="EventProblem"/> in its own language.
/// </summary>
internal static class EventRules
{
    public const int MaxNameLength = 100;

    /// <summary>
    /// <see cref="EventProblem.None"/> with the trimmed name and the two UTC instants, or the
    /// first problem found (name, then start, then end, then their order).
    /// </summary>
    public static EventProblem Check(string? name, string? startText, string? endText,
        out string trimmedName, out DateTime start, out DateTime finish)
    {
        trimmedName = name?.Trim() ?? "";
        finish = default;
        start = default;
        if (trimmedName.Length == 0)
            return EventProblem.NameMissing;
        if (trimmedName.Length > MaxNameLength || trimmedName.Any(char.IsControl))
            return EventProblem.NameInvalid;
        if (!EventDates.TryParse(startText, out start))
            return startText is null ? EventProblem.StartMissing : EventProblem.StartInvalid;
        if (!EventDates.TryParse(endText, out finish))
            return endText is null ? EventProblem.EndMissing : EventProblem.EndInvalid;
        return finish <= start ? EventProblem.EndNotAfterStart : EventProblem.None;
    }
}
