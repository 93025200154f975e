namespace Tessella.Platform.Storage.Nrbf;

/// <summary>
/// A <c>System.Collections.Generic.List`1</c>. In the file it is the class the .NET list serializes
/// as: <c>_items</c> (the backing array, <see cref="Capacity"/> long, the unused slots null or zero),
/// <c>_size</c> (<see cref="Items"/>' count) and <c>_version</c> (a change counter readers ignore).
/// </summary>
public sealed class NrbfList : NrbfValue
{
    public const string GenericTypeName = "System.Collections.Generic.List`1";

    /// <param name="elementType">a primitive, string or class type.</param>
    /// <param name="capacity">the backing array's length; by default what a list grown by adding
    /// the items one at a time would have (0, then 4, doubling).</param>
    /// <param name="version">by default the number of items, as after adding each once.</param>
    public NrbfList(NrbfType elementType, IEnumerable<NrbfValue> items, int? capacity = null, int? version = null)
    {
        if (elementType.Kind is not (NrbfTypeKind.Primitive or NrbfTypeKind.String or NrbfTypeKind.Class))
            throw new ArgumentException("A list holds primitives, strings or class values.", nameof(elementType));
        ElementType = elementType;
        Items = items.Select(Check).ToArray();
        Capacity = capacity ?? GrownCapacity(Items.Count);
        ArgumentOutOfRangeException.ThrowIfLessThan(Capacity, Items.Count, nameof(capacity));
        Version = version ?? Items.Count;
    }

    public NrbfType ElementType { get; }

    public IReadOnlyList<NrbfValue> Items { get; }

    public int Capacity { get; }

    public int Version { get; }

    public override NrbfType Type => NrbfType.ListOf(ElementType);

    public static NrbfList Of<T>(IEnumerable<T> items) where T : unmanaged =>
        new(NrbfType.Of(NrbfPrimitives.Of<T>()), items.Select(NrbfValue.Primitive));

    public static NrbfList OfStrings(IEnumerable<string?> items) => new(NrbfType.String, items.Select(s => (NrbfValue)s));

    public static NrbfList Of(NrbfType elementType, IEnumerable<NrbfObject?> items) =>
        new(elementType, items.Select(o => o ?? Null(elementType)));

    /// <summary>"System.Collections.Generic.List`1[[System.Int32, mscorlib, …]]" and the like.</summary>
    public static string TypeNameFor(NrbfType elementType) => $"{GenericTypeName}[[{elementType.AssemblyQualifiedName}]]";

    /// <summary>The class value the list is written as.</summary>
    internal NrbfObject ToClassValue()
    {
        NrbfValue backing = ElementType.Kind switch
        {
            NrbfTypeKind.Primitive => PrimitiveBacking(),
            NrbfTypeKind.String => new NrbfStringArray(Items.Select(v => v.AsString()).Concat(Enumerable.Repeat<string?>(null, Capacity - Items.Count))),
            _ => new NrbfObjectArray(ElementType, Items.Select(v => v as NrbfObject).Concat(Enumerable.Repeat<NrbfObject?>(null, Capacity - Items.Count))),
        };
        return new NrbfObject(Type.ClassName!, null).Add("_items", backing).Add("_size", Items.Count).Add("_version", Version);
    }

    private NrbfPrimitiveArray PrimitiveBacking()
    {
        var values = Array.CreateInstance(NrbfPrimitives.ClrType(ElementType.Primitive), Capacity);
        for (int i = 0; i < Items.Count; i++)
            values.SetValue(((NrbfPrimitiveValue)Items[i]).Value, i);
        return NrbfPrimitiveArray.Wrap(ElementType.Primitive, values);
    }

    private NrbfValue Check(NrbfValue item)
    {
        bool fits = item switch
        {
            NrbfNull => ElementType.Kind != NrbfTypeKind.Primitive,
            _ => item.Type == ElementType,
        };
        if (!fits)
            throw new ArgumentException($"A {item.Describe()} in a list of {ElementType}.", nameof(item));
        return item is NrbfNull ? Null(ElementType) : item;
    }

    private static int GrownCapacity(int count)
    {
        if (count == 0)
            return 0;
        int capacity = 4;
        while (capacity < count)
            capacity = capacity > Array.MaxLength / 2 ? Array.MaxLength : capacity * 2;
        return capacity;
    }

    public override string ToString() => $"List<{ElementType}>({Items.Count})";
}
