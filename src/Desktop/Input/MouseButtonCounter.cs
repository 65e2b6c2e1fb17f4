using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Tarnwell.Platform.Diagnostics;

namespace Tarnwell.Desktop.Input;

/// <summary>
/// Counts mouse-button presses as the window system delivers them, between two polls. raylib keeps
/// only each button's last state per poll and exports no hook for its windowing layer, so on Linux
/// this finds that layer's own "set mouse button callback" in raylib's symbol table, puts a counter
/// in front of raylib's callback and passes every event on unchanged. Where that cannot be done
/// (another system, a stripped library), it logs once and counts nothing: clicks then work as before,
/// only a press and release inside one frame is missed.
/// </summary>
internal static unsafe class MouseButtonCounter
{
    private const int Buttons = 3;
    private static readonly int[] s_presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_next;

    public static bool Installed { get; private set; }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle) since the last call; clears the count.</summary>
    public static int TakePresses(int button)
    {
        int n = s_presses[button];
        s_presses[button] = 0;
        return n;
    }

    /// <summary>Call once, after the window is open, on the thread that polls input.</summary>
    public static void Install(Log log)
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("only the Linux build is hooked");
            (string path, nint baseAddress) = LoadedLibrary("libraylib.so");
            ulong setCallback = ElfSymbols.FunctionOffset(path, "glfwSetMouseButtonCallback");
            ulong currentContext = ElfSymbols.FunctionOffset(path, "glfwGetCurrentContext");
            var getWindow = (delegate* unmanaged[Cdecl]<IntPtr>)(baseAddress + (nint)currentContext);
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)(baseAddress + (nint)setCallback);
            IntPtr window = getWindow();
            if (window == IntPtr.Zero) throw new InvalidOperationException("no current window");
            IntPtr previous = set(window, &OnButton);
            s_next = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            Installed = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Info($"quick clicks: not counted between frames ({e.Message}); a press and release inside one frame may be missed");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // 1 is a press in the windowing layer's terms; releases need no count (the poll sees the state).
        if (action == 1 && (uint)button < Buttons) s_presses[button]++;
        if (s_next != null) s_next(window, button, action, mods);
    }

    // Where the dynamic loader put the library: its file and the address its first page is mapped at.
    private static (string Path, nint Base) LoadedLibrary(string name)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            string[] f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || !f[5].EndsWith("/" + name, StringComparison.Ordinal)) continue;
            if (Convert.ToUInt64(f[2], 16) != 0) continue;
            ulong start = Convert.ToUInt64(f[0][..f[0].IndexOf('-')], 16);
            return (f[5].Trim(), (nint)start);
        }
        throw new FileNotFoundException($"{name} is not loaded");
    }

    /// <summary>Reads a function's offset from a 64-bit little-endian ELF file's full symbol table.</summary>
    internal static class ElfSymbols
    {
        private const int SymTab = 2;
        private const int FuncType = 2;

        public static ulong FunctionOffset(string path, string symbol)
        {
            byte[] elf = File.ReadAllBytes(path);
            ReadOnlySpan<byte> b = elf;
            if (b.Length < 64 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            ulong sectionTable = U64(b, 0x28);
            int entrySize = U16(b, 0x3A), count = U16(b, 0x3C);
            for (int i = 0; i < count; i++)
            {
                int sh = checked((int)sectionTable + i * entrySize);
                if (U32(b, sh + 4) != SymTab) continue;
                int symbols = checked((int)U64(b, sh + 0x18));
                int size = checked((int)U64(b, sh + 0x20));
                int symSize = checked((int)U64(b, sh + 0x38));
                int strSection = checked((int)sectionTable + (int)U32(b, sh + 0x28) * entrySize);
                int strings = checked((int)U64(b, strSection + 0x18));
                byte[] wanted = Encoding.ASCII.GetBytes(symbol);
                for (int s = symbols; s + symSize <= symbols + size; s += symSize)
                {
                    int nameAt = strings + (int)U32(b, s);
                    if ((b[s + 4] & 0xF) != FuncType || nameAt + wanted.Length >= b.Length) continue;
                    if (!b.Slice(nameAt, wanted.Length).SequenceEqual(wanted) || b[nameAt + wanted.Length] != 0) continue;
                    ulong value = U64(b, s + 8);
                    if (value == 0) break;
                    return value;
                }
            }
            throw new InvalidDataException($"no function {symbol} in {Path.GetFileName(path)}");
        }

        private static ushort U16(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
        private static uint U32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
        private static ulong U64(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
    }
}
