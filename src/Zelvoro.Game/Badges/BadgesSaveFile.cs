using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Badges.SaveFile;
using Zelvoro.Engine.Platform;

namespace Badges;

/// <summary>
/// The badge save file: one MS-NRBF stream whose root is a <see cref="BadgesData"/>, laid out
/// as the runtime's binary formatter lays out these two classes, so files of either writer
/// read in the other. The event shared by <see cref="BadgesData.CurrentEvent"/> and a history
/// entry is written once and referenced the second time, and comes back as one object.
/// </summary>
/// <remarks>
/// Reading accepts any library name for the two classes, any list capacity, any date kind,
/// a null event id, a null current event and a current event that is or is not shared. A file
/// that is not such a record (empty, truncated, another root, a history entry that is not an
/// event, an event with fewer than six badge flags) is refused whole: <see cref="Load"/> then
/// answers none, logs why, and keeps the file beside as "*.damaged" so the next save cannot
/// destroy what it held.
/// </remarks>
public static class BadgesSaveFile
{
    /// <summary>Suffix of the copy a damaged save file is moved to.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>Every event the app makes holds this many badge flags; readers index them 0–5.</summary>
    public const int BadgeCount = 6;

    /// <summary>Files larger than this are refused unread (a real save file is a few kilobytes).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private const string ListTypeName = "System.Collections.Generic.List`1";

    // The formatter names the core library by its classic name in generic arguments; using the
    // same name keeps our files identical to its files and readable by every runtime.
    private const string CoreLibraryName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly string AppLibraryName = typeof(BadgesData).Assembly.FullName!;

    private static readonly NrbfClass BooleanListClass = ListClass("System.Boolean, " + CoreLibraryName, NrbfMemberType.ArrayOf(NrbfPrimitive.Boolean));

    private static readonly NrbfClass EventListClass = ListClass(
        typeof(EventInfo).FullName + ", " + AppLibraryName,
        NrbfMemberType.Class(typeof(EventInfo).FullName + "[]", AppLibraryName));

    private static readonly NrbfClass EventInfoClass = new(
        typeof(EventInfo).FullName!,
        AppLibraryName,
        (nameof(EventInfo.id), NrbfMemberType.String),
        (nameof(EventInfo.name), NrbfMemberType.String),
        (nameof(EventInfo.badges), NrbfMemberType.SystemClass(BooleanListClass.Name)),
        (nameof(EventInfo.startDate), NrbfMemberType.Of(NrbfPrimitive.DateTime)),
        (nameof(EventInfo.endDate), NrbfMemberType.Of(NrbfPrimitive.DateTime)));

    private static readonly NrbfClass BadgesDataClass = new(
        typeof(BadgesData).FullName!,
        AppLibraryName,
        (nameof(BadgesData.CurrentEvent), NrbfMemberType.Class(EventInfoClass.Name, AppLibraryName)),
        (nameof(BadgesData.EventHistory), NrbfMemberType.SystemClass(EventListClass.Name)));

