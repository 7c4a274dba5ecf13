using System.Runtime.InteropServices;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Desktop;

/// <summary>Whether a window can be opened at all, asked before the native library tries (and crashes without one).</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). "
        + "For headless play use the Sim: dotnet run -c Release --project src/SocketSiege.Sim";

    // The probe's connection stays open for the process's life: an X server with no other client (a bare Xvfb)
    // resets when its last client leaves, and refuses the window library's connection made during the reset,
    // as right after this probe, or when the window is closed and opened again.
    private static nint heldDisplay;

    /// <summary>True when on a Unix desktop without an X11 or Wayland display named in the environment.</summary>
    public static bool IsMissing(Func<string, string?> environment, bool unixDesktop) =>
        unixDesktop
        && string.IsNullOrWhiteSpace(environment("DISPLAY"))
        && string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// Why no window can be opened, in one line, or null when one can (or when it cannot be told). The window
    /// library speaks X11 only, so on a Unix desktop the display named by DISPLAY, or by XWayland, must answer.
    /// </summary>
    /// <param name="canOpenX">Whether an X connection to the display opens; null when no X library is there to ask.</param>
    public static string? Problem(Func<string, string?> environment, bool unixDesktop, Func<bool?> canOpenX)
    {
        if (IsMissing(environment, unixDesktop)) return NoDisplayMessage;
        if (!unixDesktop || canOpenX() is not false) return null;
        string? display = environment("DISPLAY");
        return string.IsNullOrWhiteSpace(display)
            ? $"No X display to open a window on: DISPLAY is not set, and the window needs X11 (or XWayland beside WAYLAND_DISPLAY '{ShownValue.Of(environment("WAYLAND_DISPLAY"))}')."
            : $"The display '{ShownValue.Of(display)}' named by DISPLAY cannot be opened (is its X server running, and may this user connect to it?).";
    }

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), CanOpenX);

    // Opens a connection, as the window library is about to.
    private static bool? CanOpenX()
    {
        try
        {
            heldDisplay = XOpenDisplay(0);
            return heldDisplay != 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);
}
