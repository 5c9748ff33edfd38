using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tovrak.Desktop;

/// <summary>
/// Finds functions a loaded native library holds but does not export, by the symbol table its file keeps (ELF, as
/// on Linux). The library is found by one of its exported functions: the file mapped at its address is read, and
/// where that function sits in the file gives where the file was loaded, which a second export must confirm. Null
/// wherever anything does not hold (another system, a stripped library, a name missing or found twice).
/// </summary>
internal static class LibrarySymbols
{
    const uint SectionSymbols = 2;
    const int SymbolSize = 24, SectionHeaderSize = 64;
    const byte FunctionType = 2;

    public static IntPtr[]? Find(IntPtr library, string anchor, string check, params string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, anchor, out var anchorAt) || !NativeLibrary.TryGetExport(library, check, out var checkAt)) return null;
            if (MappedFile(anchorAt) is not { } path) return null;
            var table = Functions(File.ReadAllBytes(path));
            if (table is null || !table.TryGetValue(anchor, out var anchorValue) || !table.TryGetValue(check, out var checkValue)) return null;
            long bias = anchorAt - (long)anchorValue;
            if (bias + (long)checkValue != checkAt) return null;
            var found = new IntPtr[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                if (!table.TryGetValue(names[i], out var value) || value == 0) return null;
                found[i] = (IntPtr)(bias + (long)value);
            }
            return found;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The file mapped at an address of this process (from /proc/self/maps).</summary>
    static string? MappedFile(IntPtr address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (at < start || at >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>Function names to their values in the file's full symbol table; a name defined twice is left out.</summary>
    static Dictionary<string, ulong>? Functions(byte[] elf)
    {
        var data = elf.AsSpan();
        // 64-bit, little-endian ELF only: the platforms the game ships for.
        if (data.Length < 64 || data[0] != 0x7F || data[1] != 'E' || data[2] != 'L' || data[3] != 'F' || data[4] != 2 || data[5] != 1) return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        if (entrySize != SectionHeaderSize) return null;
        for (int s = 0; s < count; s++)
        {
            var header = data.Slice(checked((int)(sectionsAt + s * SectionHeaderSize)), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbols) continue;
            var symbols = Section(data, header);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var names = Section(data, data.Slice(checked((int)(sectionsAt + link * SectionHeaderSize)), SectionHeaderSize));
            var table = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var twice = new HashSet<string>(StringComparer.Ordinal);
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var sym = symbols.Slice(at, SymbolSize);
                if ((sym[4] & 0xF) != FunctionType || BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]) == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var rest = names[nameAt..];
                int length = rest.IndexOf((byte)0);
                if (length <= 0) continue;
                var name = Encoding.ASCII.GetString(rest[..length]);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (table.TryGetValue(name, out var seen) && seen != value) twice.Add(name);
                table[name] = value;
            }
            foreach (var name in twice) table.Remove(name);
            return table;
        }
        return null;
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> data, ReadOnlySpan<byte> header)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        return data.Slice(checked((int)offset), checked((int)size));
    }
}
