/*
 * Serializes one NrbfObject graph to a stream in a single forward pass, without seeking back. Each
 * static Write call makes a fresh instance, so ids, libraries, strings and class layouts are
 * shared within one graph and not between two. WriteGraph writes the root and then drains a queue;
 * writing a queued value can queue more, and the loop ends when no new reference turns up.
 * WriteMemberValue decides whether a value goes in place or onto the queue. Objects, strings and
 * libraries draw ids from one counter, so reordering the calls changes the ids in the output.
 */
using System.Text;

namespace Tessella.Platform.Storage.Nrbf;

/// <summary>
/// Writes an object graph in the binary format of .NET's BinaryFormatter, with the records that
/// serializer emits for the same shapes, so the file loads there into classes of the same names and
/// members.
/// </summary>
/// <remarks>
/// Layout: a stream header naming the root, then the root's class record; every value a class refers
/// to (another class, an array, a list) gets an id, is written as a reference and follows later, in
/// the order first referenced. A library record comes before the first record that names it. A class
/// met again is written with its id and values only; a string met again is a reference. Structs are
/// written in place, with a negative id since nothing can refer to them. The stream ends with a
/// message-end record.
/// </remarks>
public sealed class NrbfWriter
{
    // structs nest in place; a struct cannot contain itself, but a hand-built graph could
    private const int MaxInlineDepth = 64;

    private readonly BinaryWriter _out;
    /// <summary>
    /// Library name to the id of its record. WriteAdditionalInfo indexes this without a check, so
    /// EnsureLibrary must have run for a library before a header names it.
    /// </summary>
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by text, not by instance: two equal strings share one record.
    /// </summary>
    private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by instance: one array used twice stays shared, while two arrays with equal contents
    /// stay two objects.
    /// </summary>
    private readonly Dictionary<NrbfValue, int> _referenceIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The first layout written for each class; later objects with the same members point to it
    /// instead of repeating names and types.
    /// </summary>
    private readonly Dictionary<(string? Library, string Name), ClassLayout> _layouts = [];
    private readonly Queue<(NrbfValue Value, int Id)> _pending = new();
    private int _lastId;
    private int _inlineDepth;

    /// <summary>
    /// The stream stays the caller's: it is left open, and WriteGraph flushes the writer at the
    /// end.
    /// </summary>
    private NrbfWriter(Stream stream) => _out = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    public static byte[] Write(NrbfObject root)
    {
        using var stream = new MemoryStream();
        Write(root, stream);
        return stream.ToArray();
    }

    public static void Write(NrbfObject root, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(stream);
        new NrbfWriter(stream).WriteGraph(root);
    }