    private static readonly PayloadOptions DecoderOptions = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    /// <summary>
    /// Reads the save file at <paramref name="path"/>. Returns none when there is no file; also
    /// none, with a log line, when the file cannot be read or is not a badge record (a null root
    /// included), in which case it is moved to <paramref name="path"/> + ".damaged". Never throws.
    /// </summary>
    public static BadgesData? Load(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            byte[] bytes;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (file.Length > MaxFileBytes)
                    throw new InvalidDataException($"the file is {file.Length} bytes long, more than a save file can be");
                bytes = new byte[file.Length];
                file.ReadExactly(bytes);
            }
            return Read(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Removed between the check and the opening: as good as no file.
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            KeepDamaged(path, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/> without ever leaving a partly
    /// written file: the stream goes to a temporary file in the same folder, is flushed to the
    /// disk, and then replaces the old file in one rename. Returns false, with a log line, when
    /// the save failed; the previous file is then untouched. Never throws.
    /// </summary>
    public static bool Save(string path, BadgesData data)
    {
        string temporary = path + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(file, data);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error("The badge save file {0} could not be written: {1}", path, e.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("The temporary save file {0} could not be removed: {1}", temporary, cleanup.Message);
            }
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> as one MS-NRBF stream. Lists are written with their
    /// capacity (trailing empty slots included); their change counter is written as their
    /// count. Throws <see cref="ArgumentException"/> for a record that cannot be saved (a null
    /// history or badge list) and the stream's exceptions when writing fails.
    /// </summary>
    public static void Write(Stream stream, BadgesData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.EventHistory == null)
            throw new ArgumentException("The record has no event history.", nameof(data));

        var events = new Dictionary<EventInfo, NrbfObject>(ReferenceEqualityComparer.Instance);
        // Every empty list of one element type shares the runtime's one empty array, and the
        // formatter writes it once; doing the same keeps the files identical.
        NrbfPrimitiveArray? emptyFlags = null;

        NrbfObject EventNode(EventInfo e)
        {
            if (events.TryGetValue(e, out NrbfObject? node))
                return node;
            if (e.badges == null)
                throw new ArgumentException($"The event {e.id} has no badge list.", nameof(data));
            bool[] flags = new bool[e.badges.Capacity];
            e.badges.CopyTo(flags);
            NrbfPrimitiveArray items = flags.Length == 0
                ? emptyFlags ??= new NrbfPrimitiveArray(NrbfPrimitive.Boolean, flags)
                : new NrbfPrimitiveArray(NrbfPrimitive.Boolean, flags);
            var list = new NrbfObject(BooleanListClass, items, e.badges.Count, e.badges.Count);
            node = new NrbfObject(EventInfoClass, e.id, e.name, list, e.startDate, e.endDate);
            events.Add(e, node);
            return node;
        }

        List<EventInfo> history = data.EventHistory;
        var slots = new NrbfNode?[history.Capacity];
        for (int i = 0; i < history.Count; i++)
            slots[i] = history[i] == null ? null : EventNode(history[i]);
        var historyList = new NrbfObject(
            EventListClass,
            new NrbfClassArray(EventInfoClass.Name, AppLibraryName, slots),
            history.Count,
            history.Count);
        NrbfObject? current = data.CurrentEvent == null ? null : EventNode(data.CurrentEvent);
        NrbfWriter.Write(stream, new NrbfObject(BadgesDataClass, current, historyList));
    }

    /// <summary>
    /// Reads one badge record from <paramref name="stream"/>. Throws
    /// <see cref="InvalidDataException"/>, saying what is wrong, for a stream that is not a
    /// well-formed badge record (a stream whose root is null is one of those).
    /// </summary>
    public static BadgesData Read(Stream stream)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, DecoderOptions, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a readable MS-NRBF stream (" + e.Message + ")", e);
        }
        try
        {
            return new RecordReader().ReadBadgesData(root);
        }
        catch (Exception e) when (e is not (InvalidDataException or OutOfMemoryException))
        {
            // The decoder's accessors throw when a member is missing or of another type.
            throw new InvalidDataException("not a badge record (" + e.Message + ")", e);
        }
    }

    private static NrbfClass ListClass(string elementFullName, NrbfMemberType itemsType) => new(
        ListTypeName + "[[" + elementFullName + "]]",
        null,
        ("_items", itemsType),
        ("_size", NrbfMemberType.Of(NrbfPrimitive.Int32)),
        ("_version", NrbfMemberType.Of(NrbfPrimitive.Int32)));

    private static void KeepDamaged(string path, string reason)
    {
        string aside = path + DamagedSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            EngineLog.Warning("The badge save file {0} cannot be read ({1}); it was kept as {2}.", path, reason, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("The badge save file {0} cannot be read ({1}) and could not be kept aside: {2}", path, reason, e.Message);
        }
    }

