using System.Text;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>What the command line asks of the file system, checked before the run instead of found after it.</summary>
internal static class LaunchChecks
{
    // The longest file name and path, in bytes, that Linux file systems take.
    private const int MaxNameBytes = 255;
    private const int MaxPathBytes = 4095;

    /// <summary>Why the screenshot asked for could not be saved at the last frame, or null.</summary>
    public static string? ScreenshotProblem(string? path)
    {
        if (path is null) return null;
        string flag = $"--screenshot '{ShownValue.Of(path)}'";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{flag} is not a usable file name: {ShownValue.Reason(ex.Message)}";
        }
        string name = Path.GetFileName(full);
        if (Directory.Exists(full) || name.Length == 0) return $"{flag} names a folder, not a file.";
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"{flag} must end in .png: the picture is saved as a PNG.";
        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes) return $"{flag} has a name longer than {MaxNameBytes} bytes, more than a file system takes.";
        if (Encoding.UTF8.GetByteCount(full) > MaxPathBytes) return $"{flag} is a path longer than {MaxPathBytes} bytes, more than a file system takes.";
        if (PlainFile.IsSomethingElse(full)) return $"{flag} names something that is not a plain file (a pipe, a socket or a device).";
        return DataDirectory.WhyUnusable(Path.GetDirectoryName(full)!) is { } reason
            ? $"{flag} cannot be saved: its folder cannot be written ({ShownValue.Reason(reason)})"
            : null;
    }
}
