namespace Tessella.Platform.Storage.Nrbf;

public enum NrbfTypeKind
{
    Primitive,
    String,
    /// <summary>Any reference; what a null read back from a file is typed as.</summary>
    Object,
    Class,
    PrimitiveArray,
    StringArray,
    /// <summary>A single-dimensional array whose elements are of one class.</summary>
    ClassArray,
}
