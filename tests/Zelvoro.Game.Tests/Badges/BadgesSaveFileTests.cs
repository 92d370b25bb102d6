/*
 * Checks the badge save format against ReferenceFormatter in both directions: its bytes go through
 * BadgesSaveFile.Read, and the bytes of BadgesSaveFile.Write are deserialized by it or compared
 * with its own. Records come by name from SaveFileCases, and SaveFileSnapshot.Of turns the written
 * and the read record into values that can be compared, sharing included. The other tests patch or
 * pick a file for one special case, or go through Save and Load on a path in a temporary folder.
 */
using Badges;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>Save files pass both ways between the runtime's binary formatter and the app.</summary>
public class BadgesSaveFileTests
{
    public static TheoryData<string, string?> FormatterFiles()
    {
        var cases = new TheoryData<string, string?>();
        // Valid cases run once with the formatter's default library name; the three rows added
        // below run again under a foreign name.
        foreach (string name in SaveFileCases.Valid.Keys)
            cases.Add(name, null);
        // Other builds of the app name their library differently; only the class names count.
        cases.Add("current event shared with its history entry", "Zelvoro, Version=0.9.3.0, Culture=neutral, PublicKeyToken=null");
        cases.Add("dates of every kind", "CampSafety.Badges, Version=2.1.0.0, Culture=pt-BR, PublicKeyToken=0123456789abcdef");
        cases.Add("no current event", "Game");
        return cases;
    }

    [Theory]
    [MemberData(nameof(FormatterFiles))]
    public void A_file_the_formatter_wrote_reads_back_with_every_value_and_its_sharing(string name, string? libraryName)
    {
        BadgesData written = SaveFileCases.Build(name);
        byte[] file = ReferenceFormatter.Serialize(written, libraryName);
        // Latin-1 maps each byte to one character, so plain text can be searched for inside the
        // binary file. This proves the foreign name really got into the bytes.
        if (libraryName != null)
            Assert.Contains(libraryName, System.Text.Encoding.Latin1.GetString(file));

        BadgesData read = BadgesSaveFile.Read(new MemoryStream(file));

        Assert.Equal(SaveFileSnapshot.Of(written), SaveFileSnapshot.Of(read));
    }

    [Theory]
    [MemberData(nameof(SaveFileCases.ValidNames), MemberType = typeof(SaveFileCases))]
    public void A_file_we_wrote_reads_back_in_the_formatter_with_every_value_and_its_sharing(string name)
    {
        BadgesData written = SaveFileCases.Build(name);
        var file = new MemoryStream();
        BadgesSaveFile.Write(file, written);

        // ToArray returns the whole content wherever the stream's position stands, so no rewind is
        // needed after Write.
        var read = (BadgesData)ReferenceFormatter.Deserialize(file.ToArray());

        Assert.Equal(SaveFileSnapshot.Of(written), SaveFileSnapshot.Of(read));
    }

    [Theory]
    [MemberData(nameof(SaveFileCases.AllNames), MemberType = typeof(SaveFileCases))]
    public void Our_bytes_are_the_formatters_bytes_for_the_same_record(string name)
    {
        BadgesData data = SaveFileCases.Build(name);
        var ours = new MemoryStream();
        BadgesSaveFile.Write(ours, data);

        Assert.Equal(Convert.ToHexString(ReferenceFormatter.Serialize(data)), Convert.ToHexString(ours.ToArray()));
    }

    [Fact]
    public void A_local_date_marked_as_in_the_hour_repeated_when_clocks_go_back_reads_as_local_with_its_ticks()
    {
        // The formatter stores such a date with both kind bits set; devices in zones with summer
        // time write it for the hour that happens twice.
        EventInfo e = SaveFileCases.Event("a", "A", "000000", DateTimeKind.Local);
        byte[] file = ReferenceFormatter.Serialize(SaveFileCases.Record(e, e));
        // A stored date is one 64-bit number: ticks in the low 62 bits, kind in the top two. The
        // value 2 there means local; the patch below makes it 3.
        byte[] local = BitConverter.GetBytes(e.startDate.Ticks | (2L << 62));
        // IndexOf gives -1 when the pattern is missing, so the next assertion stops the test
        // before a wrong place is patched.
        int at = file.AsSpan().IndexOf(local);
        Assert.True(at > 0);
        BitConverter.GetBytes(e.startDate.Ticks | (3L << 62)).CopyTo(file, at);

        BadgesData read = BadgesSaveFile.Read(new MemoryStream(file));

        Assert.Equal(e.startDate.Ticks, read.CurrentEvent!.startDate.Ticks);
        Assert.Equal(DateTimeKind.Local, read.CurrentEvent.startDate.Kind);
    }

    [Fact]
    public void A_saved_record_loads_back_from_the_file_with_the_current_event_one_object_with_its_entry()
    {
        using var folder = new TempFolder();
        string path = folder.File("BadgesSaveData.bsd");
        BadgesData data = SaveFileCases.Build("current event shared with its history entry");

        Assert.True(BadgesSaveFile.Save(path, data));
        BadgesData? loaded = BadgesSaveFile.Load(path);

        Assert.NotNull(loaded);
        // Equal values would not be enough here: the current event and its history entry must be
        // the same object, or a change to one would miss the other.
        Assert.Same(loaded.EventHistory[0], loaded.CurrentEvent);
        Assert.Equal(SaveFileSnapshot.Of(data), SaveFileSnapshot.Of(loaded));
        // The folder may hold nothing but the save file, so Save must not leave a working file
        // behind.
        Assert.Equal(["BadgesSaveData.bsd"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void No_file_loads_as_none_without_a_complaint()
    {
        using var folder = new TempFolder();
        using var log = Zelvoro.Engine.Platform.EngineLog.Capture();

        Assert.Null(BadgesSaveFile.Load(folder.File("BadgesSaveData.bsd")));
        Assert.Empty(log.Lines);
        // Loading must not create the file it failed to find.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_history_slot_left_empty_is_dropped_with_a_log_line_and_the_rest_is_kept()
    {
        byte[] file = ReferenceFormatter.Serialize(SaveFileCases.Build("an empty history slot"));
        using var log = Zelvoro.Engine.Platform.EngineLog.Capture();

        BadgesData read = BadgesSaveFile.Read(new MemoryStream(file));

        // The entries that survive keep their order.
        Assert.Equal(["a", "b"], read.EventHistory.Select(e => e.id));
        Assert.True(log.Contains("empty entry 1"));
    }
}
