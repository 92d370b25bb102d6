/*
 * Turns a graph of NrbfNode objects into a binary stream in a single forward pass. The static
 * Write makes a writer for one call, and WriteGraph numbers the root, writes the header and the
 * root, then drains the queue of nodes until it is empty. While WriteObject or WriteClassArray
 * writes a node, WriteNodeReference emits just the id of each child and queues a child not seen
 * before, so nesting never leads to recursion and cycles end. Objects, strings and libraries draw
 * their ids from one counter, which makes the order of calls to IdOf and LibraryId part of the
 * output.
 */
using System.Text;

namespace Badges.SaveFile;

/// <summary>
/// Writes an object graph as one MS-NRBF stream, record for record as the runtime's binary
/// formatter lays out the same graph: header, the root object, then every further object in
/// the order it was first reached (breadth first); a library record before the first record
/// that needs it; each class described in full once and by reference to that first object
/// afterwards; strings inline where first met and referenced later (by reference identity);
/// objects reached again as references; runs of nulls in arrays folded into one record; and
/// object ids numbered as the formatter numbers them.
/// </summary>
/// <remarks>
/// Throws <see cref="ArgumentException"/> when a value does not fit its member's declared type
/// and the stream's own exceptions when writing fails; nothing is buffered beyond the stream.
/// </remarks>
public sealed class NrbfWriter
{
    /// <summary>
    /// These codes open each record after the header. They are typed as byte because the static
    /// type picks the BinaryWriter overload: an int here would put four bytes in the stream instead
    /// of one.
    /// </summary>
    private const byte RecordClassWithId = 1;
    private const byte RecordSystemClassWithMembersAndTypes = 4;
    private const byte RecordClassWithMembersAndTypes = 5;
    private const byte RecordBinaryObjectString = 6;
    private const byte RecordBinaryArray = 7;
    private const byte RecordMemberReference = 9;
    private const byte RecordObjectNull = 10;
    private const byte RecordMessageEnd = 11;
    private const byte RecordBinaryLibrary = 12;
    private const byte RecordObjectNullMultiple256 = 13;
    private const byte RecordObjectNullMultiple = 14;
    private const byte RecordArraySinglePrimitive = 15;
    /// <summary>
    /// Not a record code: it is the shape byte inside a BinaryArray record, and stands for one
    /// dimension with lower bound zero.
    /// </summary>
    private const byte ArrayTypeSingle = 0;

    private readonly BinaryWriter _out;
    /// <summary>
    /// Holds nodes and strings alike, compared by reference: two equal strings that are separate
    /// instances get two ids and two full records.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Maps a class to the id of the first object written with it, which later objects of the class
    /// cite in place of a description. The key is the NrbfClass instance, so two instances with the
    /// same name are described separately.
    /// </summary>
    private readonly Dictionary<NrbfClass, int> _classes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Nodes that already have an id, and have been referenced, but whose own record is still to
    /// come. First in, first out gives the breadth-first order.
    /// </summary>
    private readonly Queue<(NrbfNode Node, int Id)> _pending = new();
    private int _nextId = 1;
    /// <summary>
    /// The object of the latest IdOf call and its id, which let an immediate repeat pass without
    /// using up a number. LibraryId clears the object when it takes a number itself.
    /// </summary>
    private object? _lastAsked;
    private int _lastAskedId;

    private NrbfWriter(Stream stream)
    {
        // The caller keeps ownership of the stream, so this writer is not disposed and WriteGraph
        // has to flush it at the end.
        _out = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>Writes <paramref name="root"/> and everything reachable from it to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        var writer = new NrbfWriter(stream);
        writer.WriteGraph(root);
    }

    private void WriteGraph(NrbfObject root)
    {
        // The root takes its id first, from a fresh counter, so it is 1. It is written directly
        // below and never queued; a child pointing back at it finds it in _ids and only refers to
        // it.
        int rootId = IdOf(root, out _);
        // SerializedStreamHeader: root id, header id -1, format version 1.0.
        _out.Write((byte)0);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        WriteNode(root, rootId);
        // Writing a node may queue more nodes, so the loop runs until nothing new turns up. Each
        // node is queued once, when its id is new, so the loop ends even for cyclic graphs.
        while (_pending.TryDequeue(out var next))
            WriteNode(next.Node, next.Id);
        _out.Write(RecordMessageEnd);
        _out.Flush();
    }

    /// <summary>
    /// The formatter's numbering: every request for an id uses up one number, even one for an
    /// object that already has an id, except a repeated request for the object just asked about.
    /// </summary>
    private int IdOf(object value, out bool isNew)
    {
        // Example: the root has 1 and string A gets 2. Asking for A again at once returns 2 and
        // leaves the counter at 3. If B is asked for next it gets 3, and a later request for A
        // returns 2 but moves the counter from 4 to 5, so the next new object gets 5 and 4 is
        // never used.
        if (ReferenceEquals(value, _lastAsked))
        {
            isNew = false;
            return _lastAskedId;
        }
        isNew = !_ids.TryGetValue(value, out int id);
        if (isNew)
        {
            id = _nextId;
            _ids.Add(value, id);
        }
        _nextId++;
        _lastAsked = value;
        _lastAskedId = id;
        return id;
    }

