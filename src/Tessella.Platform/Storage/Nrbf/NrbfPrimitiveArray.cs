namespace Tessella.Platform.Storage.Nrbf;

/// <summary>A single-dimensional array of one primitive type, e.g. <c>bool[]</c> or <c>int[]</c>.</summary>
public sealed class NrbfPrimitiveArray : NrbfValue
{
    private NrbfPrimitiveArray(NrbfPrimitive elementType, Array values)
    {
        ElementType = elementType;
        Values = values;
    }

    public NrbfPrimitive ElementType { get; }

    /// <summary>A <c>T[]</c> of the element type's CLR type.</summary>
    public Array Values { get; }

    public int Length => Values.Length;

    public override NrbfType Type => NrbfType.ArrayOf(ElementType);

    /// <summary>Holds <paramref name="values"/> itself, not a copy.</summary>
    public static NrbfPrimitiveArray Of<T>(T[] values) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(values);
        // a T[] variable can hold an array of another element type of the same size (uint[] as int[])
        if (values.GetType() != typeof(T[]))
            throw new ArgumentException($"A {values.GetType().Name} passed as a {typeof(T).Name}[].", nameof(values));
        return new(NrbfPrimitives.Of<T>(), values);
    }

    /// <summary>For a <c>T[]</c> known to be of <paramref name="elementType"/>'s CLR type.</summary>
    internal static NrbfPrimitiveArray Wrap(NrbfPrimitive elementType, Array values) => new(elementType, values);

    public override string ToString() => $"{ElementType}[{Length}]";
}
