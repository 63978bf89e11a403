using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fizz.Window;

/// <summary>
/// Finds GLFW's functions inside raylib's native library, for the window's hooks in front of raylib's own
/// GLFW callbacks.
/// </summary>
/// <remarks>raylib's native library does not export GLFW's functions on every platform. Where it exports
/// one, it is taken from there; on Linux it is found in the library file's symbol table; elsewhere it is not
/// found and the caller falls back to what raylib itself offers.</remarks>
internal static class GlfwFunctions
{
    private const string AnchorName = "InitWindow";

    /// <summary>
    /// Sets <paramref name="callback"/> as the open window's callback through GLFW's setter
    /// <paramref name="setterName"/> (for example <c>glfwSetKeyCallback</c>) and hands back the callback it
    /// replaces, to be called on; false, with the reason, when there is no window or no such function.
    /// </summary>
    public static unsafe bool TrySetWindowCallback(string setterName, nint callback, out nint previous, out string why)
    {
        previous = 0;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            why = "the window has no native handle";
            return false;
        }
        var setter = Find(setterName, out why);
        if (setter == 0)
        {
            return false;
        }
        previous = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setter)(window, callback);
        return true;
    }

    /// <summary>The address of GLFW's function <paramref name="name"/> in raylib's library, or 0 with the reason.</summary>
    public static nint Find(string name, out string why)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            why = "raylib's native library could not be opened by name";
            return 0;
        }
        if (NativeLibrary.TryGetExport(library, name, out var exported))
        {
            why = "";
            return exported;
        }
        if (!OperatingSystem.IsLinux())
        {
            why = $"raylib's native library does not export {name}";
            return 0;
        }
        if (!NativeLibrary.TryGetExport(library, AnchorName, out var anchor))
        {
            why = $"raylib's native library does not export {AnchorName}";
            return 0;
        }
        return FindInSymbolTable(anchor, name, out why);
    }

    /// <summary>
    /// Finds GLFW's function through the ELF symbol table of the mapped raylib file: its distance from an
    /// exported raylib function there is its distance in memory. The result must fall in an executable
    /// mapping of the same file.
    /// </summary>
    private static nint FindInSymbolTable(nint anchor, string name, out string why)
    {
        var mappings = ReadMappings((ulong)anchor);
        if (mappings.Path is null)
        {
            why = "the mapping of raylib's native library was not found";
            return 0;
        }
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols(File.ReadAllBytes(mappings.Path), [AnchorName, name]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or InvalidDataException)
        {
            why = $"raylib's native library {mappings.Path} could not be read: {e.Message}";
            return 0;
        }
        if (!symbols.TryGetValue(AnchorName, out var anchorValue) || !symbols.TryGetValue(name, out var value))
        {
            why = $"{name} is not in the symbol table of {mappings.Path}";
            return 0;
        }
        var address = (ulong)anchor - anchorValue + value;
        if (!mappings.Executable.Any(r => address >= r.Start && address < r.End))
        {
            why = $"{name} does not fall in the code of {mappings.Path}";
            return 0;
        }
        why = "";
        return (nint)address;
    }

    private static (string? Path, List<(ulong Start, ulong End)> Executable) ReadMappings(ulong inside)
    {
        var lines = File.ReadAllLines("/proc/self/maps");
        var parsed = new List<(ulong Start, ulong End, bool Exec, string Path)>();
        foreach (var line in lines)
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6)
            {
                continue;
            }
            var range = fields[0].Split('-');
            if (range.Length != 2)
            {
                continue;
            }
            parsed.Add((Convert.ToUInt64(range[0], 16), Convert.ToUInt64(range[1], 16), fields[1].Contains('x'), fields[5].Trim()));
        }
        var path = parsed.FirstOrDefault(m => inside >= m.Start && inside < m.End).Path;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return (null, []);
        }
        return (path, parsed.Where(m => m.Exec && m.Path == path).Select(m => (m.Start, m.End)).ToList());
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's static symbol table.</summary>
    internal static Dictionary<string, ulong> ElfSymbols(byte[] elf, IReadOnlyCollection<string> names)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        }
        var span = elf.AsSpan();
        var shoff = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new Dictionary<string, ulong>();
        for (var i = 0; i < shnum; i++)
        {
            var sh = span.Slice(shoff + i * shentsize, shentsize);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable)
            {
                continue;
            }
            var offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]));
            var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var entsize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]));
            var strings = span.Slice(shoff + link * shentsize, shentsize);
            var stringsOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]));
            for (var at = offset; at + entsize <= offset + size && entsize > 0; at += entsize)
            {
                var sym = span.Slice(at, entsize);
                var nameAt = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0)
                {
                    continue;
                }
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (names.Contains(name) && !found.ContainsKey(name))
                {
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
            }
        }
        return found;
    }
}
