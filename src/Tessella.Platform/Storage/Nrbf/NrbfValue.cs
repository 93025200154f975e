namespace Tessella.Platform.Storage.Nrbf;

/// <summary>
/// One value of a saved object graph: a primitive, a string, a null, an array, a class value or a
/// generic list. The <c>As…</c> accessors throw <see cref="NrbfFormatException"/> when the value is
/// of another kind; <see cref="NrbfReader"/> turns that into a refused file.
/// </summary>
public abstract class NrbfValue
{
    private protected NrbfValue() { }

    /// <summary>The type the member type list declares for this value.</summary>
    public abstract NrbfType Type { get; }

    public bool IsNull => this is NrbfNull;

    public static NrbfValue Null(NrbfType? declaredType = null) => new NrbfNull(declaredType ?? NrbfType.Object);

    public static NrbfValue Primitive<T>(T value) where T : unmanaged => new NrbfPrimitiveValue(NrbfPrimitives.Of<T>(), value);

    public static implicit operator NrbfValue(bool value) => Primitive(value);
    public static implicit operator NrbfValue(byte value) => Primitive(value);
    public static implicit operator NrbfValue(int value) => Primitive(value);
    public static implicit operator NrbfValue(long value) => Primitive(value);
    public static implicit operator NrbfValue(float value) => Primitive(value);
    public static implicit operator NrbfValue(double value) => Primitive(value);
    public static implicit operator NrbfValue(string? value) => value is null ? Null(NrbfType.String) : new NrbfString(value);
    public static implicit operator NrbfValue(bool[] values) => NrbfPrimitiveArray.Of(values);
    public static implicit operator NrbfValue(byte[] values) => NrbfPrimitiveArray.Of(values);
    public static implicit operator NrbfValue(int[] values) => NrbfPrimitiveArray.Of(values);
    public static implicit operator NrbfValue(float[] values) => NrbfPrimitiveArray.Of(values);

    public T AsPrimitive<T>() where T : unmanaged =>
        this is NrbfPrimitiveValue { Value: T value } ? value : throw Mismatch(typeof(T).Name);

    public bool AsBoolean() => AsPrimitive<bool>();
    public int AsInt32() => AsPrimitive<int>();
    public float AsSingle() => AsPrimitive<float>();

    /// <summary>The string, or null for a null.</summary>
    public string? AsString() => this switch
    {
        NrbfString s => s.Value,
        NrbfNull => null,
        _ => throw Mismatch("String"),
    };

    public NrbfObject AsObject() => this as NrbfObject ?? throw Mismatch("a class value");

    public NrbfList AsList() => this as NrbfList ?? throw Mismatch("a list");

    /// <summary>A list of <paramref name="elementType"/> (so its items are all of that type, or null).</summary>
    public NrbfList AsList(NrbfType elementType) =>
        this is NrbfList list && list.ElementType == elementType ? list : throw Mismatch($"a list of {elementType}");

    /// <summary>The elements of a primitive array of <typeparamref name="T"/> (not a copy: do not change them).</summary>
    public T[] AsArray<T>() where T : unmanaged =>
        // the element type is compared, not cast to: the runtime lets a uint[] pass for an int[]
        this is NrbfPrimitiveArray { Values: T[] values } array && array.ElementType == NrbfPrimitives.Of<T>()
            ? values
            : throw Mismatch(typeof(T).Name + "[]");

    public IReadOnlyList<string?> AsStrings() => (this as NrbfStringArray)?.Items ?? throw Mismatch("String[]");

    public IReadOnlyList<NrbfObject?> AsObjects() => (this as NrbfObjectArray)?.Items ?? throw Mismatch("an array of class values");

    private NrbfFormatException Mismatch(string expected) => new($"expected {expected}, found {Describe()}");

    internal string Describe() => this is NrbfNull ? "null" : Type.ToString();
}
