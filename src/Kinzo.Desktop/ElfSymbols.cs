using System.Buffers.Binary;

namespace Kinzo.Desktop;

/// <summary>
/// Reads the values of named function symbols from a 64-bit little-endian ELF file: the full
/// symbol table first, then the dynamic one. The value of a symbol of a shared library is its
/// offset from where the library is loaded.
/// </summary>
internal static class ElfSymbols
{
    private const int SymTab = 2, DynSym = 11, SymbolSize = 24, SectionHeaderSize = 64, FunctionType = 2;

    /// <summary>The names found, with their values; null when the bytes are not a readable ELF64 file.</summary>
    public static Dictionary<string, ulong>? ReadFunctions(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return null;
        if (elf[4] != 2 || elf[5] != 1) return null; // 64-bit, little-endian
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize != SectionHeaderSize || shoff == 0 || shoff + (ulong)(shnum * shentsize) > (ulong)elf.Length) return null;

        var found = new Dictionary<string, ulong>(names.Count);
        var wanted = new HashSet<string>(names);
        foreach (int type in new[] { SymTab, DynSym })
        {
            for (int i = 0; i < shnum; i++)
            {
                var sh = elf.Slice((int)shoff + i * shentsize, shentsize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != type) continue;
                if (!Section(elf, sh, out var symbols)) return null;
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                if (link >= shnum || !Section(elf, elf.Slice((int)shoff + link * shentsize, shentsize), out var strings)) return null;
                for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
                {
                    var sym = symbols.Slice(at, SymbolSize);
                    if ((sym[4] & 0xF) != FunctionType) continue;
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (value == 0) continue; // undefined here: it lives in another library
                    string? name = Name(strings, BinaryPrimitives.ReadUInt32LittleEndian(sym));
                    if (name != null && wanted.Contains(name)) found.TryAdd(name, value);
                }
            }
        }
        return found;
    }

    private static bool Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> section)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        section = default;
        if (offset > (ulong)elf.Length || size > (ulong)elf.Length - offset) return false;
        section = elf.Slice((int)offset, (int)size);
        return true;
    }

    private static string? Name(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length) return null;
        var rest = strings[(int)offset..];
        int end = rest.IndexOf((byte)0);
        return end < 0 ? null : System.Text.Encoding.ASCII.GetString(rest[..end]);
    }
}
