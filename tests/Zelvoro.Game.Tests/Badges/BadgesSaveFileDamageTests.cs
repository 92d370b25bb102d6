/*
 * Checks how BadgesSaveFile copes with unreadable files and with saves that fail. Two tables map a
 * readable case name to a delegate, one building damaged bytes and the other sabotaging a save,
 * and a theory runs over the names of each. Damaged bytes come from a good file that is cut or
 * patched, from random data, from other serialised objects, or from Hostile, which builds a record
 * graph with a chosen flaw.
 */
using Badges;
using Badges.SaveFile;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>
/// A save file that is not a badge record loads as none, is logged, and survives beside as
/// "*.damaged"; a save that fails leaves the previous file as it was.
/// </summary>
public class BadgesSaveFileDamageTests
{
    private const string FileName = "BadgesSaveData.bsd";

    /// <summary>
    /// Evaluated on each access, so the Damaged table declared below it is filled by the time its
    /// keys are read.
    /// </summary>
    public static TheoryData<string> DamagedNames => new(Damaged.Keys);

    /// <summary>
    /// The values are delegates, so a file is built only when its own row runs; that spares the
    /// other rows the record nested 100,000 levels deep.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Func<byte[]>> Damaged = new Dictionary<string, Func<byte[]>>
    {
        ["empty file"] = () => [],
        ["cut in half"] = () => GoodFile()[..(GoodFile().Length / 2)],
        ["cut before its end record"] = () => GoodFile()[..^1],
        ["random bytes"] = () => RandomBytes(4096, seed: 7),
        ["random bytes after a valid header"] = () => [.. GoodFile()[..17], .. RandomBytes(4096, seed: 11)],
        ["an event as the root"] = () => ReferenceFormatter.SerializeAny(SaveFileCases.Event("a", "A", "000000")),
        ["a list of texts as the root"] = () => ReferenceFormatter.SerializeAny(new List<string> { "Badges.BadgesData" }),
        ["an event with five badge flags"] = () => ReferenceFormatter.Serialize(SaveFileCases.Record(null, SaveFileCases.Event("a", "A", "00000"))),
        ["a flag array claiming two billion entries"] = () => PatchFlagArrayLength(GoodFile(), int.MaxValue),
        ["a name claiming two billion characters"] = () => PatchNameLength(GoodFile()),
        ["a badge list claiming more entries than its array holds"] = () => Hostile(flagCount: 9),
        ["a badge list claiming a negative size"] = () => Hostile(flagCount: -1),
        ["badge flags that are numbers"] = () => Hostile(flags: new NrbfPrimitiveArray(NrbfPrimitive.Int32, new int[8])),
        ["a start date that is text"] = () => Hostile(startDateAsText: true),
        ["an event without an end date"] = () => Hostile(withoutEndDate: true),
        ["a history that holds the record itself"] = () => Hostile(cycleInHistory: true),
        ["a current event that is the record itself"] = () => Hostile(cycleInCurrent: true),
        ["a current event nested a hundred thousand records deep"] = () => Hostile(depth: 100_000),
    };

