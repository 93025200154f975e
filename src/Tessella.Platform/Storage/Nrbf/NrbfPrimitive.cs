namespace Tessella.Platform.Storage.Nrbf;

/// <summary>
/// The primitive types a save file can hold, numbered as the format numbers them (the byte written
/// in member type lists and primitive arrays). Char, Decimal, DateTime and TimeSpan are left out:
/// no save record uses them.
/// </summary>
public enum NrbfPrimitive : byte
{
    Boolean = 1,
    Byte = 2,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}
