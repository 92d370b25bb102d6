/*
 * Inspects badge save files for support staff, printing one as text or JSON or writing it out
 * again through BadgesSaveFile. Run matches the whole argument list and picks Show or Rewrite, and
 * both load through TryRead, which reports a failure itself and leaves them only the exit code to
 * return. The output keeps apart a current event that is the same object as a history entry and
 * one that merely has the same id, a difference that printed values alone would hide.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Badges;

namespace Zelvoro.Desktop.Commands;

/// <summary>
/// The support command for badge save files, given the words after "save-file":
/// <c>show PATH [--json]</c> prints the current event and the history (ids, names, the six
/// flags, dates with their kinds, and whether the current event is the same object as a history
/// entry); <c>rewrite IN OUT</c> reads a file and writes it back with the app's own writer.
/// Neither touches the file it reads: a damaged file is reported, not moved aside.
/// </summary>
public static class SaveFileCommand
{
    public const int ExitOk = 0;
    /// <summary>
    /// Also returned when Rewrite cannot write its target, so it covers any failed file operation,
    /// not just reading.
    /// </summary>
    public const int ExitUnreadable = 1;
    public const int ExitUsage = 2;

    public const string Usage = """
        usage: save-file show PATH [--json]
               save-file rewrite IN OUT
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Each list pattern fixes the exact number of arguments, so a missing or extra word ends
        // in the usage error. The --json flag is accepted before or after the path.
        switch (args)
        {
            case ["show", string path]:
                return Show(path, json: false, output, error);
            case ["show", string path, "--json"]:
                return Show(path, json: true, output, error);
            case ["show", "--json", string path]:
                return Show(path, json: true, output, error);
            case ["rewrite", string input, string target]:
                return Rewrite(input, target, output, error);
            default:
                error.WriteLine(args.Length == 0 ? "save-file: a command is needed." : "save-file: unknown arguments: " + string.Join(" ", args));
                error.WriteLine(Usage);
                return ExitUsage;
        }
    }

    private static int Show(string path, bool json, TextWriter output, TextWriter error)
    {
        if (!TryRead(path, error, out BadgesData? data))
            return ExitUnreadable;
        // Write is used because both formats already end with a line break.
        output.Write(json ? ToJson(data) : ToText(data));
        return ExitOk;
    }

    private static int Rewrite(string input, string target, TextWriter output, TextWriter error)
    {
        if (!TryRead(input, error, out BadgesData? data))
            return ExitUnreadable;
        // TryRead has closed the input by now, so its handle is not still open when IN and OUT
        // name the same file.
        if (!BadgesSaveFile.Save(target, data))
        {
            error.WriteLine($"save-file: {target} could not be written (see the log).");
            return ExitUnreadable;
        }
        output.WriteLine($"{input} rewritten to {target}: {data.EventHistory.Count} events.");
        return ExitOk;
    }

    /// <summary>
    /// On success data is not null, which the attribute tells the compiler. On failure the message
    /// has already been written to error, so callers should not add their own.
    /// </summary>
    private static bool TryRead(string path, TextWriter error, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BadgesData? data)
    {
        data = null;
        try
        {
            // Read-only access with FileShare.Read lets other readers in, but opening fails with
            // an IOException if another program's hold on the file conflicts.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The size is checked before parsing, so an oversized file is refused without being
            // loaded. A file of exactly MaxFileBytes is still accepted, and the exception goes to
            // the handler below like any other read failure.
            if (file.Length > BadgesSaveFile.MaxFileBytes)
                throw new InvalidDataException($"the file is {file.Length} bytes long, more than a save file can be");
            data = BadgesSaveFile.Read(file);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"save-file: {path} cannot be read: {e.Message}");
            return false;
        }
    }

    /// <summary>The history index of the entry that is the very object of the current event, or -1.</summary>
    private static int SharedIndex(BadgesData data)
    {
        // Without this test, a missing current event would match a null history entry, since two
        // null references count as equal.
        if (data.CurrentEvent == null)
            return -1;
        // Compares references, not ids or contents: a history entry with identical values but its
        // own object does not count.
        return data.EventHistory.FindIndex(e => ReferenceEquals(e, data.CurrentEvent));
    }

    private static string ToText(BadgesData data)
    {
        var text = new StringBuilder();
        int shared = SharedIndex(data);
        EventInfo? current = data.CurrentEvent;
        if (current == null)
        {
            text.AppendLine("Current event: none");
        }
        else
        {
            text.Append("Current event: ").Append(Quote(current.name)).Append(" (id ").Append(current.id ?? "none").Append("), ");
            // A shared event is not detailed here because the same object is printed in full in
            // the history below.
            if (shared >= 0)
            {
                text.Append("the same object as history entry ").Append(shared.ToString(CultureInfo.InvariantCulture)).AppendLine();
            }
            else
            {
                // No entry is the same object, so look for one with the same id. Such a copy may
                // hold different values, which is why the current event is then printed in full.
                int sameId = data.EventHistory.FindIndex(e => e != null && e.id == current.id);
                text.AppendLine(sameId >= 0
                    ? "a separate copy of history entry " + sameId.ToString(CultureInfo.InvariantCulture) + " (same id)"
                    : "not in the history");
                AppendEvent(text, current, "  ");
            }
        }

        text.Append("History: ").Append(data.EventHistory.Count.ToString(CultureInfo.InvariantCulture)).AppendLine(data.EventHistory.Count == 1 ? " event" : " events");
        // Entries are numbered from 0, to agree with the history index named in the current event
        // line.
        for (int i = 0; i < data.EventHistory.Count; i++)
        {
            text.Append("  ").Append(i.ToString(CultureInfo.InvariantCulture)).Append(". ").AppendLine(Quote(data.EventHistory[i].name));
            AppendEvent(text, data.EventHistory[i], "     ");
        }
        return text.ToString();
    }

    /// <summary>
    /// The total comes from the list's own length, not a fixed six. Flags true, true, false print
    /// as "yes yes no (2 of 3 collected)".
    /// </summary>
    private static void AppendEvent(StringBuilder text, EventInfo e, string indent)
    {
        int collected = e.badges.Count(b => b);
        text.Append(indent).Append("id:     ").AppendLine(e.id ?? "none");
        text.Append(indent).Append("name:   ").AppendLine(Quote(e.name));
        text.Append(indent).Append("badges: ").Append(string.Join(" ", e.badges.Select(b => b ? "yes" : "no")))
            .Append(" (").Append(collected.ToString(CultureInfo.InvariantCulture)).Append(" of ")
            .Append(e.badges.Count.ToString(CultureInfo.InvariantCulture)).AppendLine(" collected)");
        text.Append(indent).Append("start:  ").AppendLine(FormatDate(e.startDate));
        text.Append(indent).Append("end:    ").AppendLine(FormatDate(e.endDate));
    }

    /// <summary>
    /// A null name prints as a pair of quotes, just like an empty one; the JSON output tells the
    /// two apart.
    /// </summary>
    private static string Quote(string? s) => "\"" + s + "\"";

    /// <summary>
    /// Seven decimals show the full 100-nanosecond precision of a DateTime. The kind is printed
    /// beside the time, and no time zone conversion is made.
    /// </summary>
    private static string FormatDate(DateTime date) =>
        date.ToString("yyyy-MM-dd HH:mm:ss.fffffff", CultureInfo.InvariantCulture) + " (" + date.Kind + ")";

    private static string ToJson(BadgesData data)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read: disposing flushes its last bytes,
        // and without that the JSON would be cut short.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            int shared = SharedIndex(data);
            json.WriteStartObject();
            json.WritePropertyName("currentEvent");
            WriteEvent(json, data.CurrentEvent);
            // The property is always present, as an index or as null, so a reader need not test
            // for it. Unlike in the text form, the current event is written in full even when it
            // is shared.
            if (shared >= 0)
                json.WriteNumber("currentEventSharedWith", shared);
            else
                json.WriteNull("currentEventSharedWith");
            json.WriteStartArray("eventHistory");
            foreach (EventInfo e in data.EventHistory)
                WriteEvent(json, e);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + Environment.NewLine;
    }

    private static void WriteEvent(Utf8JsonWriter json, EventInfo? e)
    {
        // Lets the caller pass a missing current event straight in, which keeps the property
        // present with a null value.
        if (e == null)
        {
            json.WriteNullValue();
            return;
        }
        json.WriteStartObject();
        // WriteString writes a JSON null for a null string, so a missing id or name stays distinct
        // from an empty one.
        json.WriteString("id", e.id);
        json.WriteString("name", e.name);
        json.WriteStartArray("badges");
        foreach (bool b in e.badges)
            json.WriteBooleanValue(b);
        json.WriteEndArray();
        WriteDate(json, "startDate", e.startDate);
        WriteDate(json, "endDate", e.endDate);
        json.WriteEndObject();
    }

    /// <summary>
    /// The value carries no offset, so the kind is needed to interpret it. Ticks give the exact
    /// count of 100-nanosecond units, 10,000,000 to a second, for comparing dates without parsing
    /// text.
    /// </summary>
    private static void WriteDate(Utf8JsonWriter json, string name, DateTime date)
    {
        json.WriteStartObject(name);
        json.WriteString("value", date.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture));
        json.WriteString("kind", date.Kind.ToString());
        json.WriteNumber("ticks", date.Ticks);
        json.WriteEndObject();
    }
}
