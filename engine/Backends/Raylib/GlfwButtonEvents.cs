using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bladewood.Engine.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// Every left-button press and release of the window, in order, with the cursor position (window
/// pixels) at that moment, taken from GLFW's mouse-button callback inside raylib.
/// </summary>
/// <remarks>
/// raylib keeps only the button state of the current and previous frame, so a press and release
/// between two polls (a fast click, a touchpad tap) leaves no trace in it; its automation-event
/// recorder samples the same state and misses them too. GLFW delivers every event to its callback,
/// so ours records it and then calls raylib's. raylib's library does not export GLFW, so the two GLFW
/// functions are located through the library file's symbol table, checked against an exported
/// function's address. Where that is not possible (other systems, a stripped build) installing fails
/// and the caller keeps using raylib's per-frame state.
/// </remarks>
internal static unsafe class GlfwButtonEvents
{
    private const int Capacity = 64;
    private const int LeftButton = 0, Press = 1, Release = 0;

    private struct ButtonEvent
    {
        public bool Down;
        public Vector2 Position;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    private static readonly ButtonEvent[] s_events = new ButtonEvent[Capacity];
    private static int s_read;
    private static int s_count;
    private static delegate* unmanaged[Cdecl]<nint, nint, nint> s_setCallback;
    private static nint s_window;
    private static nint s_previous;

    public static bool IsInstalled => s_setCallback != null;

    /// <summary>Hooks the current GLFW window (call after the window opened); false with the reason when not possible.</summary>
    public static bool TryInstall(out string failure)
    {
        if (IsInstalled)
        {
            failure = "";
            return true;
        }
        Clear();
        if (!OperatingSystem.IsLinux())
        {
            failure = "GLFW is not reachable in this system's raylib library";
            return false;
        }
        if (!NativeLibrary.TryLoad(RL.NativeLibName, typeof(RL).Assembly, null, out nint raylib)
            || !NativeLibrary.TryGetExport(raylib, "GetWindowHandle", out nint exported))
        {
            failure = "the raylib library could not be resolved";
            return false;
        }
        if (!TryLocate(exported, out string path, out nint loadBase))
        {
            failure = "the raylib library file could not be located";
            return false;
        }
        Span<ulong> offsets = stackalloc ulong[3];
        if (!ElfSymbols.TryFind(path, ["GetWindowHandle", "glfwSetMouseButtonCallback", "glfwGetCurrentContext"], offsets)
            || loadBase + (nint)offsets[0] != exported)
        {
            failure = $"'{path}' has no usable symbol table";
            return false;
        }
        nint window = ((delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)offsets[2]))();
        if (window == 0)
        {
            failure = "no GLFW window is current";
            return false;
        }
        s_setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadBase + (nint)offsets[1]);
        s_window = window;
        s_previous = s_setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        failure = "";
        return true;
    }

    /// <summary>Gives the callback back to raylib; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (IsInstalled)
        {
            s_setCallback(s_window, s_previous);
        }
        s_setCallback = null;
        s_window = 0;
        s_previous = 0;
        Clear();
    }

    /// <summary>The oldest event not yet consumed.</summary>
    public static bool TryPeek(out bool down, out Vector2 position)
    {
        if (s_read == s_count)
        {
            down = false;
            position = default;
            return false;
        }
        down = s_events[s_read].Down;
        position = s_events[s_read].Position;
        return true;
    }

    public static void Consume()
    {
        if (s_read < s_count && ++s_read == s_count)
        {
            s_read = s_count = 0;
        }
    }

    private static void Clear() => s_read = s_count = 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release)
        {
            Record(action == Press, RL.GetMousePosition());
        }
        if (s_previous != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)s_previous)(window, button, action, mods);
        }
    }

    private static void Record(bool down, Vector2 position)
    {
        if (s_count == Capacity && s_read > 0)
        {
            Array.Copy(s_events, s_read, s_events, 0, s_count - s_read);
            s_count -= s_read;
            s_read = 0;
        }
        // Full (no polling for a long while): the newest event replaces the last so the final state holds.
        int slot = s_count < Capacity ? s_count++ : Capacity - 1;
        s_events[slot].Down = down;
        s_events[slot].Position = position;
    }

    private static bool TryLocate(nint address, out string path, out nint loadBase)
    {
        path = "";
        loadBase = 0;
        nint dladdr = 0;
        if (!(NativeLibrary.TryLoad("libc.so.6", out nint libc) && NativeLibrary.TryGetExport(libc, "dladdr", out dladdr))
            && !(NativeLibrary.TryLoad("libdl.so.2", out nint libdl) && NativeLibrary.TryGetExport(libdl, "dladdr", out dladdr)))
        {
            return false;
        }
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0)
        {
            return false;
        }
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadBase = info.FileBase;
        return path.Length > 0 && loadBase != 0;
    }
}
