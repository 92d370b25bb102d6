/*
 * Runs the command that shows or rewrites a badges save file inside the test process and checks
 * its exit code and the text it wrote. Readable input is made by ReferenceFormatter from cases
 * built in code, so the command has to cope with bytes it did not write itself. A rewritten file
 * goes back through the same formatter to be compared with its source. Files live in a temporary
 * folder that each test opens for itself, so tests share no state and may run in any order.
 */
using System.Text.Json;
using Badges;
using Zelvoro.Desktop.Commands;
using Zelvoro.Game.Tests.Badges;

namespace Zelvoro.Desktop.Tests;

public class SaveFileCommandTests
{
    /// <summary>
    /// Hands the command two in-memory writers in place of the console, so a test can tell what
    /// went to the output from what went to the error text.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = SaveFileCommand.Run(args, output, error);
        // The expected texts below use bare line feeds, so carriage returns from a platform whose
        // writer ends lines with both are dropped. The error text is left as it is because tests
        // only search it for fragments.
        return (exit, output.ToString().Replace("\r\n", "\n"), error.ToString());
    }

    /// <summary>
    /// The case name is the key SaveFileCases.Build looks up, so the strings in the tests must
    /// match the names there exactly.
    /// </summary>
    private static string FormatterFile(TempFolder folder, string caseName)
    {
        string path = folder.File("BadgesSaveData.bsd");
        File.WriteAllBytes(path, ReferenceFormatter.Serialize(SaveFileCases.Build(caseName)));
        return path;
    }

    [Fact]
    public void Show_prints_the_current_event_its_sharing_and_every_history_entry()
    {
        using var folder = new TempFolder();
        string path = FormatterFile(folder, "current event shared with its history entry");

        var (exit, output, _) = Run("show", path);

        Assert.Equal(SaveFileCommand.ExitOk, exit);
        // The whole output is compared, spacing included. The blank line before the closing quotes
        // stands for the final line break, since a raw string drops the break just before its end.
        Assert.Equal(
            """
            Current event: "Orvisa Chosen" (id d3f29266-a93e-4312-9eb0-e34a3228fda4), the same object as history entry 0
            History: 2 events
              0. "Orvisa Chosen"
                 id:     d3f29266-a93e-4312-9eb0-e34a3228fda4
                 name:   "Orvisa Chosen"
                 badges: no yes no no no no (1 of 6 collected)
                 start:  2019-07-24 00:00:01.0000000 (Unspecified)
                 end:    2019-08-20 23:59:59.0000000 (Unspecified)
              1. "Acampamento Sul"
                 id:     7b1c0a55-5d1e-4c55-9a43-2f1e7e3f0c11
                 name:   "Acampamento Sul"
                 badges: yes yes yes yes yes yes (6 of 6 collected)
                 start:  2019-07-24 00:00:01.0000000 (Local)
                 end:    2019-08-20 23:59:59.0000000 (Local)

            """,
            output);
    }

    /// <summary>
    /// Here the current event equals a history entry by id but is a second object, so its values
    /// are printed under the heading instead of only a reference to the entry. The comparison stops
    /// before the history.
    /// </summary>
    [Fact]
    public void Show_tells_a_separate_copy_of_the_current_event_and_prints_it()
    {
        using var folder = new TempFolder();
        string path = FormatterFile(folder, "current event a separate copy of its history entry");

        var (exit, output, _) = Run("show", path);

        Assert.Equal(SaveFileCommand.ExitOk, exit);
        Assert.StartsWith(
            """
            Current event: "Orvisa 2019" (id temp), a separate copy of history entry 0 (same id)
              id:     temp
              name:   "Orvisa 2019"
              badges: yes no no no no yes (2 of 6 collected)
            """,
            output);
    }

    [Fact]
    public void Show_with_json_gives_every_value_dates_with_kind_and_ticks()
    {
        using var folder = new TempFolder();
        string path = FormatterFile(folder, "dates of every kind");

        // The flag comes after the path here and before it in the missing-event test, so both
        // orders have to be accepted.
        var (exit, output, _) = Run("show", path, "--json");

        Assert.Equal(SaveFileCommand.ExitOk, exit);
        using JsonDocument json = JsonDocument.Parse(output);
        JsonElement root = json.RootElement;
        // The number is an index into eventHistory: entry 1 is "l", the same id the current event
        // has.
        Assert.Equal(1, root.GetProperty("currentEventSharedWith").GetInt32());
        Assert.Equal("l", root.GetProperty("currentEvent").GetProperty("id").GetString());
        JsonElement history = root.GetProperty("eventHistory");
        Assert.Equal(["u", "l", "m"], history.EnumerateArray().Select(e => e.GetProperty("id").GetString()));
        Assert.Equal("Utc", history[0].GetProperty("startDate").GetProperty("kind").GetString());
        JsonElement end = history[1].GetProperty("endDate");
        Assert.Equal("Local", end.GetProperty("kind").GetString());
        // Seven decimals keep single ticks of 100 ns, and there is no offset after them, so the
        // expected text does not depend on the time zone of the machine.
        Assert.Equal("2024-03-31T02:30:00.1234567", end.GetProperty("value").GetString());
        // The largest date has 3155378975999999999 ticks, more than a double can hold exactly, so
        // the value is read as a 64-bit integer.
        Assert.Equal(DateTime.MaxValue.Ticks, history[2].GetProperty("endDate").GetProperty("ticks").GetInt64());
        Assert.Equal([false, false, false, false, false, false], history[2].GetProperty("badges").EnumerateArray().Select(b => b.GetBoolean()));
    }

    [Fact]
    public void Show_with_json_gives_null_for_a_missing_current_event_and_id()
    {
        using var folder = new TempFolder();
        string path = folder.File("BadgesSaveData.bsd");
        File.WriteAllBytes(path, ReferenceFormatter.Serialize(SaveFileCases.Record(null, SaveFileCases.Event(null, "Sem id", "000000"))));

        var (_, output, _) = Run("show", "--json", path);

        using JsonDocument json = JsonDocument.Parse(output);
        // GetProperty throws when a name is absent, so these lines demand that the keys are
        // written with an explicit null and not left out.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("currentEvent").ValueKind);
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("currentEventSharedWith").ValueKind);
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("eventHistory")[0].GetProperty("id").ValueKind);
    }

    [Fact]
    public void Rewrite_writes_a_file_the_formatter_reads_as_the_original()
    {
        using var folder = new TempFolder();
        string input = FormatterFile(folder, "lists of unusual capacity");
        string target = folder.File("rewritten.bsd");

        var (exit, output, _) = Run("rewrite", input, target);

        Assert.Equal(SaveFileCommand.ExitOk, exit);
        Assert.Contains("2 events", output);
        // Both files are read back by the formatter and compared by their snapshots, so the test
        // asks for equal content as the formatter sees it, not for equal bytes.
        var original = (BadgesData)ReferenceFormatter.Deserialize(File.ReadAllBytes(input));
        var rewritten = (BadgesData)ReferenceFormatter.Deserialize(File.ReadAllBytes(target));
        Assert.Equal(SaveFileSnapshot.Of(original), SaveFileSnapshot.Of(rewritten));
    }

    [Theory]
    [InlineData("show")]
    [InlineData("rewrite")]
    public void A_file_that_cannot_be_read_exits_non_zero_with_the_reason_and_is_left_where_it_is(string command)
    {
        using var folder = new TempFolder();
        string path = folder.File("BadgesSaveData.bsd");
        // Three bytes are too short to be a save file, so reading fails for both commands.
        File.WriteAllBytes(path, [0x00, 0x01, 0x02]);
        string target = folder.File("out.bsd");

        var (exit, _, error) = command == "show" ? Run("show", path) : Run("rewrite", path, target);

        Assert.Equal(SaveFileCommand.ExitUnreadable, exit);
        Assert.Contains(path + " cannot be read", error);
        Assert.True(File.Exists(path));
        // A failed read must leave no trace: the input keeps its name, no copy with the damaged
        // suffix appears, and rewrite does not create its target.
        Assert.False(File.Exists(path + BadgesSaveFile.DamagedSuffix));
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_missing_file_exits_non_zero()
    {
        using var folder = new TempFolder();

        var (exit, _, error) = Run("show", folder.File("none.bsd"));

        Assert.Equal(SaveFileCommand.ExitUnreadable, exit);
        Assert.Contains("none.bsd cannot be read", error);
    }

    /// <summary>
    /// The rows are no command, a missing path, an unknown option, a missing target, one path too
    /// many and an unknown command. None of the named files is created, so the arguments have to be
    /// judged before any file is opened, or the exit code would be the one for unreadable files.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("show")]
    [InlineData("show", "a.bsd", "--yaml")]
    [InlineData("rewrite", "a.bsd")]
    [InlineData("rewrite", "a.bsd", "b.bsd", "c.bsd")]
    [InlineData("delete", "a.bsd")]
    public void Bad_arguments_exit_with_the_usage(params string[] args)
    {
        var (exit, output, error) = Run(args);

        Assert.Equal(SaveFileCommand.ExitUsage, exit);
        Assert.Empty(output);
        Assert.Contains("usage: save-file show PATH [--json]", error);
    }
}