    /// <summary>Maps decoded records to the two classes, checking each record's shape on the way.</summary>
    private sealed class RecordReader
    {
        private readonly Dictionary<SerializationRecordId, EventInfo> _events = new();

        public BadgesData ReadBadgesData(SerializationRecord root)
        {
            ClassRecord record = ExpectClass(root, typeof(BadgesData).FullName!, "the root");
            var data = new BadgesData();
            ClassRecord? current = record.GetClassRecord(nameof(BadgesData.CurrentEvent));
            data.CurrentEvent = current == null ? null : ReadEvent(current, "the current event");

            ClassRecord history = record.GetClassRecord(nameof(BadgesData.EventHistory))
                ?? throw new InvalidDataException("the record has no event history");
            ExpectList(history, typeof(EventInfo).FullName!, "the event history");
            if (history.GetArrayRecord("_items") is not SZArrayRecord<SerializationRecord> items)
                throw new InvalidDataException("the event history's items are not an array of events");
            int size = ListSize(history, items.Length, "the event history");
            SerializationRecord?[] slots = items.GetArray();
            data.EventHistory = new List<EventInfo>(items.Length);
            for (int i = 0; i < size; i++)
            {
                if (slots[i] is not { } slot)
                {
                    EngineLog.Warning("The badge save file's event history has an empty entry {0}; it is left out.", i);
                    continue;
                }
                data.EventHistory.Add(ReadEvent(slot, "history entry " + i));
            }
            return data;
        }

        private EventInfo ReadEvent(SerializationRecord record, string what)
        {
            if (_events.TryGetValue(record.Id, out EventInfo? known))
                return known;
            ClassRecord fields = ExpectClass(record, typeof(EventInfo).FullName!, what);
            ClassRecord badges = fields.GetClassRecord(nameof(EventInfo.badges))
                ?? throw new InvalidDataException(what + " has no badge list");
            ExpectList(badges, "System.Boolean", what + "'s badge list");
            if (badges.GetArrayRecord("_items") is not SZArrayRecord<bool> flags)
                throw new InvalidDataException(what + "'s badge list does not hold booleans");
            int size = ListSize(badges, flags.Length, what + "'s badge list");
            if (size < BadgeCount)
                throw new InvalidDataException($"{what} has {size} badge flags instead of {BadgeCount}");
            bool[] values = flags.GetArray();
            var list = new List<bool>(values.Length);
            for (int i = 0; i < size; i++)
                list.Add(values[i]);

            var e = new EventInfo
            {
                id = fields.GetString(nameof(EventInfo.id)),
                name = fields.GetString(nameof(EventInfo.name)) ?? "",
                badges = list,
                startDate = fields.GetDateTime(nameof(EventInfo.startDate)),
                endDate = fields.GetDateTime(nameof(EventInfo.endDate)),
            };
            _events.Add(record.Id, e);
            return e;
        }

        private static ClassRecord ExpectClass(SerializationRecord record, string fullName, string what)
        {
            if (record is not ClassRecord fields || fields.TypeName.FullName != fullName)
                throw new InvalidDataException($"{what} is a {record.TypeName.FullName}, not a {fullName}");
            return fields;
        }

        private static void ExpectList(ClassRecord record, string elementFullName, string what)
        {
            TypeName type = record.TypeName;
            if (!type.IsConstructedGenericType
                || type.GetGenericTypeDefinition().FullName != ListTypeName
                || type.GetGenericArguments() is not [{ } element]
                || element.FullName != elementFullName)
                throw new InvalidDataException($"{what} is a {type.FullName}, not a list of {elementFullName}");
        }

        private static int ListSize(ClassRecord list, int capacity, string what)
        {
            int size = list.GetInt32("_size");
            if (size < 0 || size > capacity)
                throw new InvalidDataException($"{what} claims {size} entries in room for {capacity}");
            return size;
        }
    }
}
