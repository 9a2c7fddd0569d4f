using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Deadrooms.Engine;

namespace Deadrooms.Platform.Raylib.Input;

/// <summary>
/// Counts mouse button presses as the window system delivers them. Raylib keeps only each button's state
/// at the end of its event poll, so a press and release that arrive in the same poll (a touchpad tap, a
/// synthetic click) leave no trace there. The window library inside Raylib does tell every press to its
/// callback: this class chains its own callback in front of Raylib's. That library's functions are not
/// exported, so the address is found from the native library's symbol table, relative to an exported
/// function; when the table is missing the catcher stays off and says so once in the log.
/// </summary>
internal static unsafe class GlfwClickCatcher
{
    private const int Buttons = 8;
    private const int PressAction = 1;
    private static readonly int[] Presses = new int[Buttons];
    private static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    private static bool installed;

    /// <summary>Chains the callback onto the open window; false (logged) when the library cannot be reached.</summary>
    public static bool Install()
    {
        if (installed)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, "GetWindowHandle");
            var file = MappedFileOf(anchor);
            if (file is null || ElfSymbols.Find(file, "GetWindowHandle", "glfwSetMouseButtonCallback") is not [var anchorOffset, var setOffset])
            {
                Log.Info("Input: quick clicks between frames are not caught (no symbol table in the window library)");
                return false;
            }

            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)
                (anchor - (nint)anchorOffset + (nint)setOffset);
            var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero)
            {
                return false;
            }

            previous = set(window, &OnMouseButton);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Info($"Input: quick clicks between frames are not caught ({e.Message})");
            return false;
        }
    }

    /// <summary>Whether the button was pressed since the last call, forgetting the presses.</summary>
    public static bool TakePress(int button)
    {
        if (button < 0 || button >= Buttons || Presses[button] == 0)
        {
            return false;
        }

        Presses[button] = 0;
        return true;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (action == PressAction && button >= 0 && button < Buttons)
        {
            Presses[button]++;
        }

        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }

    // The file mapped at an address of this process, from /proc/self/maps.
    private static string? MappedFileOf(IntPtr address)
    {
        var a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var from)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var to))
            {
                continue;
            }

            if (a >= from && a < to)
            {
                return line[slash..];
            }
        }

        return null;
    }

    /// <summary>Reads function symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
    private static class ElfSymbols
    {
        private const int SymbolTable = 2;
        private const int FunctionType = 2;

        /// <summary>The values of the named function symbols in order, or null when one is missing.</summary>
        public static ulong[]? Find(string path, params string[] names)
        {
            var data = File.ReadAllBytes(path);
            var span = data.AsSpan();
            if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            {
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            }

            var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            var found = new ulong[names.Length];
            var left = names.Length;
            for (var s = 0; s < sectionCount; s++)
            {
                var header = Slice(span, sectionsAt + (long)s * sectionSize, 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
                {
                    continue;
                }

                var tableAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                var tableSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                var entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
                var strings = Slice(span, sectionsAt + (long)link * sectionSize, 64);
                var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
                var names8 = Slice(span, stringsAt, stringsSize);
                for (long at = 0; entrySize >= 24 && at + entrySize <= tableSize && left > 0; at += entrySize)
                {
                    var sym = Slice(span, tableAt + at, 24);
                    if ((sym[4] & 0xF) != FunctionType)
                    {
                        continue;
                    }

                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (nameAt >= names8.Length)
                    {
                        continue;
                    }

                    var rest = names8[nameAt..];
                    var end = rest.IndexOf((byte)0);
                    var name = System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                    var i = Array.IndexOf(names, name);
                    if (i >= 0 && found[i] == 0)
                    {
                        found[i] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                        left--;
                    }
                }
            }

            return left == 0 ? found : null;
        }

        private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long at, long length) =>
            at < 0 || length < 0 || at + length > data.Length ? throw new InvalidDataException("an ELF table lies outside the file") : data.Slice((int)at, (int)length);
    }
}
