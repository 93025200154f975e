/*
 * Walks an ELF image held in memory: checks the file header, goes through the section headers, and
 * for each symbol table reads its entries and their names from the string section it links to.
 * Ranges the file states are cut by Slice, which answers one running past the end with an empty
 * span, so that section adds nothing and the walk goes on.
 */
using System.Buffers.Binary;

namespace Tessella.Desktop;

/// <summary>
/// The functions named in the full symbol table of a 64-bit little-endian ELF file, with their
/// addresses relative to the file's load address. That table also lists the functions a library
/// keeps to itself, which its export table does not.
/// </summary>
public static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;

    /// <summary>The wanted names found exactly once as functions; a name found twice is left out as ambiguous.</summary>
    public static Dictionary<string, ulong> Functions(ReadOnlySpan<byte> file, IReadOnlyCollection<string> wanted)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The 64-byte minimum covers the fixed-offset reads below, the last of which ends at 0x3E.
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
            return found;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < sections; i++)
        {
            var header = Slice(file, sectionsAt + (long)i * sectionSize, 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
                continue;
            var symbols = Slice(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            // The field at 40 is the index of the section that holds this table's names.
            var namesHeader = Slice(file, sectionsAt + (long)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]) * sectionSize, 64);
            if (namesHeader.IsEmpty)
                continue;
            var names = Slice(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[32..]));
            // A partial last entry is ignored: 50 bytes give entries at 0 and 24 only.
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // The high four bits hold the binding, so masking them off lets local and global
                // functions through alike. A zero value marks a function without an address here,
                // such as an import.
                if ((symbol[4] & 0xF) != FunctionType || value == 0)
                    continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= names.Length)
                    continue;
                var rest = names[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (!wanted.Contains(name))
                    continue;
                // Only a different address makes a name ambiguous: 0x1000 seen twice stays, 0x1000
                // then 0x2000 goes.
                if (found.TryGetValue(name, out var seen) && seen != value)
                    ambiguous.Add(name);
                found[name] = value;
            }
        }
        // Removal waits for the last section; done earlier, a third occurrence would put the name
        // back.
        foreach (var name in ambiguous)
            found.Remove(name);
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, long offset, long length) =>
        offset < 0 || length < 0 || offset + length > file.Length ? default : file.Slice((int)offset, (int)length);
}
