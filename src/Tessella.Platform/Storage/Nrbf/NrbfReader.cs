/*
 * Decodes a binary object graph into NrbfValue trees and reports refusal as false plus a message.
 * The stream overload buffers a bounded number of bytes and hands them to the span overload, which
 * checks size and header, decodes, compares the root's type name and gives the root to a new
 * GraphMapper. The generic overload then runs the caller's function on the finished root.
 * GraphMapper recurses from Map through MapClass or MapList into MapRaw and MapRecord, and back to
 * Map for nested classes. Its finished records, open records and remaining value budget are shared
 * by that whole recursion, so one mapper serves one read.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tessella.Platform.Storage.Nrbf;

/// <summary>
/// Reads a file written by <see cref="NrbfWriter"/> (or by BinaryFormatter for the same shapes) back
/// into <see cref="NrbfObject"/>s, with <see cref="NrbfDecoder"/>, which creates no types named in the
/// file. Nothing a file holds makes these methods throw: an empty, truncated, damaged or foreign file,
/// one whose root is of another class, and one past any of the <see cref="NrbfReadLimits"/> is refused
/// with a short reason.
/// </summary>
public static class NrbfReader
{
    /// <summary>
    /// The cheap checks come first, so decoding starts only on non-empty data within MaxBytes that
    /// has a header. Either root or error is set, never both, as the nullability attributes promise
    /// to callers.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, string rootTypeName, [NotNullWhen(true)] out NrbfObject? root,
        [NotNullWhen(false)] out string? error, NrbfReadLimits? limits = null)
    {
        limits ??= NrbfReadLimits.Default;
        root = null;
        if (data.IsEmpty)
        {
            error = "the file is empty";
            return false;
        }
        if (data.Length > limits.MaxBytes)
        {
            error = $"the file is longer than {limits.MaxBytes} bytes";
            return false;
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(data))
        {
            error = "the file does not start with an object graph header";
            return false;
        }

        try
        {
            var options = new PayloadOptions
            {
                UndoTruncatedTypeNames = false,
                TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = limits.MaxTypeNameNodes },
            };
            // Decode takes a stream, not a span, so the data is copied here; the length check
            // above keeps that copy within MaxBytes.
            using var stream = new MemoryStream(data.ToArray(), writable: false);
            var record = NrbfDecoder.Decode(stream, options);
            if (record is not ClassRecord rootRecord)
            {
                error = $"the root is a {record.RecordType}, not a {rootTypeName}";
                return false;
            }
            // Only the full type name is compared; the root's library is not looked at here, but
            // MapClass keeps it in the NrbfObject.
            if (rootRecord.TypeName.FullName != rootTypeName)
            {
                error = $"the root is a {rootRecord.TypeName.FullName}, not a {rootTypeName}";
                return false;
            }
            // The new mapper gives this read a full value budget. A root that maps to a list makes
            // AsObject throw, which the catch below turns into a refusal.
            root = new GraphMapper(limits).Map(rootRecord).AsObject();
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // the decoder reports bad data with several exception types (SerializationException,
            // NotSupportedException, EndOfStreamException…), and so does our own mapping
            root = null;
            error = "the file is damaged: " + e.Message;
            return false;
        }
    }

    /// <summary>Reads at most <see cref="NrbfReadLimits.MaxBytes"/> + 1 bytes of the stream; an I/O failure is a refusal too.</summary>
    public static bool TryRead(Stream stream, string rootTypeName, [NotNullWhen(true)] out NrbfObject? root,
        [NotNullWhen(false)] out string? error, NrbfReadLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        limits ??= NrbfReadLimits.Default;
        using var content = new MemoryStream();
        try
        {
            var chunk = new byte[16 * 1024];
            int read;
            // Reading goes one byte past the limit so that the span overload can tell a file of
            // exactly MaxBytes from a longer one: with the default 1048576, at most 1048577 bytes
            // are buffered, and that last byte causes the refusal. The loop condition keeps the
            // requested count at 1 or more, so a read of 0 can only mean the end. The 1L makes the
            // sum a long, which keeps a MaxBytes of int.MaxValue from overflowing.
            while (content.Length <= limits.MaxBytes
                && (read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limits.MaxBytes + 1L - content.Length))) > 0)
            {
                content.Write(chunk, 0, read);
            }
        }
        catch (IOException e)
        {
            root = null;
            error = "the file could not be read: " + e.Message;
            return false;
        }
        // GetBuffer avoids a copy but returns the whole capacity, so the span is cut to the bytes
        // written; unused buffer space would otherwise count as file content. An empty stream
        // gives an empty span and is refused as an empty file.
        return TryRead(content.GetBuffer().AsSpan(0, (int)content.Length), rootTypeName, out root, out error, limits);
    }

    /// <summary>
    /// Reads the file and gives its root to <paramref name="map"/>; a <see cref="NrbfFormatException"/>
    /// from the map (thrown by the <c>Get…</c> and <c>As…</c> accessors for missing members and members
    /// of another type) refuses the file like any other fault.
    /// </summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> data, string rootTypeName, Func<NrbfObject, T> map,
        [MaybeNullWhen(false)] out T value, [NotNullWhen(false)] out string? error, NrbfReadLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        value = default;
        if (!TryRead(data, rootTypeName, out var root, out error, limits))
            return false;
        try
        {
            value = map(root);
            return true;
        }
        catch (Exception e)
        {
            // the mapping refuses what it checks with NrbfFormatException; whatever else a damaged file makes it throw is a refusal too
            value = default;
            // A NrbfFormatException message already says what was expected and found, so it passes
            // unchanged; other messages get the prefix for context.
            error = e is NrbfFormatException ? e.Message : "the file is damaged: " + e.Message;
            return false;
        }
    }

    /// <summary>Turns decoded records into values, each record once, within the limits.</summary>
    private sealed class GraphMapper(NrbfReadLimits limits)
    {
        /// <summary>
        /// Finished class records by id: an object referenced from two places becomes one shared
        /// NrbfValue and is charged to the budget once. Arrays are not kept here, so an array
        /// reached twice is converted and charged twice.
        /// </summary>
        private readonly Dictionary<SerializationRecordId, NrbfValue> _mapped = [];
        /// <summary>
        /// Ids of the class records being mapped right now, from the root down to the current one.
        /// Meeting one again means a cycle, and the count is the nesting depth.
        /// </summary>
        private readonly HashSet<SerializationRecordId> _open = [];
        private int _valuesLeft = limits.MaxValues;

        public NrbfValue Map(ClassRecord record)
        {
            // Finished records must be looked up before the cycle check: a second reference to a
            // completed object is legal, one to an open object is not.
            if (_mapped.TryGetValue(record.Id, out var done))
                return done;
            if (!_open.Add(record.Id))
                throw new NrbfFormatException($"{record.TypeName.FullName} contains itself");
            // The current record is already counted, so with the default of 32 the root is level 1
            // and a record at level 33 is refused. Lists count as levels too; arrays do not.
            if (_open.Count > limits.MaxDepth)
                throw new NrbfFormatException($"class values nest more than {limits.MaxDepth} deep");

            NrbfValue value = IsList(record.TypeName) ? MapList(record) : MapClass(record);
            _open.Remove(record.Id);
            _mapped.Add(record.Id, value);
            return value;
        }

        private NrbfObject MapClass(ClassRecord record)
        {
            var obj = new NrbfObject(record.TypeName.FullName, record.TypeName.AssemblyName?.FullName);
            foreach (var name in record.MemberNames)
            {
                // Charged before the value is mapped, so an exhausted budget stops the recursion
                // before it goes deeper.
                Spend(1);
                obj.Add(name, MapRaw(record.GetRawValue(name)));
            }
            return obj;
        }

        private NrbfList MapList(ClassRecord record)
        {
            // IsList has made sure that there is exactly one generic argument.
            var elementType = TypeOfElement(record.TypeName.GetGenericArguments()[0]);
            if (!record.HasMember("_items") || record.GetRawValue("_size") is not int size)
                throw new NrbfFormatException($"{record.TypeName.FullName} has no _items or no int _size");
            // A missing or non-int _version is tolerated as 0, unlike _items and _size, without
            // which the list cannot be rebuilt.
            int version = record.HasMember("_version") && record.GetRawValue("_version") is int v ? v : 0;

            // the list is the first _size slots; the others are unused capacity, checked as part of the array and dropped
            Spend(3);
            var backing = MapRaw(record.GetRawValue("_items"));
            // The backing array must match the declared element type exactly. Class types compare
            // by record equality, which works because both sides come from TypeOfElement.
            int slots = backing switch
            {
                NrbfPrimitiveArray array when elementType.Kind == NrbfTypeKind.Primitive && array.ElementType == elementType.Primitive => array.Length,
                NrbfStringArray array when elementType.Kind == NrbfTypeKind.String => array.Items.Count,
                NrbfObjectArray array when array.ElementType == elementType => array.Items.Count,
                _ => throw new NrbfFormatException($"the _items of a list of {elementType} is {backing.Describe()}"),
            };
            // For example, _size 3 with 4 _items gives three items and a capacity of 4, while
            // _size 5 with 4 _items is refused. The check also keeps the allocation and loop below
            // within the array.
            if (size < 0 || size > slots)
                throw new NrbfFormatException($"a list's _size {size} does not fit its {slots} _items");
            var items = new NrbfValue[size];
            for (int i = 0; i < size; i++)
            {
                // A null string becomes a null typed String through NrbfValue's implicit
                // conversion, and a null object slot gets the element type explicitly, so nulls
                // keep the list's type.
                items[i] = backing switch
                {
                    NrbfPrimitiveArray array => new NrbfPrimitiveValue(array.ElementType, array.Values.GetValue(i)!),
                    NrbfStringArray array => array.Items[i],
                    NrbfObjectArray array => (NrbfValue?)array.Items[i] ?? NrbfValue.Null(elementType),
                    _ => throw new UnreachableException(),
                };
            }
            return new NrbfList(elementType, items, slots, version);
        }

        /// <summary>
        /// Null must be matched first, since the primitive arm calls GetType on the value. The file
        /// gives no declared type here, so the null is typed Object.
        /// </summary>
        private NrbfValue MapRaw(object? raw) => raw switch
        {
            null => NrbfValue.Null(),
            string s => new NrbfString(s),
            SerializationRecord record => MapRecord(record),
            _ when NrbfPrimitives.TryGet(raw.GetType(), out var primitive) => new NrbfPrimitiveValue(primitive, raw),
            _ => throw new NrbfFormatException($"a {raw.GetType().Name} value, which save files do not hold"),
        };

        /// <summary>
        /// SZArrayRecord is a generic class and so invariant, which is why each element type needs
        /// its own arm. An array of an element type without an arm falls through to the refusal.
        /// </summary>
        private NrbfValue MapRecord(SerializationRecord record) => record switch
        {
            ClassRecord c => Map(c),
            SZArrayRecord<string?> strings => NrbfStringArray.Wrap(Elements(strings)),
            SZArrayRecord<SerializationRecord?> records => MapObjectArray(records),
            SZArrayRecord<bool> a => Primitives(a),
            SZArrayRecord<byte> a => Primitives(a),
            SZArrayRecord<sbyte> a => Primitives(a),
            SZArrayRecord<short> a => Primitives(a),
            SZArrayRecord<ushort> a => Primitives(a),
            SZArrayRecord<int> a => Primitives(a),
            SZArrayRecord<uint> a => Primitives(a),
            SZArrayRecord<long> a => Primitives(a),
            SZArrayRecord<ulong> a => Primitives(a),
            SZArrayRecord<float> a => Primitives(a),
            SZArrayRecord<double> a => Primitives(a),
            PrimitiveTypeRecord primitive => MapRaw(primitive.Value),
            _ => throw new NrbfFormatException($"a {record.RecordType} record ({record.TypeName.FullName}), which save files do not hold"),
        };

        private NrbfObjectArray MapObjectArray(SZArrayRecord<SerializationRecord?> array)
        {
            var elementType = TypeOfElement(array.TypeName.GetElementType());
            var records = Elements(array);
            var items = new NrbfObject?[records.Length];
            for (int i = 0; i < records.Length; i++)
            {
                items[i] = records[i] switch
                {
                    null => null,
                    ClassRecord c => Map(c) as NrbfObject ?? throw new NrbfFormatException($"a list inside an array of {elementType}"),
                    var other => throw new NrbfFormatException($"a {other.RecordType} record inside an array of {elementType}"),
                };
            }
            return new NrbfObjectArray(elementType, items);
        }

        private NrbfPrimitiveArray Primitives<T>(SZArrayRecord<T> array) where T : unmanaged =>
            NrbfPrimitiveArray.Of(Elements(array));

        /// <summary>The elements, after checking the length the file claims: only then are they allocated.</summary>
        private T[] Elements<T>(SZArrayRecord<T> array)
        {
            // A short file can claim a long array, because one record can stand for a run of
            // nulls; the file's size is therefore no bound on the allocation.
            if (array.Length > limits.MaxArrayLength)
                throw new NrbfFormatException($"an array of {array.Length} elements (at most {limits.MaxArrayLength})");
            Spend(array.Length);
            // Nulls are allowed because string and object arrays may hold them, as the unused
            // slots of a list's backing array do.
            return array.GetArray(allowNulls: true)!;
        }

        /// <summary>
        /// Spending down to exactly 0 is allowed. By default, seven full arrays of 4096 take 28672
        /// of 32768 values; an eighth brings the elements alone to 32768, so the members holding
        /// the arrays push the total over.
        /// </summary>
        private void Spend(int values)
        {
            _valuesLeft -= values;
            if (_valuesLeft < 0)
                throw new NrbfFormatException($"more than {limits.MaxValues} values");
        }

        private static bool IsList(TypeName type) =>
            type.IsConstructedGenericType && type.GetGenericTypeDefinition().FullName == NrbfList.GenericTypeName
            && type.GetGenericArguments().Length == 1;

        /// <summary>
        /// String and the primitives are recognised only in the system library, so a class of the
        /// same name from another library stays a class. Whether a class is a struct cannot be told
        /// from its name, so IsValueType stays false.
        /// </summary>
        private static NrbfType TypeOfElement(TypeName type)
        {
            string? library = NrbfType.NullIfSystem(type.AssemblyName?.FullName);
            if (library is null && type.FullName == "System.String")
                return NrbfType.String;
            if (library is null)
            {
                foreach (var primitive in Enum.GetValues<NrbfPrimitive>())
                {
                    if (type.FullName == NrbfPrimitives.SystemName(primitive))
                        return NrbfType.Of(primitive);
                }
            }
            return NrbfType.Class(type.FullName, library);
        }
    }
}
