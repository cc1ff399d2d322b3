/*
 * Looks up symbol addresses by walking an ELF file's section headers to its symbol table. Read
 * checks the file header, loads the section header table, and for each symbol table section loads
 * its entries together with the string table that section links to. Collect then matches entry
 * names against the wanted ones and fills the shared dictionary. All file access goes through
 * Bytes, whose null means the range can't be had, so callers test for it before indexing.
 */
using Microsoft.Win32.SafeHandles;

namespace Jigsaw.Desktop.Window;

/// <summary>
/// Reads the values (addresses relative to the load base) of named symbols from a 64-bit
/// little-endian ELF file's full symbol table, local symbols included. Anything unexpected in the
/// file gives an empty answer, never a throw.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int SymbolSize = 24; // Elf64_Sym
    private const int SectionHeaderSize = 64; // Elf64_Shdr
    private const long MaxTableBytes = 64L << 20;

    /// <summary>The value of each of <paramref name="names"/> found in <paramref name="path"/> (names not found are left out).</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read);
            var header = Bytes(file, 0, 64);
            if (header is null || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
                || header[4] != 2 /* 64-bit */ || header[5] != 1 /* little-endian */) return found;
            var sectionsAt = (long)BitConverter.ToUInt64(header, 0x28);
            var entrySize = BitConverter.ToUInt16(header, 0x3A);
            var count = BitConverter.ToUInt16(header, 0x3C);
            if (entrySize != SectionHeaderSize || count == 0) return found;
            // The count is 16-bit, so this asks for at most 65535 * 64 = 4,194,240 bytes, well
            // under MaxTableBytes.
            var sections = Bytes(file, sectionsAt, count * SectionHeaderSize);
            if (sections is null) return found;
            for (var i = 0; i < count; i++)
            {
                var s = i * SectionHeaderSize;
                if (BitConverter.ToUInt32(sections, s + 4) != SymbolTable) continue;
                var link = (int)BitConverter.ToUInt32(sections, s + 0x28);
                if (link >= count) continue;
                var symbols = Bytes(file, (long)BitConverter.ToUInt64(sections, s + 0x18), (long)BitConverter.ToUInt64(sections, s + 0x20));
                // The link is a section index: link 5 puts the string table's header at byte 320,
                // its file offset at 344 and its size at 352.
                var l = link * SectionHeaderSize;
                var strings = Bytes(file, (long)BitConverter.ToUInt64(sections, l + 0x18), (long)BitConverter.ToUInt64(sections, l + 0x20));
                if (symbols is null || strings is null) continue;
                Collect(symbols, strings, names, found);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { found.Clear(); }
        // A caught failure clears the dictionary first, so names gathered before it are not
        // returned.
        return found;
    }

    private static void Collect(byte[] symbols, byte[] strings, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        // A trailing partial entry is ignored: 50 bytes give entries at 0 and 24 only.
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var nameAt = (int)BitConverter.ToUInt32(symbols, at);
            var value = BitConverter.ToUInt64(symbols, at + 8);
            // Offset 0 is the empty name, and an offset above int.MaxValue turns negative in the
            // cast, so both are skipped here.
            if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
            var end = Array.IndexOf(strings, (byte)0, nameAt);
            if (end < 0) continue;
            var name = System.Text.Encoding.ASCII.GetString(strings, nameAt, end - nameAt);
            // When a name occurs more than once, the last entry wins.
            if (names.Contains(name)) found[name] = value;
        }
    }

    private static byte[]? Bytes(SafeFileHandle file, long offset, long length)
    {
        // Checked before allocating, so a corrupt size can't request a huge array; an empty range
        // also gives null.
        if (offset < 0 || length <= 0 || length > MaxTableBytes || offset + length > RandomAccess.GetLength(file)) return null;
        var bytes = new byte[length];
        return RandomAccess.Read(file, bytes, offset) == length ? bytes : null;
    }
}
