/*
 * Checks NrbfWriter by writing object graphs and reading them back with the runtime's NrbfDecoder.
 * Each test describes its classes with NrbfClass, fills them with NrbfObject values in member
 * order and, through Decode, gets the root record to compare with what went in. Beyond plain
 * values, the tests cover how nulls in arrays, shared objects, repeated class descriptions and
 * library names are recorded. The last two look at refusals: a value of the wrong type fails when
 * written, a wrong number of values already when the object is built.
 */
using System.Formats.Nrbf;
using Badges.SaveFile;

namespace Zelvoro.Game.Tests.Badges.SaveFile;

/// <summary>Streams from <see cref="NrbfWriter"/> decode, through the runtime's safe decoder, into the graph written.</summary>
public class NrbfWriterTests
{
    private const string Library = "Camp.Data, Version=1.2.0.0, Culture=neutral, PublicKeyToken=null";
    private const string OtherLibrary = "Camp.Extra, Version=3.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The label is the only member, so it tells which instance a decoded record came from.
    /// </summary>
    private static readonly NrbfClass Item = new("Camp.Item", Library, ("label", NrbfMemberType.String));

    /// <summary>
    /// Writes the graph to memory, rewinds and decodes it; the cast fails if the root is not a
    /// class record. The out dictionary gives the records by id, for tests that count them.
    /// </summary>
    private static ClassRecord Decode(NrbfObject root, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
    {
        var stream = new MemoryStream();
        NrbfWriter.Write(stream, root);
        stream.Position = 0;
        var decoded = (ClassRecord)NrbfDecoder.Decode(stream, out records, leaveOpen: true);
        // Decoding has to stop exactly at the end, so stray bytes after the graph fail here too.
        // Reading the position afterwards is why the stream is left open.
        Assert.Equal(stream.Length, stream.Position);
        return decoded;
    }

    [Fact]
    public void Every_primitive_member_decodes_to_the_value_written()
    {
        // Values are matched to members by position, so this order must stay the same as that of
        // the arguments to NrbfObject below.
        var type = new NrbfClass(
            "Camp.Values", Library,
            ("flag", NrbfMemberType.Of(NrbfPrimitive.Boolean)),
            ("small", NrbfMemberType.Of(NrbfPrimitive.Byte)),
            ("short", NrbfMemberType.Of(NrbfPrimitive.Int16)),
            ("count", NrbfMemberType.Of(NrbfPrimitive.Int32)),
            ("big", NrbfMemberType.Of(NrbfPrimitive.Int64)),
            ("ratio", NrbfMemberType.Of(NrbfPrimitive.Single)),
            ("precise", NrbfMemberType.Of(NrbfPrimitive.Double)),
            ("utc", NrbfMemberType.Of(NrbfPrimitive.DateTime)),
            ("local", NrbfMemberType.Of(NrbfPrimitive.DateTime)),
            ("plain", NrbfMemberType.Of(NrbfPrimitive.DateTime)));
        var utc = new DateTime(2019, 7, 24, 10, 0, 0, DateTimeKind.Utc);
        // The extra 6789 ticks are less than a millisecond, so a writer that rounds to
        // milliseconds would be caught.
        var local = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Local).AddTicks(6789);

        // The casts matter: a bare 200 or -3 would be boxed as an int, and a value's type has to
        // fit its member's declared one.
        ClassRecord record = Decode(new NrbfObject(type, true, (byte)200, (short)-3, int.MinValue, long.MaxValue, 1.5f, Math.PI, utc, local, DateTime.MaxValue), out _);

        Assert.Equal("Camp.Values", record.TypeName.FullName);
        Assert.Equal(Library, record.TypeName.AssemblyName!.FullName);
        Assert.True(record.GetBoolean("flag"));
        Assert.Equal(200, record.GetByte("small"));
        Assert.Equal(-3, record.GetInt16("short"));
        Assert.Equal(int.MinValue, record.GetInt32("count"));
        Assert.Equal(long.MaxValue, record.GetInt64("big"));
        Assert.Equal(1.5f, record.GetSingle("ratio"));
        Assert.Equal(Math.PI, record.GetDouble("precise"));
        // DateTime equality ignores Kind, so ticks and kind are compared side by side.
        Assert.Equal((utc.Ticks, DateTimeKind.Utc), (record.GetDateTime("utc").Ticks, record.GetDateTime("utc").Kind));
        Assert.Equal((local.Ticks, DateTimeKind.Local), (record.GetDateTime("local").Ticks, record.GetDateTime("local").Kind));
        Assert.Equal((DateTime.MaxValue.Ticks, DateTimeKind.Unspecified), (record.GetDateTime("plain").Ticks, record.GetDateTime("plain").Kind));
    }