    /// <summary>
    /// Returns the id of a library and, on first use, writes its record straight away. Callers must
    /// therefore call it before the first byte of their own record, or the library record would
    /// land inside it. A name already known neither uses a number nor touches _lastAsked.
    /// </summary>
    private int LibraryId(string libraryName)
    {
        if (_libraries.TryGetValue(libraryName, out int id))
            return id;
        id = _nextId++;
        _lastAsked = null;
        _libraries.Add(libraryName, id);
        _out.Write(RecordBinaryLibrary);
        _out.Write(id);
        _out.Write(libraryName);
        return id;
    }

    private void WriteNode(NrbfNode node, int id)
    {
        switch (node)
        {
            case NrbfObject obj:
                WriteObject(obj, id);
                break;
            case NrbfPrimitiveArray array:
                WritePrimitiveArray(array, id);
                break;
            case NrbfClassArray array:
                WriteClassArray(array, id);
                break;
            // A new subclass of NrbfNode needs its own case above, or writing it ends here.
            default:
                throw new ArgumentException("Unsupported node " + node.GetType().Name);
        }
    }

    /// <summary>
    /// Writes either a full description or a short reference to one, then the member values. The
    /// values carry no names, so their order must match the order of type.Members.
    /// </summary>
    private void WriteObject(NrbfObject obj, int id)
    {
        NrbfClass type = obj.Type;
        if (_classes.TryGetValue(type, out int metadataId))
        {
            _out.Write(RecordClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            WriteClassHeader(type, id);
            // The description belongs to this object's id, so that id is what later objects of the
            // class cite.
            _classes.Add(type, id);
        }

        for (int i = 0; i < type.Members.Count; i++)
        {
            (string name, NrbfMemberType memberType) = type.Members[i];
            object? value = obj.Values[i];
            switch (memberType.Kind)
            {
                // A primitive value is written bare, without a record code: the reader knows its
                // size from the class description. That leaves no way to express null.
                case NrbfTypeKind.Primitive:
                    if (value == null)
                        throw new ArgumentException($"{type.Name}.{name} is a primitive and cannot be null.");
                    if (!TryWritePrimitive(memberType.Primitive, value))
                        throw new ArgumentException($"{type.Name}.{name} is declared {memberType.Primitive} but holds {value.GetType().Name}.");
                    break;
                case NrbfTypeKind.String:
                    if (value is not (null or string))
                        throw new ArgumentException($"{type.Name}.{name} must be a string.");
                    WriteStringValue((string?)value);
                    break;
                // Covers system classes, library classes and primitive arrays, which all appear
                // here as a reference or a null record; the node's content follows later from the
                // queue.
                default:
                    if (value is not (null or NrbfNode))
                        throw new ArgumentException($"{type.Name}.{name} must be an object of the graph.");
                    WriteNodeReference((NrbfNode?)value);
                    break;
            }
        }
    }

    private void WriteClassHeader(NrbfClass type, int id)
    {
        // Libraries come before the record that names them: the class's own, then its members'.
        int libraryId = type.LibraryName != null ? LibraryId(type.LibraryName) : 0;
        // Collected in a pass of its own because LibraryId may write a record, which has to happen
        // before the class record starts. A member sharing the class's library gets the same id
        // and no second record.
        int[] memberLibraries = new int[type.Members.Count];
        for (int i = 0; i < type.Members.Count; i++)
        {
            if (type.Members[i].Type.Kind == NrbfTypeKind.Class)
                memberLibraries[i] = LibraryId(type.Members[i].Type.LibraryName!);
        }

        _out.Write(type.IsSystemClass ? RecordSystemClassWithMembersAndTypes : RecordClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(type.Name);
        _out.Write(type.Members.Count);
        foreach ((string name, _) in type.Members)
            _out.Write(name);
        foreach ((_, NrbfMemberType memberType) in type.Members)
            _out.Write((byte)memberType.Kind);
        // Third list of the description: extra type details, only for kinds that have them. For an
        // int, a string and a library class, the kind bytes are 0, 1, 4, and this loop adds the
        // byte 8, nothing, then the type name and library id.
        for (int i = 0; i < type.Members.Count; i++)
        {
            NrbfMemberType memberType = type.Members[i].Type;
            switch (memberType.Kind)
            {
                case NrbfTypeKind.Primitive:
                case NrbfTypeKind.PrimitiveArray:
                    _out.Write((byte)memberType.Primitive);
                    break;
                case NrbfTypeKind.SystemClass:
                    _out.Write(memberType.TypeName!);
                    break;
                case NrbfTypeKind.Class:
                    _out.Write(memberType.TypeName!);
                    _out.Write(memberLibraries[i]);
                    break;
            }
        }
        // The record for a system class has no library field, so the placeholder 0 is never
        // written.
        if (!type.IsSystemClass)
            _out.Write(libraryId);
    }

    /// <summary>
    /// Unlike a node, a new string is written whole at the point of use and is never queued.
    /// </summary>
    private void WriteStringValue(string? value)
    {
        if (value == null)
        {
            _out.Write(RecordObjectNull);
            return;
        }
        int id = IdOf(value, out bool isNew);
        if (isNew)
        {
            _out.Write(RecordBinaryObjectString);
            _out.Write(id);
            _out.Write(value);
        }
        else
        {
            _out.Write(RecordMemberReference);
            _out.Write(id);
        }
    }

    private void WriteNodeReference(NrbfNode? node)
    {
        if (node == null)
        {
            _out.Write(RecordObjectNull);
            return;
        }
        // The reference may point forward: for a new node, the record with this id comes only when
        // the queue reaches it.
        int id = IdOf(node, out bool isNew);
        if (isNew)
            _pending.Enqueue((node, id));
        _out.Write(RecordMemberReference);
        _out.Write(id);
    }

    private void WritePrimitiveArray(NrbfPrimitiveArray array, int id)
    {
        _out.Write(RecordArraySinglePrimitive);
        _out.Write(id);
        _out.Write(array.Values.Length);
        _out.Write((byte)array.Primitive);
        // The common element types are written without boxing; the default case boxes the elements
        // one by one and checks each against the declared primitive.
        switch (array.Primitive, array.Values)
        {
            case (NrbfPrimitive.Boolean, bool[] flags):
                foreach (bool flag in flags)
                    _out.Write(flag);
                break;
            case (NrbfPrimitive.Byte, byte[] bytes):
                _out.Write(bytes);
                break;
            case (NrbfPrimitive.Int32, int[] numbers):
                foreach (int n in numbers)
                    _out.Write(n);
                break;
            default:
                for (int i = 0; i < array.Values.Length; i++)
                {
                    object? value = array.Values.GetValue(i);
                    if (value == null || !TryWritePrimitive(array.Primitive, value))
                        throw new ArgumentException($"An array declared {array.Primitive} holds {array.Values.GetType().Name}.");
                }
                break;
        }
    }

    private void WriteClassArray(NrbfClassArray array, int id)
    {
        int libraryId = LibraryId(array.LibraryName);
        _out.Write(RecordBinaryArray);
        _out.Write(id);
        _out.Write(ArrayTypeSingle);
        _out.Write(1);
        _out.Write(array.Items.Length);
        _out.Write((byte)NrbfTypeKind.Class);
        _out.Write(array.ElementTypeName);
        _out.Write(libraryId);

        // Counts nulls not yet written. For A, null, null, null, B the output is a reference, one
        // record for three nulls, and a reference.
        int nulls = 0;
        foreach (NrbfNode? item in array.Items)
        {
            if (item == null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            WriteNodeReference(item);
        }
        // Nulls at the end have no later item to trigger the write; without this call the reader
        // would find fewer elements than the length promises.
        WriteNulls(nulls);
    }

    /// <summary>
    /// Picks the shortest form: 1 null takes one byte, 2 to 255 take two, and from 256 the count no
    /// longer fits a byte, so the record takes five.
    /// </summary>
    private void WriteNulls(int count)
    {
        if (count == 0)
            return;
        if (count == 1)
        {
            _out.Write(RecordObjectNull);
        }
        else if (count < 256)
        {
            _out.Write(RecordObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write(RecordObjectNullMultiple);
            _out.Write(count);
        }
    }

    /// <summary>
    /// Matches the declared primitive and the boxed type together, with no conversion: a boxed int
    /// for an Int64 member returns false. Nothing is written in that case, and the caller throws
    /// with its own message.
    /// </summary>
    private bool TryWritePrimitive(NrbfPrimitive primitive, object value)
    {
        switch (primitive, value)
        {
            case (NrbfPrimitive.Boolean, bool b):
                _out.Write(b);
                break;
            case (NrbfPrimitive.Byte, byte b):
                _out.Write(b);
                break;
            case (NrbfPrimitive.Int16, short s):
                _out.Write(s);
                break;
            case (NrbfPrimitive.Int32, int n):
                _out.Write(n);
                break;
            case (NrbfPrimitive.Int64, long n):
                _out.Write(n);
                break;
            case (NrbfPrimitive.Single, float f):
                _out.Write(f);
                break;
            case (NrbfPrimitive.Double, double d):
                _out.Write(d);
                break;
            case (NrbfPrimitive.DateTime, DateTime date):
                // The kind is 0 for unspecified, 1 for UTC and 2 for local, so a local date sets
                // the top bit and is stored as a negative number.
                _out.Write(EncodeDateTime(date));
                break;
            default:
                return false;
        }
        return true;
    }

    /// <summary>A date-time as the stream stores it: ticks in the low 62 bits, the kind in the top two.</summary>
    public static long EncodeDateTime(DateTime date) => date.Ticks | ((long)date.Kind << 62);
}
