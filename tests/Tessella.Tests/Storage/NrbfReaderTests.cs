using System.Text;
using Tessella.Platform.Storage.Nrbf;

namespace Tessella.Tests.Storage;

public sealed class NrbfReaderTests
{
    private const string ProfileName = "PlayerProfile";

    // a refused file may cost the copy of its bytes and the decoder's bookkeeping, never an
    // allocation sized by a length the file claims
    private const long AllocationBound = 1024 * 1024;

    // Catches a save that does not come back as it was saved: a value in the wrong member, a
    // list that loses or gains pieces, unused backing slots read as pieces.
    [Fact]
    public void PlayerProfile_RoundTripsThroughTheGameMapping()
    {
        var saved = new NrbfSamples.Profile(
            IsEmpty: Enumerable.Range(0, 81).Select(i => i % 3 == 0).ToArray(),
            ColorsIndex: Enumerable.Range(0, 81).Select(i => i % 7).ToArray(),
            BackgroundColor: 4,
            Blocks: [new(38, 0, 2), new(0, 1, 6)],
            Points: 98_765,
            PaletteIndex: 3);
        var bytes = NrbfWriter.Write(NrbfSamples.PlayerProfile(saved));

        Assert.True(NrbfReader.TryRead(bytes, ProfileName, NrbfSamples.MapProfile, out var loaded, out var error), error);
        Assert.Equal(saved, loaded);
    }

    // Catches a reader that handles the game's two records but not the other shapes the model
    // offers: nested classes, structs (a colour: four floats), every primitive, string lists with
    // nulls, class arrays, nulls of each declared type, long null runs, one object referenced twice.
    [Fact]
    public void EveryShape_RoundTrips()
    {
        var color = new NrbfObject("UnityEngine.Color", "UnityEngine.CoreModule, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", isValueType: true)
            .Add("r", 1f).Add("g", 0.5f).Add("b", 0.25f).Add("a", 1f);
        var shared = NrbfSamples.BlockInfo(1, 2, 3);
        var root = new NrbfObject("Everything")
            .Add("color", color)
            .Add("primitives", new NrbfObject("Primitives")
                .Add("bool", true).Add("byte", (byte)200).Add("sbyte", NrbfValue.Primitive((sbyte)-5))
                .Add("short", NrbfValue.Primitive((short)-300)).Add("ushort", NrbfValue.Primitive((ushort)60_000))
                .Add("int", int.MinValue).Add("uint", NrbfValue.Primitive(uint.MaxValue))
                .Add("long", long.MaxValue).Add("ulong", NrbfValue.Primitive(ulong.MaxValue))
                .Add("float", float.Epsilon).Add("double", -1e300))
            .Add("text", "città")
            .Add("noText", (string?)null)
            .Add("noPiece", NrbfValue.Null(NrbfSamples.BlockInfoType))
            .Add("floats", new[] { 0.1f, -2f })
            .Add("names", NrbfList.OfStrings(["a", null, "a"]))
            .Add("pieces", new NrbfObjectArray(NrbfSamples.BlockInfoType, [shared, null, shared]))
            .Add("sameAgain", shared)
            .Add("sparse", new NrbfList(NrbfSamples.BlockInfoType, [shared], capacity: 1000))
            .Add("empty", NrbfList.Of(Array.Empty<long>()));

        var bytes = NrbfWriter.Write(root);

        Assert.True(NrbfReader.TryRead(bytes, "Everything", out var read, out var error), error);
        Assert.Equal(Dump(root), Dump(read));
        var pieces = read.GetObjects("pieces");
        Assert.Same(pieces[0], pieces[2]);
        Assert.Same(pieces[0], read.GetObject("sameAgain"));
    }

    private static readonly Dictionary<string, (NrbfValue Written, Func<NrbfObject, Array> Read)> Arrays = new()
    {
        ["bool"] = (NrbfPrimitiveArray.Of(new[] { true }), o => o.GetArray<bool>("a")),
        ["byte"] = (NrbfPrimitiveArray.Of(new byte[] { 1 }), o => o.GetArray<byte>("a")),
        ["sbyte"] = (NrbfPrimitiveArray.Of(new sbyte[] { 1 }), o => o.GetArray<sbyte>("a")),
        ["short"] = (NrbfPrimitiveArray.Of(new short[] { 1 }), o => o.GetArray<short>("a")),
        ["ushort"] = (NrbfPrimitiveArray.Of(new ushort[] { 1 }), o => o.GetArray<ushort>("a")),
        ["int"] = (NrbfPrimitiveArray.Of(new[] { 1 }), o => o.GetArray<int>("a")),
        ["uint"] = (NrbfPrimitiveArray.Of(new uint[] { 1 }), o => o.GetArray<uint>("a")),
        ["long"] = (NrbfPrimitiveArray.Of(new long[] { 1 }), o => o.GetArray<long>("a")),
        ["ulong"] = (NrbfPrimitiveArray.Of(new ulong[] { 1 }), o => o.GetArray<ulong>("a")),
        ["float"] = (NrbfPrimitiveArray.Of(new[] { 1f }), o => o.GetArray<float>("a")),
    };

