namespace SocketSiege.Desktop;

/// <summary>Whether a window can be opened at all, asked before the native library tries (and crashes without one).</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). "
        + "For headless play use the Sim: dotnet run -c Release --project src/SocketSiege.Sim";

    /// <summary>True when on a Unix desktop without an X11 or Wayland display named in the environment.</summary>
    public static bool IsMissing(Func<string, string?> environment, bool unixDesktop) =>
        unixDesktop
        && string.IsNullOrWhiteSpace(environment("DISPLAY"))
        && string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));

    public static bool IsMissing() =>
        IsMissing(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
}
