namespace Tessella.Platform.Storage.Nrbf;

/// <summary>A primitive value; <see cref="Value"/> is the boxed CLR value of <see cref="Primitive"/>'s type.</summary>
public sealed class NrbfPrimitiveValue : NrbfValue
{
    internal NrbfPrimitiveValue(NrbfPrimitive primitive, object value)
    {
        Primitive = primitive;
        Value = value;
    }

    public NrbfPrimitive Primitive { get; }
    public object Value { get; }
    public override NrbfType Type => NrbfType.Of(Primitive);
    public override string ToString() => $"{Primitive} {Value}";
}