    // The runtime lets a uint[] pass for an int[] (and byte[] for sbyte[], long[] for ulong[]…), so a
    // reader that checks the array's type with a cast takes a file of another layout for a good one.
    // Only the declared element type itself may be read.
    [Theory]
    [InlineData("int", "int", true)]
    [InlineData("bool", "bool", true)]
    [InlineData("uint", "int", false)]
    [InlineData("int", "uint", false)]
    [InlineData("byte", "sbyte", false)]
    [InlineData("sbyte", "byte", false)]
    [InlineData("short", "ushort", false)]
    [InlineData("ushort", "short", false)]
    [InlineData("long", "ulong", false)]
    [InlineData("ulong", "long", false)]
    [InlineData("byte", "bool", false)]
    [InlineData("bool", "byte", false)]
    [InlineData("int", "float", false)]
    public void PrimitiveArray_IsReadOnlyAsItsDeclaredElementType(string declared, string asked, bool accepted)
    {
        var bytes = NrbfWriter.Write(new NrbfObject("Root").Add("a", Arrays[declared].Written));

        var read = NrbfReader.TryRead(bytes, "Root", Arrays[asked].Read, out var array, out var error);

        Assert.True(accepted == read, error ?? $"a {declared}[] was read as {array!.GetType().Name}");
        if (!accepted)
            Assert.Contains("Root.a", error);
    }

    // The decoder takes a member whose type list says Int32[] but whose array record holds UInt32
    // values; the game asking for the int[] it expects must still find the file damaged.
    [Fact]
    public void ArrayDeclaredAsIntButHoldingUInt_IsRefused()
    {
        var bytes = NrbfWriter.Write(new NrbfObject("Root").Add("a", NrbfPrimitiveArray.Of(new uint[] { 1 })));
        // member "a": its binary type (7, a primitive array) and then its element type, UInt32 (15)
        var at = bytes.AsSpan().IndexOf("\u0001a\u0007\u000F"u8);
        Assert.True(at > 0);
        bytes[at + 3] = 8; // Int32

        Assert.False(NrbfReader.TryRead(bytes, "Root", o => o.GetArray<int>("a"), out _, out var error));
        Assert.Contains("Int32[]", error);
    }

    // The same trap on the way in: an int[] variable can hold a uint[], which would be written as one
    // type and declared as another.
    [Fact]
    public void PrimitiveArray_OfAnArrayOfAnotherType_IsRefused()
    {
        var disguised = (int[])(object)new uint[] { 1 };
        Assert.Throws<ArgumentException>(() => NrbfPrimitiveArray.Of(disguised));
    }

