/*
 * Loads a whole ELF library file into memory and walks its section headers to find where named
 * symbols lie, exported or not. For each full symbol table, Read follows the link to the matching
 * string table, decodes the entry names and keeps the values of the requested ones. A bad header
 * or a section outside the file raises InvalidDataException, which MouseButtonEvents turns into
 * its reason for not installing the callback.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kickback.Engine.Raylib;

/// <summary>Reads the offsets of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;

    /// <summary>Offsets from the load base of those of <paramref name="names"/> that the file's symbol table holds.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = file;
        // Byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for little-endian); the
        // fixed field offsets below hold only for that pair.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (var s = 0; s < sectionCount; s++)
        {
            // The cast to long comes first because 65,534 headers of 65,535 bytes would overflow
            // an int product.
            var header = Slice(f, sectionsAt + (long)s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType) continue;
            var table = Slice(f, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[56..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var strings = Slice(f, sectionsAt + (long)link * sectionSize, 64);
            var names0 = Slice(f, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            // A 64-bit symbol record takes 24 bytes, and a size of zero would keep the loop below
            // from advancing.
            if (entrySize < 24) throw new InvalidDataException($"{path}: symbol entries of {entrySize} bytes");
            for (var at = 0; at + entrySize <= table.Length; at += entrySize)
            {
                var symbol = table.Slice(at, entrySize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= names0.Length) continue;
                var end = names0[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(names0.Slice(nameAt, end));
                // A name that is not in the table gets no key, so callers test for each one; a
                // repeated name keeps its last value.
                if (Array.IndexOf(names, name) >= 0) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, long at, long length)
    {
        if (at < 0 || length < 0 || at + length > file.Length) throw new InvalidDataException("ELF section outside the file");
        return file.Slice((int)at, (int)length);
    }
}
