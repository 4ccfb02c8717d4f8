using System.Buffers.Binary;

namespace Vorlo.Desktop.Input;

/// <summary>
/// Reads the addresses of functions from a loaded shared library's own symbol table (ELF, 64-bit),
/// for the few that the library uses inside itself without exporting them.
/// </summary>
internal static class NativeSymbols
{
    private const int SymbolTable = 2;

    /// <summary>Each wanted name's offset in the library (as its symbol table gives it); names it lacks are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        var sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        Span<byte> Section(int i) => elf.AsSpan((int)(sectionTable + (long)i * entrySize), 64);
        for (var i = 0; i < count; i++)
        {
            var s = Section(i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTable) continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(s[24..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(s[32..]);
            var strings = Section((int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]));
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            for (var at = offset; at + 24 <= offset + size; at += 24)
            {
                var sym = elf.AsSpan(at, 24);
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var end = Array.IndexOf(elf, (byte)0, nameAt);
                if (end <= nameAt) continue;
                var name = System.Text.Encoding.ASCII.GetString(elf, nameAt, end - nameAt);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value != 0 && names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
