using System.Runtime.InteropServices;
using Raylib_cs;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>
/// The few window-system calls Raylib does not pass on: sticky mouse buttons (a click shorter than a frame still
/// reads as pressed once) and the monitor's work area. They are the windowing library built into Raylib's native
/// binary, found through its symbol table; where that fails every call answers "not available" and the shell
/// falls back to what Raylib reports.
/// </summary>
internal sealed unsafe class WindowSystem
{
    private const int StickyMouseButtons = 0x00033003;
    private const int Press = 1;

    private static readonly string[] Names =
    [
        "InitWindow", "glfwGetCurrentContext", "glfwSetInputMode", "glfwGetMouseButton", "glfwGetMonitors",
        "glfwGetMonitorWorkarea", "glfwGetWindowFrameSize",
    ];

    private readonly delegate* unmanaged<nint> getCurrentContext;
    private readonly delegate* unmanaged<nint, int, int, void> setInputMode;
    private readonly delegate* unmanaged<nint, int, int> getMouseButton;
    private readonly delegate* unmanaged<int*, nint*> getMonitors;
    private readonly delegate* unmanaged<nint, int*, int*, int*, int*, void> getMonitorWorkarea;
    private readonly delegate* unmanaged<nint, int*, int*, int*, int*, void> getWindowFrameSize;
    private nint window;

    private WindowSystem(Dictionary<string, nint> functions)
    {
        getCurrentContext = (delegate* unmanaged<nint>)functions["glfwGetCurrentContext"];
        setInputMode = (delegate* unmanaged<nint, int, int, void>)functions["glfwSetInputMode"];
        getMouseButton = (delegate* unmanaged<nint, int, int>)functions["glfwGetMouseButton"];
        getMonitors = (delegate* unmanaged<int*, nint*>)functions["glfwGetMonitors"];
        getMonitorWorkarea = (delegate* unmanaged<nint, int*, int*, int*, int*, void>)functions["glfwGetMonitorWorkarea"];
        getWindowFrameSize = (delegate* unmanaged<nint, int*, int*, int*, int*, void>)functions["glfwGetWindowFrameSize"];
    }

    /// <summary>Finds the calls in the loaded native library; null (logged) when they cannot be found safely.</summary>
    public static WindowSystem? Open(Log log)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
                || !NativeLibrary.TryGetExport(library, "InitWindow", out nint initWindow)
                || dladdr(initWindow, out var info) == 0 || info.FileName == 0)
            {
                log.Warning("Window system: the native library could not be located; quick clicks and the work area use fallbacks.");
                return null;
            }
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            var symbols = path is null ? [] : ElfSymbols.Find(File.ReadAllBytes(path), Names);
            // The table must describe the library that is loaded: its exported entry lands where the loader put it.
            if (symbols.Count != Names.Length || info.Base + (nint)symbols["InitWindow"] != initWindow)
            {
                log.Warning("Window system: the native library's symbols do not match; quick clicks and the work area use fallbacks.");
                return null;
            }
            var functions = new Dictionary<string, nint>();
            foreach (var (name, value) in symbols) functions[name] = info.Base + (nint)value;
            return new WindowSystem(functions);
        }
        catch (Exception ex)
        {
            log.Warning($"Window system: not available ({ex.Message}); quick clicks and the work area use fallbacks.");
            return null;
        }
    }

    /// <summary>Call once the window exists, on the thread that made it.</summary>
    public void Attach()
    {
        window = getCurrentContext();
        if (window != 0) setInputMode(window, StickyMouseButtons, 1);
    }

    /// <summary>The left button is down, or went down since the last call (sticky), even if it is already up.</summary>
    public bool LeftButtonPressedSinceLastCall() => window != 0 && getMouseButton(window, 0) == Press;

    /// <summary>The usable part of a monitor (without panels and docks) in screen coordinates.</summary>
    public bool TryGetWorkArea(int monitor, out ScreenArea area)
    {
        area = default;
        int count = 0;
        var monitors = getMonitors(&count);
        if (monitors is null || monitor < 0 || monitor >= count) return false;
        int x, y, width, height;
        getMonitorWorkarea(monitors[monitor], &x, &y, &width, &height);
        if (width <= 0 || height <= 0) return false;
        area = new ScreenArea(x, y, width, height);
        return true;
    }

    /// <summary>The window's decorations: left, top, right and bottom in screen pixels (zeros without a window manager).</summary>
    public (int Left, int Top, int Right, int Bottom) FrameSize()
    {
        if (window == 0) return default;
        int left, top, right, bottom;
        getWindowFrameSize(window, &left, &top, &right, &bottom);
        return (Math.Max(0, left), Math.Max(0, top), Math.Max(0, right), Math.Max(0, bottom));
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out LoadedObject info);

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedObject
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
