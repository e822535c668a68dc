/*
 * Reads a library file from disk and looks up function symbols by name, walking section headers to
 * the symbol table and then to its linked string table. Bounds-checked slices carry each step, so
 * a table that runs past the file's end is skipped. ButtonEvents compares the returned count with
 * the names it asked for, then adds the load bias to each value to get a callable address.
 */
using System.Buffers.Binary;

namespace Grove.Desktop.Input;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library, for functions the library
/// holds but does not export (the windowing library linked into raylib).
/// </summary>
internal static class ElfSymbols
{
    /// <summary>The values (offsets in the library) of the named symbols found in its symbol table.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = file;
        // Bytes 4 and 5 are the class (2 is 64-bit) and byte order (1 is little-endian); the fixed
        // offsets below hold only for that pair.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Slice(f, shoff + (ulong)(i * shentsize), 64);
            if (sh.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strSh = Slice(f, shoff + (ulong)(link * shentsize), 64);
            // An entry size of zero would keep the symbol loop from advancing, and each entry read
            // needs 24 bytes.
            if (strSh.IsEmpty || entsize < 24) continue;
            var strings = Slice(f, BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]));
            var symbols = Slice(f, off, size);
            for (ulong s = 0; s + 24 <= (ulong)symbols.Length; s += entsize)
            {
                var sym = symbols[(int)s..];
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // The low four bits hold the type, so 0x12 (a global function) gives 2; name
                // offset 0 means unnamed.
                if ((sym[4] & 0xF) != 2 || name <= 0 || name >= strings.Length) continue; // STT_FUNC
                var rest = strings[name..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                string text = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(text)) found[text] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> f, ulong offset, ulong length) =>
        offset + length <= (ulong)f.Length ? f.Slice((int)offset, (int)length) : ReadOnlySpan<byte>.Empty;
}