    [Theory]
    [MemberData(nameof(DamagedNames))]
    public void A_damaged_file_loads_as_none_is_logged_and_kept_beside_through_the_next_save(string name)
    {
        using var folder = new TempFolder();
        string path = folder.File(FileName);
        byte[] damaged = Damaged[name]();
        File.WriteAllBytes(path, damaged);
        // Capturing starts after the file is written, so the warning has to come from the load.
        using var log = EngineLog.Capture();

        BadgesData? loaded = BadgesSaveFile.Load(path);

        Assert.Null(loaded);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal));
        Assert.False(File.Exists(path));
        // The damaged file is moved aside byte for byte, and nothing is left under its old name.
        Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged"));

        // A new save goes to the freed name; the copy beside it must stay untouched, and the new
        // file must load.
        Assert.True(BadgesSaveFile.Save(path, SaveFileCases.Build("no current event")));
        Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged"));
        Assert.NotNull(BadgesSaveFile.Load(path));
    }

    [Fact]
    public void The_hostile_files_differ_from_a_readable_record_only_by_their_flaws()
    {
        // With its default arguments Hostile yields a file that reads well, so when a row sets one
        // flaw, that flaw is the reason for the refusal.
        BadgesData read = BadgesSaveFile.Read(new MemoryStream(Hostile()));

        Assert.Equal("a", read.EventHistory.Single().id);
        Assert.Equal(SaveFileCases.OrvisaEnd, read.EventHistory[0].endDate);
    }

    [Fact]
    public void A_file_too_large_to_be_a_save_file_is_refused_unread()
    {
        using var folder = new TempFolder();
        string path = folder.File(FileName);
        // SetLength makes the file one byte longer than the limit without writing any content, and
        // the using block closes it before Load opens it.
        using (var file = File.Create(path))
            file.SetLength(BadgesSaveFile.MaxFileBytes + 1);

        Assert.Null(BadgesSaveFile.Load(path));
        Assert.True(File.Exists(path + ".damaged"));
    }

    /// <summary>
    /// Like DamagedNames, computed on access, after the table below has been filled.
    /// </summary>
    public static TheoryData<string> FailedSaveNames => new(FailedSaves.Keys);

    /// <summary>Ways a save can fail once a good file is in place (tests run as root, so no permission tricks).</summary>
    private static readonly IReadOnlyDictionary<string, Action<string, BadgesData>> FailedSaves = new Dictionary<string, Action<string, BadgesData>>
    {
        ["the temporary file cannot be created"] = (path, _) => Directory.CreateDirectory(path + ".tmp"),
        ["the record breaks off half written"] = (_, data) => data.EventHistory.Add(new EventInfo { id = "broken", name = "Sem lista", badges = null! }),
        ["the file cannot be replaced"] = (path, _) =>
        {
            // A directory with something in it takes the place of the file, so the new file cannot
            // be moved over that name.
            File.Delete(path);
            Directory.CreateDirectory(Path.Combine(path, "in-the-way"));
        },
    };

    [Theory]
    [MemberData(nameof(FailedSaveNames))]
    public void A_failed_save_answers_false_logs_and_leaves_the_previous_file(string name)
    {
        using var folder = new TempFolder();
        string path = folder.File(FileName);
        // A good file is saved first, so that there is something to preserve; the sabotage comes
        // only after it.
        Assert.True(BadgesSaveFile.Save(path, SaveFileCases.Build("current event shared with its history entry")));
        BadgesData next = SaveFileCases.Build("one hundred events");
        FailedSaves[name](path, next);
        // False only in the row that puts a directory at this path; there is no earlier content to
        // compare then, and just the result, the log and the temporary file are checked.
        bool hadFile = File.Exists(path);
        byte[] before = hadFile ? File.ReadAllBytes(path) : [];
        using var log = EngineLog.Capture();

        bool saved = BadgesSaveFile.Save(path, next);

        Assert.False(saved);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path, StringComparison.Ordinal));
        if (hadFile)
            Assert.Equal(before, File.ReadAllBytes(path));
        // File.Exists answers false for a directory, so this also holds in the row that blocks the
        // temporary name with one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Serialises anew on every call, so callers may patch the returned array in place.
    /// </summary>
    private static byte[] GoodFile() => ReferenceFormatter.Serialize(SaveFileCases.Build("current event shared with its history entry"));

    /// <summary>
    /// A fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        byte[] bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Rewrites the length of the first bool[8] record (ArraySinglePrimitive, Boolean).</summary>
    private static byte[] PatchFlagArrayLength(byte[] file, int length)
    {
        // The record is ten bytes long: the type byte at i, a four-byte object id, the four-byte
        // length at i + 5 and the element type at i + 9. The loop bound keeps that last byte
        // inside the array.
        for (int i = 0; i + 9 < file.Length; i++)
        {
            if (file[i] == 0x0F && BitConverter.ToInt32(file, i + 5) == 8 && file[i + 9] == 0x01)
            {
                // Only the length changes, so the file claims 2,147,483,647 flags while still
                // holding eight.
                BitConverter.GetBytes(length).CopyTo(file, i + 5);
                return file;
            }
        }
        throw new InvalidOperationException("no flag array found");
    }

    /// <summary>Gives the first event's name the 7-bit encoded length int.MaxValue.</summary>
    private static byte[] PatchNameLength(byte[] file)
    {
        // A text is stored as its length followed by its UTF-8 bytes; 13 fits in a single length
        // byte. Searching with that byte included finds the start of the whole entry.
        byte[] name = [(byte)"Orvisa Chosen".Length, .. "Orvisa Chosen"u8];
        int at = file.AsSpan().IndexOf(name);
        Assert.True(at > 0);
        // Four bytes of 0xFF give 28 one bits and 0x07 adds three more, which makes 2^31 - 1. They
        // replace the single length byte at the found position, so the rest continues from at + 1.
        return [.. file[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. file[(at + 1)..]];
    }

    /// <summary>
    /// A stream with the class and member names of a badge record but the given flaws, made with
    /// the app's own writer since no well-behaved serialiser produces them.
    /// </summary>
    private static byte[] Hostile(
        int flagCount = 6,
        NrbfPrimitiveArray? flags = null,
        bool startDateAsText = false,
        bool withoutEndDate = false,
        bool cycleInHistory = false,
        bool cycleInCurrent = false,
        int depth = 0)
    {
        // The library name is made up, and the default record still reads, so the name alone is no
        // ground for refusal.
        const string library = "Hostile, Version=6.6.6.6, Culture=neutral, PublicKeyToken=null";
        // Follows the fields that List<bool> is serialised with. The declared element type follows
        // the flags argument, so numbers in place of flags still make a consistent stream.
        var boolList = new NrbfClass(
            "System.Collections.Generic.List`1[[System.Boolean, mscorlib]]", null,
            ("_items", NrbfMemberType.ArrayOf(flags?.Primitive ?? NrbfPrimitive.Boolean)),
            ("_size", NrbfMemberType.Of(NrbfPrimitive.Int32)),
            ("_version", NrbfMemberType.Of(NrbfPrimitive.Int32)));
        // The declared type of the start date changes together with its value further down, so the
        // text row fails for its type and not for a malformed stream.
        var eventMembers = new List<(string, NrbfMemberType)>
        {
            ("id", NrbfMemberType.String),
            ("name", NrbfMemberType.String),
            ("badges", NrbfMemberType.SystemClass(boolList.Name)),
            ("startDate", startDateAsText ? NrbfMemberType.String : NrbfMemberType.Of(NrbfPrimitive.DateTime)),
        };
        if (!withoutEndDate)
            eventMembers.Add(("endDate", NrbfMemberType.Of(NrbfPrimitive.DateTime)));
        var eventClass = new NrbfClass("Badges.EventInfo", library, [.. eventMembers]);
        var eventList = new NrbfClass(
            "System.Collections.Generic.List`1[[Badges.EventInfo, " + library + "]]", null,
            ("_items", NrbfMemberType.Class("Badges.EventInfo[]", library)),
            ("_size", NrbfMemberType.Of(NrbfPrimitive.Int32)),
            ("_version", NrbfMemberType.Of(NrbfPrimitive.Int32)));
        var rootClass = new NrbfClass(
            "Badges.BadgesData", library,
            ("CurrentEvent", NrbfMemberType.Class("Badges.EventInfo", library)),
            ("EventHistory", NrbfMemberType.SystemClass(eventList.Name)));

        // The array has eight slots, of which flagCount are said to be in use: 6 is valid, 9 goes
        // past the end and -1 is negative. The last argument fills _version.
        var badgeList = new NrbfObject(boolList, flags ?? new NrbfPrimitiveArray(NrbfPrimitive.Boolean, new bool[8]), flagCount, 6);
        // Values are matched to members by position, so the order must follow eventMembers, and a
        // missing end date is left out of both lists.
        object?[] eventValues = [
            "a", "A", badgeList,
            startDateAsText ? "2019-07-24" : SaveFileCases.OrvisaStart,
            .. withoutEndDate ? Array.Empty<object?>() : [SaveFileCases.OrvisaEnd],
        ];
        var e = new NrbfObject(eventClass, eventValues);
        // One event and three empty slots, as in a list with spare capacity; the size of 1 given
        // below marks the nulls as unused.
        var items = new NrbfNode?[] { e, null, null, null };
        var root = new NrbfObject(rootClass, null, new NrbfObject(eventList, new NrbfClassArray("Badges.EventInfo", library, items), 1, 1));
        // The cycles are closed only now because root must exist before anything can refer to it.
        // This one puts the record into a slot meant for an event.
        if (cycleInHistory)
            items[0] = root;
        // Values follow the member order of rootClass, so index 0 is CurrentEvent.
        if (cycleInCurrent)
            root.Values[0] = root;
        // Each pass wraps the record so far as the CurrentEvent of a new one without a history. A
        // depth of 0 writes root itself; at 100,000 a reader that recursed once per level could
        // run out of stack.
        NrbfObject top = root;
        for (int i = 0; i < depth; i++)
            top = new NrbfObject(rootClass, top, null);

        var stream = new MemoryStream();
        NrbfWriter.Write(stream, top);
        return stream.ToArray();
    }
}
