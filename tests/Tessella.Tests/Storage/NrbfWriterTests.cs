using System.Formats.Nrbf;
using System.Text;
using Tessella.Platform.Storage.Nrbf;

namespace Tessella.Tests.Storage;

public sealed class NrbfWriterTests
{
    /// <summary>Bytes as written down: a byte is itself, an int is four bytes little-endian, a string its UTF-8 bytes (length prefix given separately).</summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            switch (part)
            {
                case byte b: bytes.Add(b); break;
                case int i: bytes.AddRange(BitConverter.GetBytes(i)); break;
                case string s: bytes.AddRange(Encoding.UTF8.GetBytes(s)); break;
                default: throw new ArgumentException(part.GetType().Name);
            }
        }
        return bytes.ToArray();
    }

    // The record layout worked out by hand from the format, for a graph that has one of each record
    // kind a save file uses. Catches any drift in record order, ids, type lists or value encoding
    // (the proof that the files load where BinaryFormatter reads them, now that .NET has no
    // BinaryFormatter to try them on).
    [Fact]
    public void TinyGraph_IsWrittenRecordByRecord()
    {
        var cell = NrbfType.Class("Cell", "Game");
        var root = new NrbfObject("Tiny", "Game")
            .Add("n", 5)
            .Add("flags", new[] { true, false })
            .Add("cells", NrbfList.Of(cell, [new NrbfObject("Cell", "Game").Add("v", 7), new NrbfObject("Cell", "Game").Add("v", 8)]))
            .Add("a", "x")
            .Add("b", "x");

        const string listName = "System.Collections.Generic.List`1[[Cell, Game]]"; // 47 = 0x2F characters
        byte[] expected = Bytes(
            // SerializedStreamHeader: root id 1, header id -1, format version 1.0
            (byte)0x00, 1, -1, 1, 0,
            // BinaryLibrary id 2 "Game", before the first record that names it
            (byte)0x0C, 2, (byte)4, "Game",
            // ClassWithMembersAndTypes id 1 "Tiny", 5 members
            (byte)0x05, 1, (byte)4, "Tiny", 5,
            (byte)1, "n", (byte)5, "flags", (byte)5, "cells", (byte)1, "a", (byte)1, "b",
            // member kinds: Primitive, PrimitiveArray, SystemClass, String, String
            (byte)0, (byte)7, (byte)3, (byte)1, (byte)1,
            // their extra info: Int32, Boolean, the list's class name; then the library id
            (byte)8, (byte)1, (byte)0x2F, listName,
            2,
            // values: n = 5; flags and cells are references to records 3 and 4 that follow later;
            // "x" is a string record (id 5) the first time and a reference to it the second time
            5,
            (byte)0x09, 3,
            (byte)0x09, 4,
            (byte)0x06, 5, (byte)1, "x",
            (byte)0x09, 5,
            // ArraySinglePrimitive id 3: 2 Booleans
            (byte)0x0F, 3, 2, (byte)1, (byte)1, (byte)0,
            // SystemClassWithMembersAndTypes id 4: the list, members _items, _size, _version
            (byte)0x04, 4, (byte)0x2F, listName, 3,
            (byte)6, "_items", (byte)5, "_size", (byte)8, "_version",
            (byte)4, (byte)0, (byte)0, // Class, Primitive, Primitive
            (byte)6, "Cell[]", 2, (byte)8, (byte)8, // "Cell[]" of library 2, Int32, Int32
            (byte)0x09, 6, 2, 2, // _items → record 6, _size 2, _version 2 (two adds)
            // BinaryArray id 6: single-dimensional, rank 1, length 4 (the list's capacity), of class Cell
            (byte)0x07, 6, (byte)0, 1, 4, (byte)4, (byte)4, "Cell", 2,
            (byte)0x09, 7, (byte)0x09, 8, // the two cells, by reference
            (byte)0x0D, (byte)2, // ObjectNullMultiple256: the two unused slots
            // ClassWithMembersAndTypes id 7 "Cell", one Int32 member v = 7
            (byte)0x05, 7, (byte)4, "Cell", 1, (byte)1, "v", (byte)0, (byte)8, 2, 7,
            // ClassWithId id 8: same class as record 7, v = 8
            (byte)0x01, 8, 7, 8,
            // MessageEnd
            (byte)0x0B);

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(NrbfWriter.Write(root)));
    }

    // Catches a save that another reader of the format would see differently: wrong class or
    // library name, members out of order, a list not in the shape of .NET's List<T>, records of
    // the wrong kind. Read with the system decoder, not with our own reader.
    [Fact]
    public void PlayerProfile_DecodesAsTheGameClassesWithAGenericList()
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfWriter.Write(NrbfSamples.PlayerProfile())));

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("PlayerProfile", root.TypeName.FullName);
        Assert.Equal(NrbfObject.GameLibrary, root.TypeName.AssemblyName?.FullName);
        Assert.Equal(["isEmpty", "colorsIndex", "backgroundColor", "blockInfo", "points", "paletteIndex"], root.MemberNames);
        var isEmpty = Assert.IsAssignableFrom<SZArrayRecord<bool>>(root.GetRawValue("isEmpty"));
        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, isEmpty.RecordType);
        Assert.Equal([true, false, true, true, false, false, true, true, true], isEmpty.GetArray());
        Assert.Equal([0, 3, 0, 0, 5, 5, 0, 0, 0], (int[])root.GetArrayRecord("colorsIndex")!.GetArray(typeof(int[])));
        Assert.Equal(2, root.GetInt32("backgroundColor"));
        Assert.Equal(1234, root.GetInt32("points"));
        Assert.Equal(1, root.GetInt32("paletteIndex"));

        var list = root.GetClassRecord("blockInfo")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        Assert.Equal(NrbfSamples.BlockInfoListName, list.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        Assert.Equal(3, list.GetInt32("_size"));
        var items = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord?>>(list.GetRawValue("_items"));
        Assert.Equal(SerializationRecordType.BinaryArray, items.RecordType);
        Assert.Equal("BlockInfo[]", items.TypeName.FullName);
        var slots = items.GetArray(allowNulls: true);
        Assert.Equal(4, slots.Length); // capacity, as List<T> grows: 4 after the first add
        Assert.Null(slots[3]);
        Assert.Equal(
            [SerializationRecordType.ClassWithMembersAndTypes, SerializationRecordType.ClassWithId, SerializationRecordType.ClassWithId],
            slots.Take(3).Select(s => s!.RecordType));
        var pieces = slots.Take(3).Cast<ClassRecord>().ToArray();
        Assert.All(pieces, p => Assert.Equal(["block", "pos", "colorHex"], p.MemberNames));
        Assert.Equal([(12, 0, 3), (7, 1, 5), (30, 2, 4)], pieces.Select(p => (p.GetInt32("block"), p.GetInt32("pos"), p.GetInt32("colorHex"))));
    }

    // Catches lists of strings and ints written as anything but the arrays .NET's List<string> and
    // List<int> hold: a string array record and a primitive array record.
    [Fact]
    public void Challenges_DecodeWithStringAndInt32Lists()
    {
        var bytes = NrbfWriter.Write(NrbfSamples.Challenges(["cube", "line", "square"], [2, 0, 9]));
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        Assert.Equal("Challenges", root.TypeName.FullName);
        var ids = root.GetClassRecord("challengesId")!;
        Assert.Equal("System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]", ids.TypeName.FullName);
        var idItems = Assert.IsAssignableFrom<SZArrayRecord<string?>>(ids.GetRawValue("_items"));
        Assert.Equal(SerializationRecordType.ArraySingleString, idItems.RecordType);
        Assert.Equal<IEnumerable<string?>>(["cube", "line", "square", null], idItems.GetArray(allowNulls: true));

        var progressions = root.GetClassRecord("challengesProgression")!;
        Assert.Equal("System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]", progressions.TypeName.FullName);
        Assert.Equal([2, 0, 9, 0], Assert.IsAssignableFrom<SZArrayRecord<int>>(progressions.GetRawValue("_items")).GetArray());
        Assert.Equal(3, progressions.GetInt32("_size"));
    }

    // Catches the wrong record for a run of unused slots: BinaryFormatter writes one null as
    // ObjectNull, up to 255 as ObjectNullMultiple256 (count in a byte), more as ObjectNullMultiple.
    [Theory]
    [InlineData(1, "0A")]
    [InlineData(2, "0D02")]
    [InlineData(255, "0DFF")]
    [InlineData(256, "0E00010000")]
    public void UnusedSlots_AreWrittenAsOneNullRecord(int unused, string expectedHex)
    {
        var list = new NrbfList(NrbfType.String, [(NrbfValue)"a"], capacity: 1 + unused);
        var bytes = NrbfWriter.Write(new NrbfObject("Holder").Add("list", list));

        // the backing string array is the last record: …, "a", the nulls, MessageEnd
        Assert.EndsWith("0161" + expectedHex + "0B", Convert.ToHexString(bytes));
        Assert.True(NrbfReader.TryRead(bytes, "Holder", out var read, out var error), error);
        Assert.Equal(1 + unused, read.GetList("list").Capacity);
    }
}