    /// <summary>Every class, member, type and value of a graph, one per line (a struct reads back as a class: it is named, not marked).</summary>
    private static string Dump(NrbfValue value)
    {
        var text = new StringBuilder();
        Write(value, "");
        return text.ToString();

        void Write(NrbfValue v, string indent)
        {
            switch (v)
            {
                case NrbfObject o:
                    text.AppendLine($"{indent}{o.TypeName} @ {o.LibraryName}");
                    foreach (var (name, member) in o.Members)
                    {
                        text.AppendLine($"{indent} .{name}:");
                        Write(member, indent + "  ");
                    }
                    break;
                case NrbfList l:
                    text.AppendLine($"{indent}List<{l.ElementType}> capacity {l.Capacity} version {l.Version}");
                    foreach (var item in l.Items)
                        Write(item, indent + "  ");
                    break;
                case NrbfObjectArray a:
                    text.AppendLine($"{indent}{a.ElementType}[{a.Items.Count}]");
                    foreach (var item in a.Items)
                        Write(item ?? NrbfValue.Null(), indent + "  ");
                    break;
                case NrbfPrimitiveArray a:
                    text.AppendLine($"{indent}{a.ElementType}[] {string.Join(",", a.Values.Cast<object>())}");
                    break;
                case NrbfStringArray a:
                    text.AppendLine($"{indent}String[] {string.Join(",", a.Items.Select(s => s ?? "<null>"))}");
                    break;
                case NrbfPrimitiveValue p:
                    text.AppendLine($"{indent}{p.Primitive} {p.Value:R}");
                    break;
                default:
                    text.AppendLine($"{indent}{v}");
                    break;
            }
        }
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = NrbfWriter.Write(NrbfSamples.PlayerProfile());
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "only the first byte", good[..1] },
            { "cut inside the header", good[..10] },
            { "cut inside the library name", good[..40] },
            { "cut in the middle", good[..(good.Length / 2)] },
            { "cut before the message end", good[..^1] },
            { "random bytes", RandomBytes(seed: 1, 300) },
            { "a header and then random bytes", [.. good[..17], .. RandomBytes(seed: 2, 300)] },
            { "another root class", NrbfWriter.Write(NrbfSamples.Challenges(["cube"], [1])) },
            { "points saved as a string", NrbfWriter.Write(ProfileWith("points", "1234")) },
            { "isEmpty saved as ints", NrbfWriter.Write(ProfileWith("isEmpty", new[] { 1, 0 })) },
            { "a member missing", NrbfWriter.Write(ProfileWithout("paletteIndex")) },
            { "a list of another class with the same members", NrbfWriter.Write(ProfileWith("blockInfo", NrbfList.Of(NrbfType.Class("Rock"), [Rock()]))) },
            { "a piece of another class in the list's array", ForeignPieceInBlockArray() },
            { "a list whose _size exceeds its _items", NrbfWriter.Write(ProfileWith("blockInfo", FakeBlockList(size: 5, slots: 4))) },
            { "a list with a negative _size", NrbfWriter.Write(ProfileWith("blockInfo", FakeBlockList(size: -1, slots: 4))) },
            { "a bool array claiming 2 billion cells", WithInt32At(good, IsEmptyLengthOffset(good), 2_000_000_000) },
            { "a piece array of 2 billion nulls", HugeNullArray() },
            { "a class claiming 2 billion members", ClaimingMembers(2_000_000_000) },
            { "many arrays of nulls, more values than allowed", ManyNullArrays() },
            { "a class that contains itself", SelfContaining() },
            { "classes nested 40 deep", NestedDeep(40) },
            { "longer than the byte limit", [.. good, .. new byte[NrbfReadLimits.Default.MaxBytes]] },
        };
        return data;
    }

    // Catches a fault in a file escaping as an exception (which would end the game) or making the
    // game allocate what the file claims instead of refusing it.
    [Theory, MemberData(nameof(BadFiles), DisableDiscoveryEnumeration = true)]
    public void BadFile_IsRefusedWithoutThrowingOrAllocating(string what, byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool read = NrbfReader.TryRead(bytes, ProfileName, NrbfSamples.MapProfile, out var profile, out var error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(read, what);
        Assert.Null(profile);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.True(allocated < AllocationBound + bytes.Length, $"{what}: {allocated} bytes allocated");
    }

    // Catches a corner of the decoder or of the mapping that throws on some damage the table above
    // does not think of: every copy of a save with a few bytes changed is read or refused, quietly.
    [Fact]
    public void DamagedCopiesOfASave_NeverThrow()
    {
        var good = NrbfWriter.Write(NrbfSamples.PlayerProfile());
        var random = new Random(7);
        for (int copy = 0; copy < 2000; copy++)
        {
            var bytes = (byte[])good.Clone();
            for (int change = random.Next(1, 4); change > 0; change--)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);

            long before = GC.GetAllocatedBytesForCurrentThread();
            NrbfReader.TryRead(bytes, ProfileName, NrbfSamples.MapProfile, out _, out _);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < AllocationBound, $"copy {copy}");
        }
    }

    // Catches the stream overload reading the whole of an endless stream before applying the limit.
    [Fact]
    public void Stream_LongerThanTheLimit_IsRefusedAfterReadingJustPastIt()
    {
        var limits = new NrbfReadLimits { MaxBytes = 1000 };
        using var stream = new EndlessStream();

        Assert.False(NrbfReader.TryRead(stream, ProfileName, out _, out var error, limits));
        Assert.Contains("longer than 1000", error);
        Assert.Equal(1001, stream.Position);
    }

    private static NrbfObject ProfileWith(string member, NrbfValue value)
    {
        var profile = new NrbfObject(ProfileName);
        foreach (var (name, old) in NrbfSamples.PlayerProfile().Members)
            profile.Add(name, name == member ? value : old);
        return profile;
    }

    private static NrbfObject ProfileWithout(string member)
    {
        var profile = new NrbfObject(ProfileName);
        foreach (var (name, value) in NrbfSamples.PlayerProfile().Members.Where(m => m.Key != member))
            profile.Add(name, value);
        return profile;
    }

    private static NrbfObject Rock() => new NrbfObject("Rock").Add("block", 1).Add("pos", 0).Add("colorHex", 1);

    /// <summary>A profile whose BlockInfo[] holds pieces of a class "RockInfoX" of the same members.</summary>
    private static byte[] ForeignPieceInBlockArray()
    {
        var bytes = NrbfWriter.Write(NrbfSamples.PlayerProfile());
        // the first piece's class record names its class: "BlockInfo" (9 letters), then 3 members
        byte[] name = [9, .. Encoding.ASCII.GetBytes("BlockInfo"), 3, 0, 0, 0];
        int at = bytes.AsSpan().LastIndexOf(name);
        Assert.True(at > 0);
        Encoding.ASCII.GetBytes("RockInfoX").CopyTo(bytes, at + 1);
        return bytes;
    }

    /// <summary>A class value written exactly as a List&lt;BlockInfo&gt;, but with a <c>_size</c> of our choosing.</summary>
    private static NrbfObject FakeBlockList(int size, int slots) =>
        new NrbfObject(NrbfSamples.BlockInfoListName, libraryName: null)
            .Add("_items", new NrbfObjectArray(NrbfSamples.BlockInfoType, Enumerable.Repeat<NrbfObject?>(NrbfSamples.BlockInfo(1, 0, 1), slots)))
            .Add("_size", size)
            .Add("_version", 0);

    private static byte[] RandomBytes(int seed, int count)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>The offset of the isEmpty array's length: its record is the first ArraySinglePrimitive (0x0F, id 3).</summary>
    private static int IsEmptyLengthOffset(byte[] bytes)
    {
        int record = bytes.AsSpan().IndexOf(new byte[] { 0x0F, 3, 0, 0, 0 });
        Assert.True(record > 0);
        return record + 5;
    }

    private static byte[] WithInt32At(byte[] bytes, int offset, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(offset), value);
        return copy;
    }

    /// <summary>A profile whose piece list's backing array is 2 billion slots long, all covered by one 5-byte null record.</summary>
    private static byte[] HugeNullArray()
    {
        var bytes = NrbfWriter.Write(ProfileWith("blockInfo", new NrbfList(NrbfSamples.BlockInfoType, [], capacity: 300)));
        // the array record: BinaryArray id 6, single, rank 1, length 300 → 2e9; its nulls: ObjectNullMultiple 300 → 2e9
        int array = bytes.AsSpan().IndexOf(new byte[] { 0x07, 6, 0, 0, 0, 0, 1, 0, 0, 0 });
        int nulls = bytes.AsSpan().LastIndexOf(new byte[] { 0x0E, 44, 1, 0, 0 });
        Assert.True(array > 0 && nulls > array);
        return WithInt32At(WithInt32At(bytes, array + 10, 2_000_000_000), nulls + 1, 2_000_000_000);
    }

    private static byte[] ClaimingMembers(int count)
    {
        var bytes = NrbfWriter.Write(NrbfSamples.PlayerProfile());
        // the root record: ClassWithMembersAndTypes id 1, "PlayerProfile" (13 letters), member count
        int root = bytes.AsSpan().IndexOf(new byte[] { 0x05, 1, 0, 0, 0, 13 });
        Assert.True(root > 0);
        return WithInt32At(bytes, root + 6 + 13, count);
    }

    /// <summary>100 lists of 4,000 unused slots each, every one within the array limit: a 3 kB file describing 400,000 values.</summary>
    private static byte[] ManyNullArrays()
    {
        var profile = ProfileWithout("blockInfo");
        for (int i = 0; i < 100; i++)
            profile.Add("padding" + i, new NrbfList(NrbfType.String, [], capacity: 4000));
        return NrbfWriter.Write(profile.Add("blockInfo", NrbfList.Of(NrbfSamples.BlockInfoType, [])));
    }

    /// <summary>A profile whose piece refers back to the profile.</summary>
    private static byte[] SelfContaining()
    {
        var profile = ProfileWithout("blockInfo");
        var piece = NrbfSamples.BlockInfo(1, 0, 1).Add("owner", profile);
        return NrbfWriter.Write(profile.Add("blockInfo", NrbfList.Of(NrbfSamples.BlockInfoType, [piece])));
    }

    private static byte[] NestedDeep(int depth)
    {
        var inner = NrbfSamples.BlockInfo(1, 0, 1);
        for (int i = 0; i < depth; i++)
            inner = new NrbfObject("BlockInfo").Add("block", 1).Add("pos", 0).Add("colorHex", 1).Add("inner", inner);
        return NrbfWriter.Write(ProfileWith("blockInfo", NrbfList.Of(NrbfSamples.BlockInfoType, [inner])));
    }

    private sealed class EndlessStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get; set; }

        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)0, offset, count);
            Position += count;
            return count;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
