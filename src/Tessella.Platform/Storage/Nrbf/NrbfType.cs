namespace Tessella.Platform.Storage.Nrbf;

/// <summary>
/// The declared type of a member, an array element or a list element: what the file's member type
/// list says about a value before the value itself.
/// </summary>
public sealed record NrbfType
{
    /// <summary>The library the system classes live in, as .NET Framework and Mono name it.</summary>
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private NrbfType(NrbfTypeKind kind, NrbfPrimitive primitive = 0, string? className = null, string? libraryName = null, bool isValueType = false)
    {
        Kind = kind;
        Primitive = primitive;
        ClassName = className;
        LibraryName = libraryName;
        IsValueType = isValueType;
    }

    public NrbfTypeKind Kind { get; }

    /// <summary>For <see cref="NrbfTypeKind.Primitive"/> and <see cref="NrbfTypeKind.PrimitiveArray"/>.</summary>
    public NrbfPrimitive Primitive { get; }

    /// <summary>The full type name of the class, or of the element class of a class array.</summary>
    public string? ClassName { get; }

    /// <summary>The class's library; null for a system class (written without a library record).</summary>
    public string? LibraryName { get; }

    /// <summary>A struct: written in place where it is used rather than referenced.</summary>
    public bool IsValueType { get; }

    public static NrbfType String { get; } = new(NrbfTypeKind.String);
    public static NrbfType Object { get; } = new(NrbfTypeKind.Object);
    public static NrbfType StringArray { get; } = new(NrbfTypeKind.StringArray);

    public static NrbfType Of(NrbfPrimitive primitive) => new(NrbfTypeKind.Primitive, CheckPrimitive(primitive));

    public static NrbfType ArrayOf(NrbfPrimitive primitive) => new(NrbfTypeKind.PrimitiveArray, CheckPrimitive(primitive));

    public static NrbfType Class(string className, string? libraryName = NrbfObject.GameLibrary, bool isValueType = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        return new(NrbfTypeKind.Class, className: className, libraryName: NullIfSystem(libraryName), isValueType: isValueType);
    }

    /// <summary>An array of <paramref name="element"/>, which must be a class type.</summary>
    public static NrbfType ArrayOf(NrbfType element)
    {
        if (element.Kind != NrbfTypeKind.Class)
            throw new ArgumentException("Only arrays of a class are arrays of records; use ArrayOf(primitive) or StringArray.", nameof(element));
        return new(NrbfTypeKind.ClassArray, className: element.ClassName, libraryName: element.LibraryName, isValueType: element.IsValueType);
    }

    /// <summary><c>System.Collections.Generic.List`1</c> of <paramref name="element"/> (a primitive, string or class).</summary>
    public static NrbfType ListOf(NrbfType element) => Class(NrbfList.TypeNameFor(element), null);

    /// <summary>The element type of a class array.</summary>
    public NrbfType ElementType => Kind switch
    {
        NrbfTypeKind.ClassArray => new(NrbfTypeKind.Class, className: ClassName, libraryName: LibraryName, isValueType: IsValueType),
        NrbfTypeKind.PrimitiveArray => Of(Primitive),
        NrbfTypeKind.StringArray => String,
        _ => throw new InvalidOperationException($"{this} is not an array type."),
    };

    /// <summary>The name by which a generic argument names this type: full name, a comma, the library.</summary>
    internal string AssemblyQualifiedName => Kind switch
    {
        NrbfTypeKind.Primitive => NrbfPrimitives.SystemName(Primitive) + ", " + SystemLibrary,
        NrbfTypeKind.String => "System.String, " + SystemLibrary,
        NrbfTypeKind.Class => ClassName + ", " + (LibraryName ?? SystemLibrary),
        _ => throw new InvalidOperationException($"{this} cannot be a list element."),
    };

    internal static string? NullIfSystem(string? libraryName) =>
        libraryName is null || libraryName.StartsWith("mscorlib", StringComparison.Ordinal) ? null : libraryName;

    private static NrbfPrimitive CheckPrimitive(NrbfPrimitive primitive) =>
        Enum.IsDefined(primitive) ? primitive : throw new ArgumentOutOfRangeException(nameof(primitive), primitive, null);

    public override string ToString() => Kind switch
    {
        NrbfTypeKind.Primitive => Primitive.ToString(),
        NrbfTypeKind.PrimitiveArray => Primitive + "[]",
        NrbfTypeKind.Class => ClassName!,
        NrbfTypeKind.ClassArray => ClassName + "[]",
        NrbfTypeKind.StringArray => "String[]",
        _ => Kind.ToString(),
    };
}