    [Theory]
    [InlineData("x.")]
    [InlineData(".x")]
    [InlineData("x..x")]
    [InlineData("..........x")]
    public void Runs_of_nulls_in_an_array_decode_in_place_whatever_their_length(string pattern)
    {
        // Each '.' stands for a run of nulls of growing length (1, 2, 255, 256, 1000...), each 'x' for an item.
        int[] runs = [1, 2, 255, 256, 1000, 3, 254, 257, 70000, 4];
        var slots = new List<NrbfNode?>();
        int run = 0;
        foreach (char c in pattern)
        {
            // Each label carries the slot's own index, as Count is read before the item is added.
            // "x..x" gives item 0, one null, two nulls, then item 4. A new array of references is
            // all null, so AddRange appends a run of the wanted length. Ten dots use up every run
            // and put the item at index 72032.
            if (c == 'x')
                slots.Add(new NrbfObject(Item, "item " + slots.Count));
            else
                slots.AddRange(new NrbfNode?[runs[run++]]);
        }
        // The member is declared with the array's type name, "Camp.Item[]", while NrbfClassArray
        // takes the name of its element.
        var holder = new NrbfClass("Camp.Holder", Library, ("items", NrbfMemberType.Class("Camp.Item[]", Library)));

        ClassRecord record = Decode(new NrbfObject(holder, new NrbfClassArray("Camp.Item", Library, slots.ToArray())), out _);

        var array = (SZArrayRecord<SerializationRecord>)record.GetArrayRecord("items")!;
        SerializationRecord?[] decoded = array.GetArray();
        // The format has separate records for one null, for a run counted in a byte and for a run
        // counted in an int, so 255, 256 and 257 lie around a switch of record. A wrong count
        // shows in the length or shifts the labels that follow.
        Assert.Equal(slots.Count, decoded.Length);
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] == null)
                Assert.Null(decoded[i]);
            else
                Assert.Equal("item " + i, ((ClassRecord)decoded[i]!).GetString("label"));
        }
    }

    [Fact]
    public void A_string_object_met_twice_is_one_record_and_an_equal_copy_is_another()
    {
        var type = new NrbfClass(
            "Camp.Texts", Library,
            ("first", NrbfMemberType.String), ("again", NrbfMemberType.String), ("copy", NrbfMemberType.String), ("none", NrbfMemberType.String));
        // Built at run time because equal literals are one interned object, which would leave no
        // separate copy to test.
        string text = new('a', 4);

        ClassRecord record = Decode(new NrbfObject(type, text, text, new string('a', 4), null), out _);

        // Equal ids mean the second member refers back to the first string's record. The writer
        // goes by object identity, so the equal copy gets an id of its own.
        Assert.Equal(record.GetSerializationRecord("first")!.Id, record.GetSerializationRecord("again")!.Id);
        Assert.NotEqual(record.GetSerializationRecord("first")!.Id, record.GetSerializationRecord("copy")!.Id);
        Assert.Equal("aaaa", record.GetString("copy"));
        Assert.Null(record.GetString("none"));
    }

    [Fact]
    public void An_object_reached_from_two_places_is_one_record_and_a_class_described_once_serves_both_instances()
    {
        var pair = new NrbfClass(
            "Camp.Pair", Library,
            ("left", NrbfMemberType.Class("Camp.Item", Library)),
            ("right", NrbfMemberType.Class("Camp.Item", Library)),
            ("other", NrbfMemberType.Class("Camp.Item", Library)),
            ("flags", NrbfMemberType.ArrayOf(NrbfPrimitive.Boolean)));
        var shared = new NrbfObject(Item, "shared");

        ClassRecord record = Decode(
            new NrbfObject(pair, shared, shared, new NrbfObject(Item, "other"), new NrbfPrimitiveArray(NrbfPrimitive.Boolean, new[] { true, false, true })),
            out var records);

        // Both members resolve to one record object, which two records with equal content would
        // not pass.
        Assert.Same(record.GetClassRecord("left"), record.GetClassRecord("right"));
        Assert.Equal("other", record.GetClassRecord("other")!.GetString("label"));
        Assert.Equal([true, false, true], ((SZArrayRecord<bool>)record.GetArrayRecord("flags")!).GetArray());
        // "shared" is met first and carries the full class description; "other" then needs only a
        // ClassWithId record that points back to it. The second member adds no record with an id,
        // being a reference.
        Assert.Single(records.Values, r => r.RecordType == SerializationRecordType.ClassWithMembersAndTypes && r.TypeName.FullName == "Camp.Item");
        Assert.Single(records.Values, r => r.RecordType == SerializationRecordType.ClassWithId);
    }

    [Fact]
    public void Classes_of_two_libraries_and_of_the_core_library_keep_their_own_names()
    {
        var extra = new NrbfClass("Camp.Extra.Note", OtherLibrary, ("text", NrbfMemberType.String));
        // A null library stands for the core library. The type argument still names its own
        // library inside the brackets, so OtherLibrary appears both in this name and in the
        // member's type.
        var box = new NrbfClass("System.Tuple`1[[Camp.Extra.Note, " + OtherLibrary + "]]", null, ("m_Item1", NrbfMemberType.Class("Camp.Extra.Note", OtherLibrary)));
        // Taking box.Name keeps the member's declared type and the object's own name identical.
        var root = new NrbfClass("Camp.Root", Library, ("box", NrbfMemberType.SystemClass(box.Name)));

        ClassRecord record = Decode(new NrbfObject(root, new NrbfObject(box, new NrbfObject(extra, "hi"))), out _);

        ClassRecord boxed = record.GetClassRecord("box")!;
        Assert.Equal("System.Tuple`1", boxed.TypeName.GetGenericTypeDefinition().FullName);
        ClassRecord note = boxed.GetClassRecord("m_Item1")!;
        Assert.Equal(OtherLibrary, note.TypeName.AssemblyName!.FullName);
        Assert.Equal("hi", note.GetString("text"));
    }

    /// <summary>
    /// Each row builds without error, so the refusal must come from the write. The null row passes
    /// [null] because a bare null would be taken as the whole array of values, not as one value.
    /// The first string only labels a failure.
    /// </summary>
    public static TheoryData<string, NrbfObject> MisfittingValues => new()
    {
        { "a text in a number", new NrbfObject(new NrbfClass("Camp.N", Library, ("n", NrbfMemberType.Of(NrbfPrimitive.Int32))), "1") },
        { "a long in an int", new NrbfObject(new NrbfClass("Camp.N", Library, ("n", NrbfMemberType.Of(NrbfPrimitive.Int32))), 1L) },
        { "null in a primitive", new NrbfObject(new NrbfClass("Camp.N", Library, ("n", NrbfMemberType.Of(NrbfPrimitive.Boolean))), [null]) },
        { "a number in a string", new NrbfObject(new NrbfClass("Camp.S", Library, ("s", NrbfMemberType.String)), 5) },
        { "a text in a class member", new NrbfObject(new NrbfClass("Camp.C", Library, ("c", NrbfMemberType.Class("Camp.Item", Library))), "x") },
    };

    [Theory]
    [MemberData(nameof(MisfittingValues))]
    public void A_value_that_does_not_fit_its_declared_type_is_refused(string what, NrbfObject root)
    {
        var refused = Assert.Throws<ArgumentException>(() => NrbfWriter.Write(new MemoryStream(), root));
        Assert.False(string.IsNullOrEmpty(refused.Message), what);
    }

    [Fact]
    public void An_object_needs_one_value_per_member()
    {
        // Item has one member and gets no value, so the constructor itself throws and nothing
        // needs writing.
        Assert.Throws<ArgumentException>(() => new NrbfObject(Item));
    }
}
