/*
 * Translates between CLR types and the format's primitive numbers. TryGet goes from type to number
 * and Of is its throwing form; ClrType goes back, and SystemName builds on it. Both switches must
 * cover the same primitives, or a value accepted in one direction would fail in the other.
 */
namespace Tessella.Platform.Storage.Nrbf;

/// <summary>The CLR type, size and system type name of each <see cref="NrbfPrimitive"/>.</summary>
internal static class NrbfPrimitives
{
    public static bool TryGet(Type clrType, out NrbfPrimitive primitive)
    {
        // No enum member has the value 0, so it marks an unsupported type; char, decimal and
        // DateTime, for example, end there.
        primitive = Type.GetTypeCode(clrType) switch
        {
            TypeCode.Boolean => NrbfPrimitive.Boolean,
            TypeCode.Byte => NrbfPrimitive.Byte,
            TypeCode.SByte => NrbfPrimitive.SByte,
            TypeCode.Int16 => NrbfPrimitive.Int16,
            TypeCode.UInt16 => NrbfPrimitive.UInt16,
            TypeCode.Int32 => NrbfPrimitive.Int32,
            TypeCode.UInt32 => NrbfPrimitive.UInt32,
            TypeCode.Int64 => NrbfPrimitive.Int64,
            TypeCode.UInt64 => NrbfPrimitive.UInt64,
            TypeCode.Single => NrbfPrimitive.Single,
            TypeCode.Double => NrbfPrimitive.Double,
            _ => 0,
        };
        // enums have the type code of their underlying type but are not primitives of the format
        return primitive != 0 && !clrType.IsEnum;
    }

    /// <summary>
    /// The unmanaged constraint also admits char, enums and custom structs, so the run-time check
    /// is still needed: Of&lt;char&gt;() throws.
    /// </summary>
    public static NrbfPrimitive Of<T>() where T : unmanaged =>
        TryGet(typeof(T), out var primitive)
            ? primitive
            : throw new ArgumentException($"{typeof(T).Name} is not a primitive a save file can hold.");

    public static Type ClrType(NrbfPrimitive primitive) => primitive switch
    {
        NrbfPrimitive.Boolean => typeof(bool),
        NrbfPrimitive.Byte => typeof(byte),
        NrbfPrimitive.SByte => typeof(sbyte),
        NrbfPrimitive.Int16 => typeof(short),
        NrbfPrimitive.UInt16 => typeof(ushort),
        NrbfPrimitive.Int32 => typeof(int),
        NrbfPrimitive.UInt32 => typeof(uint),
        NrbfPrimitive.Int64 => typeof(long),
        NrbfPrimitive.UInt64 => typeof(ulong),
        NrbfPrimitive.Single => typeof(float),
        NrbfPrimitive.Double => typeof(double),
        _ => throw new ArgumentOutOfRangeException(nameof(primitive), primitive, null),
    };

    /// <summary>The name the type has in generic arguments, e.g. "System.Int32".</summary>
    public static string SystemName(NrbfPrimitive primitive) => "System." + ClrType(primitive).Name;
}
