using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Host;

/// <summary>
/// Every mouse button press and release and every wheel notch as the window system sends them, in order, and the
/// paste shortcut with the modifiers it was pressed with; and word that part of the window lost its picture.
/// </summary>
/// <remarks>
/// Raylib keeps only the state of each button at the end of its event poll, so a press released before the poll
/// ends (a touchpad tap, a quick click) leaves no trace, and two wheel notches in one frame count as one. The window
/// library inside Raylib (GLFW) does pass every event to a callback: on Linux its functions are in the library's
/// symbol table though not exported, so the callbacks are put in front of Raylib's own ones, which they still call.
/// Where that cannot be done (another system, a library built without symbols) <see cref="Installed"/> stays false
/// and the caller reads Raylib's per-frame states.
/// </remarks>
internal static unsafe class WindowEventHook
{
    private static readonly List<Event> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_raylibScroll;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> s_raylibKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> s_raylibChar;
    private static delegate* unmanaged[Cdecl]<nint, void> s_raylibRefresh;
    private static int s_pastes;
    private static bool s_damaged;
    // For each key press of the frame, in order, how many typed characters came before it: Raylib queues keys and
    // characters apart, and a text entry must see "e" then Left, not Left then "e", when both land in one frame.
    private static readonly List<int> CharsBeforeKeys = new(16);
    private static int s_chars;

    /// <summary>
    /// A button change (Down true or false) or a wheel move (Wheel non-zero), where the pointer was then and the size
    /// the window was drawn at then: a resize read in the same poll comes after it, and must not move it.
    /// </summary>
    public readonly record struct Event(bool Down, float Wheel, Vector2 Position, int Width, int Height);

    public static bool Installed { get; private set; }

    /// <summary>Puts the callbacks in place; call once after the window opened. Says in the log when it cannot.</summary>
    public static void Install(ILog log)
    {
        if (Installed) return;
        try
        {
            var why = "not on Linux";
            if (!OperatingSystem.IsLinux() || !TryFindGlfw(out var setButton, out var setScroll, out var setKey, out var setChar, out var setRefresh, out why))
            {
                log.Line($"Mouse events are read once a frame ({why}): a click shorter than a frame may be missed");
                return;
            }
            var window = (nint)Raylib.GetWindowHandle();
            s_raylibButton = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setButton)(
                window, &OnButton);
            s_raylibScroll = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)setScroll)(
                window, &OnScroll);
            s_raylibKey = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)setKey)(
                window, &OnKey);
            s_raylibChar = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, delegate* unmanaged[Cdecl]<nint, uint, void>>)setChar)(
                window, &OnChar);
            s_raylibRefresh = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)setRefresh)(
                window, &OnRefresh);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException or EntryPointNotFoundException)
        {
            log.Line($"Mouse events are read once a frame ({e.Message}): a click shorter than a frame may be missed");
        }
    }

    /// <summary>The events since the last call, oldest first (frame thread: the window library calls back on it).</summary>
    public static void Drain(List<Event> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // the pointer's position and the window's size are Raylib's, brought up to date by the events before this one
        if (button == 0 && action is 0 or 1) Pending.Add(At(action == 1, 0));
        if (s_raylibButton != null) s_raylibButton(window, button, action, mods);
    }

    /// <summary>
    /// Whether the window system said part of the window lost its picture (uncovered, say) since the last call: a
    /// window that shows only what changed shows all of it again then.
    /// </summary>
    public static bool TakeDamage()
    {
        var damaged = s_damaged;
        s_damaged = false;
        return damaged;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        s_damaged = true;
        if (s_raylibRefresh != null) s_raylibRefresh(window);
    }

    /// <summary>Takes one paste shortcut (Ctrl+V, Shift+Insert) pressed since the last frame; false when there is none.</summary>
    public static bool TryTakePaste()
    {
        if (s_pastes == 0) return false;
        s_pastes--;
        return true;
    }

    /// <summary>Forgets paste shortcuts not taken (call once a frame, after the keys were read).</summary>
    public static void EndFrame()
    {
        s_pastes = 0;
        CharsBeforeKeys.Clear();
        s_chars = 0;
    }

    /// <summary>
    /// How many of the frame's typed characters came before its key press number <paramref name="press"/> (0 when
    /// unknown: the hook is not installed, or Raylib queued more presses than were seen).
    /// </summary>
    public static int CharsBeforeKey(int press) => press < CharsBeforeKeys.Count ? CharsBeforeKeys[press] : 0;

    // The modifiers come with the key: at the end of the frame Control may be up again already.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        const int keyV = 86, keyInsert = 260, shift = 1, control = 2;
        if (action == 1 && ((key == keyV && (mods & control) != 0) || (key == keyInsert && (mods & shift) != 0))) s_pastes++;
        // what Raylib puts in its queue of presses: a first press of a known key
        if (action == 1 && key >= 0) CharsBeforeKeys.Add(s_chars);
        if (s_raylibKey != null) s_raylibKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        s_chars++;
        if (s_raylibChar != null) s_raylibChar(window, codepoint);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        if (y != 0) Pending.Add(At(false, (float)y));
        if (s_raylibScroll != null) s_raylibScroll(window, x, y);
    }

    private static Event At(bool down, float wheel)
    {
        var (width, height) = WindowMode.DrawingSize;
        return new Event(down, wheel, Raylib.GetMousePosition(), width, height);
    }

    // The setters' addresses: where Raylib's library is loaded plus their place in its symbol table, checked
    // against an exported function found both ways.
    private static bool TryFindGlfw(out nint setButton, out nint setScroll, out nint setKey, out nint setChar, out nint setRefresh, out string why)
    {
        setButton = setScroll = setKey = setChar = setRefresh = 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "InitWindow", out var anchor))
        {
            why = "Raylib's library was not found";
            return false;
        }
        DlInfo info;
        if (dladdr(anchor, &info) == 0 || info.FileName == 0)
        {
            why = "the library's file is unknown";
            return false;
        }
        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        var symbols = ElfSymbols(File.ReadAllBytes(path),
            ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetWindowRefreshCallback"]);
        if (symbols.Count < 6 || info.Base + (nint)symbols["InitWindow"] != anchor)
        {
            why = "the library has no symbol table for its window functions";
            return false;
        }
        setButton = info.Base + (nint)symbols["glfwSetMouseButtonCallback"];
        setScroll = info.Base + (nint)symbols["glfwSetScrollCallback"];
        setKey = info.Base + (nint)symbols["glfwSetKeyCallback"];
        setChar = info.Base + (nint)symbols["glfwSetCharCallback"];
        setRefresh = info.Base + (nint)symbols["glfwSetWindowRefreshCallback"];
        why = "";
        return true;
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> ElfSymbols(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int entry = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]), count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (entry < 64 || sectionsAt <= 0 || sectionsAt + (long)entry * count > elf.Length) return found;
        for (var i = 0; i < count; i++)
        {
            var header = elf.Slice((int)(sectionsAt + (long)i * entry), entry);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2) continue; // the full symbol table
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= count || offset < 0 || offset + size > elf.Length) return found;
            var strings = elf.Slice((int)(sectionsAt + (long)link * entry), entry);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt < 0 || stringsAt + stringsSize > elf.Length) return found;
            var table = elf.Slice((int)stringsAt, (int)stringsSize);
            for (var at = offset; at + 24 <= offset + size; at += 24)
            {
                var symbol = elf.Slice((int)at, 24);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= table.Length) continue;
                var rest = table[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = System.Text.Encoding.UTF8.GetString(end < 0 ? rest : rest[..end]);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value != 0 && names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, DlInfo* info);
}