    private void WriteGraph(NrbfObject root)
    {
        int rootId = NextId();
        // Registered before anything is written, so a member that points back to the root becomes
        // a plain reference and the root is not queued a second time.
        _referenceIds[root] = rootId;

        _out.Write((byte)NrbfRecord.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // header id: BinaryFormatter writes -1
        _out.Write(1); // major version
        _out.Write(0); // minor version

        WriteReferenced(root, rootId);
        while (_pending.TryDequeue(out var next))
            WriteReferenced(next.Value, next.Id);

        _out.Write((byte)NrbfRecord.MessageEnd);
        _out.Flush();
    }

    private void WriteReferenced(NrbfValue value, int id)
    {
        switch (value)
        {
            case NrbfObject obj:
                WriteClass(obj, id);
                break;
            case NrbfList list:
                // The class value is written under the list's own id, because references to the
                // list were recorded against the list instance.
                WriteClass(list.ToClassValue(), id);
                break;
            case NrbfPrimitiveArray array:
                WritePrimitiveArray(array, id);
                break;
            case NrbfStringArray array:
                WriteStringArray(array, id);
                break;
            case NrbfObjectArray array:
                WriteObjectArray(array, id);
                break;
            default:
                throw new InvalidOperationException($"{value} is not written by reference.");
        }
    }

    private void WriteClass(NrbfObject obj, int id)
    {
        // BinaryFormatter announces the class's library, then those of the member values, then the class
        int libraryId = EnsureLibrary(obj.LibraryName);
        // A library record cannot sit inside a class header, so the libraries that the header's
        // type information will name are written beforehand.
        foreach (var (_, value) in obj.Members)
            EnsureLibrary(LibraryOf(value.Type));

        var layout = new ClassLayout(id, obj.Members.Select(m => m.Key).ToArray(), obj.Members.Select(m => m.Value.Type).ToArray());
        var key = (obj.LibraryName, obj.TypeName);
        // The short form needs the same member names and types in the same order. A member that is
        // an untyped null in one object and a class value in another makes the layouts differ, and
        // the full header is written.
        if (_layouts.TryGetValue(key, out var known) && known.SameMembers(layout))
        {
            _out.Write((byte)NrbfRecord.ClassWithId);
            _out.Write(id);
            _out.Write(known.MetadataId);
        }
        else
        {
            // Keeps the first layout when the class is already known with other members, so an
            // object that differs from that first one gets a full header.
            _layouts.TryAdd(key, layout);
            WriteClassHeader(obj, id, libraryId, layout);
        }

        // Values carry no names; a reader matches them to the header by position, so this order
        // must be the one the layout was built from.
        foreach (var (_, value) in obj.Members)
            WriteMemberValue(value);
    }

    private void WriteClassHeader(NrbfObject obj, int id, int libraryId, ClassLayout layout)
    {
        // A system class has its own record kind, which has no library id at the end.
        _out.Write((byte)(obj.LibraryName is null ? NrbfRecord.SystemClassWithMembersAndTypes : NrbfRecord.ClassWithMembersAndTypes));
        _out.Write(id);
        _out.Write(obj.TypeName);
        _out.Write(layout.Names.Length);
        foreach (var name in layout.Names)
            _out.Write(name);
        // The format groups by kind, not by member: all names, then all type bytes, then all
        // additional information.
        foreach (var type in layout.Types)
            _out.Write((byte)BinaryTypeOf(type));
        foreach (var type in layout.Types)
            WriteAdditionalInfo(type);
        if (obj.LibraryName is not null)
            _out.Write(libraryId);
    }

    private void WriteMemberValue(NrbfValue value)
    {
        switch (value)
        {
            case NrbfPrimitiveValue primitive:
                // Only the raw bytes, with no record byte before them: the type is already in the
                // class header.
                WritePrimitive(primitive.Primitive, primitive.Value);
                break;
            case NrbfString s:
                WriteString(s.Value);
                break;
            case NrbfNull:
                _out.Write((byte)NrbfRecord.ObjectNull);
                break;
            // Must come before the default case, which would queue the struct as a separate
            // object.
            case NrbfObject { Type.IsValueType: true } inline:
                WriteInline(inline);
                break;
            default:
                WriteReference(value);
                break;
        }
    }

    private void WriteInline(NrbfObject obj)
    {
        if (++_inlineDepth > MaxInlineDepth)
            throw new InvalidOperationException($"Structs nested more than {MaxInlineDepth} deep in {obj.TypeName}: a struct that contains itself?");
        // Takes a number from the shared counter and negates it: after id 7, the struct is written
        // as -8 and the next object gets 9.
        WriteClass(obj, -NextId());
        _inlineDepth--;
    }

    private void WriteReference(NrbfValue value)
    {
        if (!_referenceIds.TryGetValue(value, out int id))
        {
            id = NextId();
            // The id is fixed at the first reference, before the object itself is written. That
            // lets cycles end: if A holds B and B holds A, B finds A's id here and queues nothing.
            _referenceIds.Add(value, id);
            _pending.Enqueue((value, id));
        }
        _out.Write((byte)NrbfRecord.MemberReference);
        _out.Write(id);
    }

    private void WriteString(string value)
    {
        if (_strings.TryGetValue(value, out int id))
        {
            _out.Write((byte)NrbfRecord.MemberReference);
            _out.Write(id);
            return;
        }
        // Unlike arrays and classes, a string is written in full where it is first met, so it
        // never enters the queue.
        id = NextId();
        _strings.Add(value, id);
        _out.Write((byte)NrbfRecord.BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    private void WritePrimitiveArray(NrbfPrimitiveArray array, int id)
    {
        _out.Write((byte)NrbfRecord.ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(array.Length);
        _out.Write((byte)array.ElementType);
        // The element type is stated once above, so the elements follow as bare values.
        foreach (var item in array.Values)
            WritePrimitive(array.ElementType, item!);
    }

    private void WriteStringArray(NrbfStringArray array, int id)
    {
        _out.Write((byte)NrbfRecord.ArraySingleString);
        _out.Write(id);
        _out.Write(array.Items.Count);
        var nulls = new NullRun(_out);
        foreach (var item in array.Items)
        {
            if (item is null)
            {
                nulls.Add();
                continue;
            }
            // Waiting nulls must go out before the next string to keep positions: "a", null, null,
            // "b" becomes a string, one record for two nulls, and a string.
            nulls.Flush();
            WriteString(item);
        }
        // Without this, nulls at the end of the array would be missing and the stream would hold
        // fewer elements than the length announced.
        nulls.Flush();
    }

    private void WriteObjectArray(NrbfObjectArray array, int id)
    {
        // Has to precede the array record, since it may write a library record of its own.
        int libraryId = EnsureLibrary(array.ElementType.LibraryName);
        _out.Write((byte)NrbfRecord.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // BinaryArrayType.Single
        _out.Write(1); // rank
        _out.Write(array.Items.Count);
        _out.Write((byte)BinaryTypeOf(array.ElementType));
        _out.Write(array.ElementType.ClassName!);
        if (array.ElementType.LibraryName is not null)
            _out.Write(libraryId);

        var nulls = new NullRun(_out);
        foreach (var item in array.Items)
        {
            if (item is null)
            {
                nulls.Add();
                continue;
            }
            nulls.Flush();
            if (item.Type.IsValueType)
                WriteInline(item);
            else
                WriteReference(item);
        }
        nulls.Flush();
    }

    /// <summary>
    /// The casts unbox, so the boxed value must have exactly the runtime type that the primitive
    /// names; an int passed as Int64 throws InvalidCastException.
    /// </summary>
    private void WritePrimitive(NrbfPrimitive primitive, object value)
    {
        switch (primitive)
        {
            case NrbfPrimitive.Boolean: _out.Write((bool)value); break;
            case NrbfPrimitive.Byte: _out.Write((byte)value); break;
            case NrbfPrimitive.SByte: _out.Write((sbyte)value); break;
            case NrbfPrimitive.Int16: _out.Write((short)value); break;
            case NrbfPrimitive.UInt16: _out.Write((ushort)value); break;
            case NrbfPrimitive.Int32: _out.Write((int)value); break;
            case NrbfPrimitive.UInt32: _out.Write((uint)value); break;
            case NrbfPrimitive.Int64: _out.Write((long)value); break;
            case NrbfPrimitive.UInt64: _out.Write((ulong)value); break;
            case NrbfPrimitive.Single: _out.Write((float)value); break;
            case NrbfPrimitive.Double: _out.Write((double)value); break;
            default: throw new ArgumentOutOfRangeException(nameof(primitive), primitive, null);
        }
    }

    private int EnsureLibrary(string? libraryName)
    {
        // Ids start at 1, so 0 cannot clash with a real one; callers leave the library id out when
        // the name is null.
        if (libraryName is null)
            return 0;
        if (_libraries.TryGetValue(libraryName, out int id))
            return id;
        id = NextId();
        _libraries.Add(libraryName, id);
        _out.Write((byte)NrbfRecord.BinaryLibrary);
        _out.Write(id);
        _out.Write(libraryName);
        return id;
    }

    private static string? LibraryOf(NrbfType type) =>
        type.Kind is NrbfTypeKind.Class or NrbfTypeKind.ClassArray ? type.LibraryName : null;

    private static NrbfBinaryType BinaryTypeOf(NrbfType type) => type.Kind switch
    {
        NrbfTypeKind.Primitive => NrbfBinaryType.Primitive,
        NrbfTypeKind.String => NrbfBinaryType.String,
        NrbfTypeKind.Object => NrbfBinaryType.Object,
        NrbfTypeKind.Class or NrbfTypeKind.ClassArray => type.LibraryName is null ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class,
        NrbfTypeKind.PrimitiveArray => NrbfBinaryType.PrimitiveArray,
        NrbfTypeKind.StringArray => NrbfBinaryType.StringArray,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    private void WriteAdditionalInfo(NrbfType type)
    {
        // String, Object and StringArray need nothing more than their type byte, so they fall
        // through without output.
        switch (type.Kind)
        {
            case NrbfTypeKind.Primitive or NrbfTypeKind.PrimitiveArray:
                _out.Write((byte)type.Primitive);
                break;
            case NrbfTypeKind.Class or NrbfTypeKind.ClassArray:
                // an array of a class is declared as a class named "Element[]"
                _out.Write(type.Kind == NrbfTypeKind.ClassArray ? type.ClassName + "[]" : type.ClassName!);
                if (type.LibraryName is not null)
                    _out.Write(_libraries[type.LibraryName]);
                break;
        }
    }

    private int NextId() => ++_lastId;

    private sealed record ClassLayout(int MetadataId, string[] Names, NrbfType[] Types)
    {
        /// <summary>
        /// Order counts, and types compare by value because NrbfType is a record.
        /// </summary>
        public bool SameMembers(ClassLayout other) => Names.SequenceEqual(other.Names) && Types.SequenceEqual(other.Types);
    }

    /// <summary>Consecutive null elements of an array, written as one record.</summary>
    private struct NullRun(BinaryWriter output)
    {
        private int _count;

        public void Add() => _count++;

        /// <summary>
        /// Picks the smallest record for the run: 1 null takes one byte, 2 to 255 take two, 256 or
        /// more take five, and an empty run writes nothing.
        /// </summary>
        public void Flush()
        {
            if (_count == 1)
            {
                output.Write((byte)NrbfRecord.ObjectNull);
            }
            else if (_count is > 1 and < 256)
            {
                output.Write((byte)NrbfRecord.ObjectNullMultiple256);
                output.Write((byte)_count);
            }
            else if (_count >= 256)
            {
                output.Write((byte)NrbfRecord.ObjectNullMultiple);
                output.Write(_count);
            }
            _count = 0;
        }
    }
}
